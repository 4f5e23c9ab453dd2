/*
 * Exercises the room's side bar and photo view through taps, then checks the scene, the stored
 * settings and the picture files that result. The photo tests point the static
 * PictureFolder.Override at a temporary path before the room opens and clear it in a finally
 * block, since the setting would otherwise reach later tests. After the shutter is tapped, game
 * time has to be advanced before the picture and its toast can be checked. ToastText reads the
 * message the player was given.
 */
using System.Numerics;
using CorvaneSea.Data;
using CorvaneSea.Platform.UI;
using CorvaneSea.Room;
using CorvaneSea.Shell;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Room;

/// <summary>The side bar's switches: folding it away, music, the photo mode and its pictures.</summary>
public sealed class RoomSideBarTests
{
    [Fact]
    public void FoldingTheBarMovesTheRoomDownAndHidesTheBarUntilItIsUnfolded()
    {
        using var room = RoomGame.Open();
        var flex = room.Game.Find(RoomGame.Room + "Flex");
        var ui = room.Game.Find(RoomGame.Room + "UI").GetRequiredComponent<VisibilityGroup>();
        // The fold button sits beside the UI node and not under it, so it can still be tapped once
        // the bar has faded to alpha 0. Its two images swap to show which way the next tap goes.
        room.Game.Tap(RoomGame.Room + "Flex");
        Assert.Equal(new Vector2(0, -230), room.Content.AnchoredPosition);
        Assert.Equal(new Vector2(88.8f, 88.8f), flex.AnchoredPosition);
        Assert.Equal(0f, ui.Alpha);
        Assert.False(room.Game.Find(RoomGame.Room + "Flex/flex1").GetRequiredComponent<Image>().Enabled);
        Assert.True(room.Game.Find(RoomGame.Room + "Flex/flex2").GetRequiredComponent<Image>().Enabled);

        room.Game.Tap(RoomGame.Room + "Flex");
        // The second tap must bring back the starting values exactly, so that repeated folding
        // does not let the room or the button drift.
        Assert.Equal(Vector2.Zero, room.Content.AnchoredPosition);
        Assert.Equal(new Vector2(88.8f, 738.4f), flex.AnchoredPosition);
        Assert.Equal(1f, ui.Alpha);
        Assert.True(room.Game.Find(RoomGame.Room + "Flex/flex1").GetRequiredComponent<Image>().Enabled);
    }

    [Fact]
    public void TheMusicMarkShowsWhileMusicIsOffAndStaysAcrossOpenings()
    {
        using var room = RoomGame.Open();
        // The mark means that music is off, so it is active exactly when MusicSwitch is false.
        var mark = RoomGame.Room + "UI/Music/Image";
        Assert.False(room.Game.Find(mark).ActiveSelf);
        room.Game.Tap(RoomGame.Room + "UI/Music");
        Assert.False(CommonData.Instance.GameData.MusicSwitch);
        Assert.True(room.Game.Find(mark).ActiveSelf);
        // Reopening shows that the mark is set from the stored switch when the room opens, and not
        // only when the button is tapped.
        room.Reopen();
        Assert.True(room.Game.Find(mark).ActiveSelf);
    }

    [Fact]
    public void APhotoAtTwiceTheDesignSizeLeavesOutTheSelectionAndAnEmptyBubblesPlaceholder()
    {
        // Part of a fresh GUID in the name keeps runs apart, so the folder holds only this test's
        // pictures and Assert.Single can be used on it.
        var pictures = Path.Combine(Path.GetTempPath(), "corvanesea-pictures-" + Guid.NewGuid().ToString("N")[..8]);
        PictureFolder.Override = pictures;
        try
        {
            using var room = RoomGame.Open();
            // The bubble gets no text, so its placeholder shows, and placing it also selects it.
            // Both are on screen when the photo is taken, and neither may appear in it.
            var bubble = room.Place("chat", 401);
            Assert.True(room.Game.Find(RoomGame.Room + "Selection").ActiveSelf);
            room.Game.Tap(RoomGame.Room + "UI/Screen");
            var view = RoomGame.Room + "ScreenPanel/";
            room.Game.Tap(view + "UI/Sizes/2x");
            Assert.Equal(2, RoomGame.Panel.PhotoScale);
            room.Game.Tap(view + "UI/Screen");
            room.Game.Advance(0.2);

            var (w, h, photo) = TestPng.Decode(File.ReadAllBytes(Assert.Single(Directory.GetFiles(pictures))));
            // The design size is 1080 by 1920, so a scale of 2 gives 2160 by 3840, whatever the
            // size of the window.
            Assert.Equal((2160, 3840), (w, h));
            // The placeholder is left out for the capture only; on screen it has to be back
            // afterwards.
            Assert.True(bubble.Text!.Placeholder!.ActiveSelf);

            // The same room drawn by hand without the placeholder, the photo view, the toast and the
            // tap sparkles: the same picture.
            bubble.Text.Placeholder.SetActive(false);
            room.Game.Find(RoomGame.Room + "ScreenPanel").SetActive(false);
            PanelController.Instance.panelOrders[PanelOrder.CanvasTips].SetActive(false);
            CommonObject._instance?.SetActive(false);
            // The reference is drawn at the photo's size, because the loop below compares the two
            // pictures pixel by pixel.
            var expected = room.Engine.CaptureRgb24(2160, 3840)!;
            var differing = 0;
            for (var i = 0; i < w * h; i++)
            {
                // The photo has four bytes a pixel and the reference three, so the strides differ:
                // for pixel 10 the indexes are 41 and 31. Only the second byte, green, is
                // compared, and a difference of up to 2 passes as rounding.
                if (Math.Abs(photo[(i * 4) + 1] - expected[(i * 3) + 1]) > 2)
                {
                    differing++;
                }
            }

            // Fewer than one pixel in a thousand may differ, which is 8294 of the 8294400 here.
            // That leaves room for stray edge pixels, but not for a visible placeholder or ring.
            Assert.True(differing < w * h / 1000, differing + " pixels differ");
        }
        finally
        {
            PictureFolder.Override = null;
            // The folder may not exist if the test stopped before a photo was written, and
            // deleting a missing directory throws.
            if (Directory.Exists(pictures))
            {
                Directory.Delete(pictures, recursive: true);
            }
        }
    }

    [Fact]
    public void APhotoIsWrittenWithTheFlashOutOfItAndTheButtonsBack()
    {
        var pictures = Path.Combine(Path.GetTempPath(), "corvanesea-pictures-" + Guid.NewGuid().ToString("N")[..8]);
        PictureFolder.Override = pictures;
        try
        {
            using var room = RoomGame.Open();
            room.Place("decorate", 301);
            room.Game.Tap(RoomGame.Room + "UI/Screen");
            var view = RoomGame.Room + "ScreenPanel/";
            Assert.Equal(1f, room.Game.Find(RoomGame.Room + "ScreenPanel").GetRequiredComponent<VisibilityGroup>().Alpha);
            Assert.False(room.Game.Find(RoomGame.Room + "Flex").ActiveSelf);

            // The press and release are sent by hand, one frame at a time, because the flash is up
            // for a single frame and has to be observed between frames.
            room.Game.Host.PointerDown(room.ScreenOf(room.Game.Find(view + "UI/Screen")));
            room.Game.Host.Frame();
            room.Game.Host.PointerUp(room.ScreenOf(room.Game.Find(view + "UI/Screen")));
            room.Game.Host.Frame();
            Assert.True(room.Game.Find(view + "flash").ActiveSelf);
            Assert.False(room.Game.Find(view + "UI").ActiveSelf);
            room.Game.Host.Frame();
            // The flash is gone one frame later, while the buttons return only after the short
            // wait below, when the picture has been taken.
            Assert.False(room.Game.Find(view + "flash").ActiveSelf);
            room.Game.Advance(0.1);
            Assert.True(room.Game.Find(view + "UI").ActiveSelf);

            var file = Assert.Single(Directory.GetFiles(pictures));
            Assert.Matches(@"^\d{8}-\d{6}\.png$", Path.GetFileName(file));
            // These are the first four bytes of the PNG signature, so the content is checked and
            // not just the file's extension.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(file)[..4]);
            // One photo counts one step for this task; the 0 is what an absent key would give.
            Assert.Equal(1, PrefsData.Instance.GetInt("TaskNO3", 0));
            Assert.Equal("照片已保存：" + Path.GetFileName(RoomGame.Panel.scrPathName), ToastText());

            // Sharing takes a new picture and shows it in the file manager.
            room.Game.Tap(view + "UI/Share");
            room.Game.Advance(0.2);
            // The count has to grow, so a second picture taken within the same second must not
            // overwrite the first.
            Assert.Equal(2, Directory.GetFiles(pictures).Length);
            Assert.Equal(RoomGame.Panel.scrPathName, Assert.Single(room.Game.Host.PlatformServices.RevealedFiles));

            // Without a file manager the share names the new picture's path in a toast.
            room.Game.Host.PlatformServices.CanReveal = false;
            room.Game.Tap(view + "UI/Share");
            room.Game.Advance(0.2);
            Assert.Equal(3, Directory.GetFiles(pictures).Length);
            // Here the toast gives the full path, where the one after a plain photo gives only the
            // file name, because the player now has to find the picture without help.
            Assert.Equal("照片保存在：" + RoomGame.Panel.scrPathName, ToastText());

            room.Game.Tap(view + "UI/Close");
            Assert.True(room.Game.Find(RoomGame.Room + "Flex").ActiveSelf);
            Assert.Equal(1f, room.Game.Find(RoomGame.Room + "UI").GetRequiredComponent<VisibilityGroup>().Alpha);
        }
        finally
        {
            PictureFolder.Override = null;
            if (Directory.Exists(pictures))
            {
                Directory.Delete(pictures, recursive: true);
            }
        }
    }

    [Fact]
    public void APhotoOfAWindowWiderThanTheRoomLeavesTheBandsBesideItOut()
    {
        var pictures = Path.Combine(Path.GetTempPath(), "corvanesea-pictures-" + Guid.NewGuid().ToString("N")[..8]);
        PictureFolder.Override = pictures;
        try
        {
            // The room is portrait, so a landscape window leaves bands at its left and right, and
            // the picture must hold the viewport alone.
            using var room = RoomGame.Open(screen: new Vector2(1600, 900));
            var viewport = room.Engine.Scene.MainViewport;
            Assert.True(room.Engine.Scene.HasBands);
            room.Game.Tap(RoomGame.Room + "UI/Screen");
            room.Game.Tap(RoomGame.Room + "ScreenPanel/UI/Screen");
            room.Game.Advance(0.1);

            var (w, h, _) = TestPng.Decode(File.ReadAllBytes(Assert.Single(Directory.GetFiles(pictures))));
            // The width is the difference of the two rounded edges, not the rounded width. Edges
            // at 10.4 and 20.6 give 21 - 10 = 11, where rounding the width of 10.2 would give 10.
            Assert.Equal(((int)MathF.Round(viewport.X + viewport.Width) - (int)MathF.Round(viewport.X), 900), (w, h));
            Assert.True(w < 600);
        }
        finally
        {
            PictureFolder.Override = null;
            if (Directory.Exists(pictures))
            {
                Directory.Delete(pictures, recursive: true);
            }
        }
    }

    [Fact]
    public void APhotoThatCannotBeWrittenSaysSoAndGivesTheButtonsBack()
    {
        // GetTempFileName creates a real file, and no folder can be made beneath a file, so the
        // write fails without any need to change permissions.
        var blocker = Path.GetTempFileName();
        PictureFolder.Override = Path.Combine(blocker, "sub");
        try
        {
            using var room = RoomGame.Open();
            room.Game.Tap(RoomGame.Room + "UI/Screen");
            room.Game.Tap(RoomGame.Room + "ScreenPanel/UI/Screen");
            room.Game.Advance(0.1);
            Assert.True(room.Game.Find(RoomGame.Room + "ScreenPanel/UI").ActiveSelf);
            Assert.Equal("照片没能保存，请检查图片文件夹能否写入", ToastText());
            // A failed photo earns no task progress and leaves no path behind that a later share
            // could point at.
            Assert.Equal(0, PrefsData.Instance.GetInt("TaskNO3", 0));
            Assert.Empty(RoomGame.Panel.scrPathName);
        }
        finally
        {
            PictureFolder.Override = null;
            File.Delete(blocker);
        }
    }

    [Fact]
    public void TheSettingsWindowOpensTheFolderPhotosAreWrittenTo()
    {
        var pictures = Path.Combine(Path.GetTempPath(), "corvanesea-pictures-" + Guid.NewGuid().ToString("N")[..8]);
        PictureFolder.Override = pictures;
        try
        {
            // The settings window belongs to the start page, so a plain game is enough and no room
            // is opened.
            using var game = new GameHost().Boot();
            game.Tap("Canvas/DiceStartPanel/Settings");
            game.Advance(0.5);
            game.Tap("CanvasWindows/SettingsPanel/BG/Main/Folders/Pictures");
            Assert.Equal([pictures], game.Host.PlatformServices.OpenedFolders);
        }
        finally
        {
            PictureFolder.Override = null;
        }
    }

    /// <summary>
    /// Reads the label of the toast panel and does not check that the toast is still visible. A
    /// toast must have been shown before, or there is no panel to read from.
    /// </summary>
    private static string ToastText() =>
        PanelController.Instance.Get<ToastTip>()!.panelTransform!.FindOrThrow("Text").GetRequiredComponent<Label>().Text;
}
