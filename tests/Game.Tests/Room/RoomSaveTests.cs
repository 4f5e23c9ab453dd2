/*
 * Checks that a decorated room survives being saved and loaded again. Each test opens a room
 * through RoomGame, changes it with taps and drags as a player would, then reopens it and compares
 * the list of placed objects with a text description taken beforehand. Role files and room saves
 * are written in the callback given to Open, so the room finds them when it loads. Decorate builds
 * the shared sample room; the other tests cover character files and damaged saves.
 */
using System.Numerics;
using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Room;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Room;

/// <summary>The room comes back as it was: after closing, after a lost focus and a killed game, and from damaged saves.</summary>
public sealed class RoomSaveTests
{
    /// <summary>
    /// Fills the room with a background, an ornament, a text bubble, a character and a word, so
    /// that one save holds several kinds of object. Role 1 must have been written before the room
    /// opened, because the character comes from tapping its cell, Body1.
    /// </summary>
    private static void Decorate(RoomGame room)
    {
        room.OpenTab("bg");
        room.Game.Tap(RoomGame.Grids + "bg/Viewport/Content/204");
        room.Place("decorate", 305);
        var bubble = room.Place("chat", 404);
        room.Game.Host.Tap(bubble.Node);
        // The bow lies outside the basic Unicode plane and takes two UTF-16 units, so the text
        // only comes back equal if the save keeps surrogate pairs whole.
        room.Game.Host.Type("Hi 你好 🎀");
        room.OpenTab("body");
        room.Game.Tap(RoomGame.Grids + "body/Viewport/Content/Body1");
        room.Place("word", 503);
        // Moving the first object in the list gives it a position of its own, so a load that put
        // objects back at their spawn points would not match.
        var under = room.Placed[0];
        room.Drag(under.Node, room.ScreenOf(under.Node) + new Vector2(150, -90));
    }

    [Fact]
    public void ClosingAndOpeningAgainRestoresBackgroundObjectsPositionsOrderAndTexts()
    {
        using var room = RoomGame.Open(_ => RoomGame.WriteRole(1, "Ann", [1001, 2001]));
        Decorate(room);
        var before = RoomGame.Describe(room.Placed);
        // Read after the placing is done. Rebuilding the room from its save must leave this
        // position as it was, although it creates the same number of objects again.
        var spawn = CommonData.Instance.GameData.RoomPos;

        room.Reopen();
        Assert.Equal(204, RoomGame.Panel.BGID);
        Assert.Equal(before, RoomGame.Describe(room.Placed));
        Assert.Equal("Hi 你好 🎀", room.Placed.Single(m => m.moveType == RoomMoveType.Chat).Text!.Text);
        Assert.Equal(spawn, CommonData.Instance.GameData.RoomPos);
    }

    [Fact]
    public void ARoomSavedOnLostFocusSurvivesAKilledGame()
    {
        // The test owns this directory so that it outlives the first game; the second game gets
        // the same path and finds the files there.
        var dir = TestHosts.NewDataDir();
        try
        {
            string before;
            using (var room = RoomGame.Open(_ => RoomGame.WriteRole(1, "Ann", [1001]), dataDir: dir))
            {
                Decorate(room);
                before = RoomGame.Describe(room.Placed);
                // Losing focus is what writes the room here. The game is reset before the using
                // block closes the room, so the second run has to live on what this call saved.
                room.Game.Host.SetFocus(false);

                // The process dies here: nothing else is written.
                GameHost.ResetGame();
            }

            // No setup callback this time: the character's role file also has to come from the
            // first run's directory.
            using var again = RoomGame.Open(dataDir: dir);
            Assert.Equal(204, RoomGame.Panel.BGID);
            Assert.Equal(before, RoomGame.Describe(again.Placed));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void DeletingACharacterAsksFirstAndADeletedOneStaysPlacedUntilTheRoomIsBuiltAgain()
    {
        using var room = RoomGame.Open(_ => RoomGame.WriteRole(1, "Ann", [1001]));
        room.Game.Tap(RoomGame.Grids + "body/Viewport/Content/Body1");
        room.Place("decorate", 302);
        // Placing the ornament went through another tab, so the character grid has to be opened
        // again before its Delete button can be tapped.
        room.OpenTab("body");
        var file = Path.Combine(room.Game.DataDir, "BodyDir", "BodySave_1.data");
        const string Question = RoomGame.Room + "UI/RoleDeleteTip";
        room.Game.Tap(RoomGame.Grids + "body/Viewport/Content/Body1/Delete");
        Assert.Equal(1f, room.Game.Find(Question).GetRequiredComponent<CorvaneSea.Platform.UI.VisibilityGroup>().Alpha);
        // Both ways of refusing are tried, the No button and then Escape. The file and the grid
        // cell are checked after the second, so neither may delete anything.
        room.Game.Tap(Question + "/bg/No");
        room.Game.Tap(RoomGame.Grids + "body/Viewport/Content/Body1/Delete");
        room.Game.Host.PressKey(CorvaneSea.Platform.Input.Key.Escape);
        room.Game.Host.Frame();
        Assert.True(File.Exists(file));
        Assert.NotNull(room.Game.TryFind(RoomGame.Grids + "body/Viewport/Content/Body1"));

        room.Game.Tap(RoomGame.Grids + "body/Viewport/Content/Body1/Delete");
        room.Game.Tap(Question + "/bg/Yes");
        room.Game.Host.Frame();
        Assert.False(File.Exists(Path.Combine(room.Game.DataDir, "BodyDir", "BodySave_1.data")));
        Assert.Null(room.Game.TryFind(RoomGame.Grids + "body/Viewport/Content/Body1"));
        // The character and the ornament both still stand in the room, although the character's
        // file and cell are gone.
        Assert.Equal(2, room.Placed.Count);

        room.Reopen();
        // The character was placed first, so if it were rebuilt its entry would lead the
        // description. Cutting at the first @ therefore shows both that it is gone and that the
        // ornament is still there.
        Assert.Equal("Decorate:302", RoomGame.Describe(room.Placed).Split('@')[0]);
    }

    [Fact]
    public void ACopiedCharacterGetsTheNextNumberTheSameOutfitAndTheFirstCell()
    {
        // Roles 1 and 4 leave a gap on purpose. The copy must become 5, one past the highest
        // number, and not 2, the first free one, or 3, one past the count.
        using var room = RoomGame.Open(_ =>
        {
            RoomGame.WriteRole(1, "Ann", [1001, 4001]);
            RoomGame.WriteRole(4, "Dee", [1003]);
        });
        room.Game.Tap(RoomGame.Grids + "body/Viewport/Content/Body1/Copy");

        var copy = LocalDataManager.Instance.ReadRole(5);
        Assert.NotNull(copy);
        Assert.Equal("Ann", copy!.NickName);
        Assert.Equal([1001, 4001], copy.RoleDataIDList);
        // The add button keeps its place in front and the characters follow from the highest
        // number down, which puts the new copy in the first character cell.
        Assert.Equal(["AddBG", "Body5", "Body4", "Body1"], room.Game.Find(RoomGame.Grids + "body/Viewport/Content").Children.Select(c => c.Name));
        Assert.NotNull(LocalDataManager.Instance.ReadRole(1));
    }

    [Fact]
    public void DamagedSavesLeaveAnEmptyRoomOrSkipWhatCannotBeBuilt()
    {
        var lines = new List<string>();
        void Collect(LogLevel level, string line) => lines.Add(line);
        // The log event is static, so the handler is taken off again in the finally block;
        // otherwise it would go on collecting lines from later tests.
        Log.LineWritten += Collect;
        try
        {
            // Six bytes that are not a save must give an empty room with the default background,
            // and a log line that names the file.
            using (var room = RoomGame.Open(g => File.WriteAllBytes(Path.Combine(g.DataDir, "RoomSave_0.data"), [0, 1, 2, 3, 4, 5])))
            {
                Assert.Empty(room.Placed);
                Assert.Equal(CommonData.Instance.GetGlobalInt("DefaultBGID"), RoomGame.Panel.BGID);
                Assert.Contains(lines, l => l.Contains("RoomSave_0.data", StringComparison.Ordinal));
            }

            using var odd = RoomGame.Open(_ =>
            {
                var save = new LocalRoomData { BGID = 9999 };
                // An ornament number that cannot be built drops this one item, while the items
                // after it are still loaded.
                save.localRoomDataItems.Add(new LocalRoomDataItem { type = RoomMoveType.Decorate, ID = 9999, posX = 1, posY = 1 });
                save.localRoomDataItems.Add(new LocalRoomDataItem { type = (RoomMoveType)7, ID = 301 });
                // 301 is used elsewhere as an ornament, so as a word it finds nothing to build and
                // is skipped.
                save.localRoomDataItems.Add(new LocalRoomDataItem { type = RoomMoveType.Word, ID = 301 });
                // One coordinate that is not a number resets the whole position: the object is
                // kept but lands at 0,0, and the valid 5 is not used.
                save.localRoomDataItems.Add(new LocalRoomDataItem { type = RoomMoveType.Decorate, ID = 302, posX = float.NaN, posY = 5 });
                // No role 44 has been written, so this character has nothing to be built from and
                // is left out.
                save.localRoomDataItems.Add(new LocalRoomDataItem { type = RoomMoveType.Body, SaveNameID = 44 });
                save.localRoomDataItems.Add(new LocalRoomDataItem { type = RoomMoveType.Decorate, ID = 303, posX = -40, posY = 70 });
                // A failed write would leave nothing damaged to load, so the save itself is
                // checked first.
                Assert.True(LocalDataManager.Instance.SaveData(save, LocalDataManager.RoomPrefix));
            });
            Assert.Equal(CommonData.Instance.GetGlobalInt("DefaultBGID"), RoomGame.Panel.BGID);
            Assert.Equal("Decorate:302@0,0:;Decorate:303@-40,70:", RoomGame.Describe(odd.Placed));
        }
        finally
        {
            Log.LineWritten -= Collect;
        }
    }
}
