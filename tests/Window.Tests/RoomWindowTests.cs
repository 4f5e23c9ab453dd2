/*
 * Plays the room through in the game's own window at two sizes and checks what the run leaves
 * behind. The setup callback queues taps, drags, waits and conditions on a script, which advances
 * from the engine's FrameEnded event. Nodes are therefore passed as lambdas, looked up when their
 * step comes up rather than while the script is being written. The steps store two descriptions of
 * the room, a screenshot and the photo's path in local variables, and the assertions read these
 * after the window run. The picture folder override and the game state are shared statics, so both
 * are put back before the assertions.
 */
using System.Numerics;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Room;
using CorvaneSea.Shell;
using CorvaneSea.TestKit;
using static CorvaneSea.Tests.WindowSteps;

namespace CorvaneSea.Tests;

/// <summary>
/// The room in the real window: a character saved in the studio lands in the room; decorations,
/// a character and a bubble are placed, dragged onto each other and onto the delete area; the
/// room is closed and opened again as it was; a photo lands in the Pictures folder without the side bar.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class RoomWindowTests
{
    private const string Room = "Canvas/RoomPanel/";
    private const string Grids = Room + "UI/Scroll/Vertical/";
    private const string Tabs = Room + "UI/Scroll/Horizontal/Viewport/mask2d/Content/";

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void A_character_saved_in_the_studio_decorates_a_room_that_comes_back_and_is_photographed(int width, int height)
    {
        GameHost.ResetGame();
        // A fresh folder name per run keeps the photos of the two window sizes apart and lets the
        // whole folder be deleted at the end.
        var pictures = Path.Combine(Path.GetTempPath(), "corvanesea-window-pictures-" + Guid.NewGuid().ToString("N")[..8]);
        var script = new Script();
        string before = string.Empty, after = string.Empty;
        byte[]? roomShot = null;
        int w = 0, h = 0;
        string? photo = null;
        var name = "room-" + width + "x" + height;
        try
        {
            var frame = RealWindow.Capture(name, engine =>
            {
                PictureFolder.Override = pictures;
                var root = GameBoot.Start(engine);
                Node? Find(string path) => root.Find(path);
                // Read anew at each call, because the script closes the room and opens it again,
                // and a panel kept from the first visit would describe the wrong one.
                RoomPanel Panel() => RoomPanel._instance!;
                // Turns the room into one comparable string, such as "Decorate:301@-108,48:" for
                // an object without text. Positions are rounded to whole units, and the objects
                // stay in the order PlacedObjects gives them, so a change of order shows up as
                // well as a move.
                string Describe() => string.Join(";", Panel().PlacedObjects().Select(m => $"{m.moveType}:{m.SaveDataID}@{m.Node.LocalPosition.X:0},{m.Node.LocalPosition.Y:0}:{m.Text?.Text}"));

                Tap(script, engine, () => Find("Canvas/DiceStartPanel/Vosk/Check"), "consent");
                Tap(script, engine, () => Find("Canvas/DiceStartPanel/BG/Start"), "studio");
                script.Then("studio up", () => PanelController.Instance.panels.ContainsKey("DressPanel") && PanelController.Instance.Get<LoadingPanel>() is null, () => { });

                // The first visit in a run opens the book over the studio.
                Tap(script, engine, () => Find("CanvasWindows/BookPanel/BG/Close"), "close the book");
                // The Save button lies under the book, so the script holds here until the book has
                // left the panel table.
                script.Then("book closed", () => !PanelController.Instance.panels.ContainsKey("BookPanel"), () => { });
                Tap(script, engine, () => Find("Canvas/DressPanel/UI/Save"), "save");
                Tap(script, engine, () => Find("Canvas/DressPanel/UI/SaveTip/bg/Yes"), "yes, to the room");
                script.Then("room up", () => PanelController.Instance.panels.ContainsKey("RoomPanel") && PanelController.Instance.Get<LoadingPanel>() is null, () => { });
                script.Wait(10);

                // Single throws if the id is missing or placed twice, so each item may be put into
                // the room once. Bodies are left out because their SaveDataID is the number of a
                // saved role, not of a decoration or bubble.
                RoomMoveItem Placed(int id) => Panel().PlacedObjects().Single(m => m.SaveDataID == id && m.moveType != Data.RoomMoveType.Body);
                Tap(script, engine, () => Find(Tabs + "decorate"), "decorations");
                Tap(script, engine, () => Find(Grids + "decorate/Viewport/Content/301"), "a sofa");
                // Targets are fractions of the window, so both sizes use the same relative spot:
                // (162, 432) at 540 × 960 and (324, 864) at 1080 × 1920.
                Drag(script, engine, () => Placed(301).Node, () => new Vector2(width * 0.3f, height * 0.45f), "sofa aside");
                Tap(script, engine, () => Find(Grids + "decorate/Viewport/Content/305"), "a table");
                Drag(script, engine, () => Placed(305).Node, () => new Vector2(width * 0.75f, height * 0.35f), "table aside");
                Tap(script, engine, () => Find(Grids + "decorate/Viewport/Content/303"), "an armchair");
                // Dropping the armchair on the delete area should take it out of the room, which
                // the check for "Decorate:303" confirms later.
                Drag(script, engine, () => Placed(303).Node, () => ScreenOf(engine, Find(Room + "UI/Scroll/Horizontal/Delete")!), "armchair to the bin");
                Tap(script, engine, () => Find(Tabs + "body"), "characters");
                // The list's first child is passed over and the one after it is the saved
                // character. A missing list or a lone first child gives null instead of an
                // exception.
                Tap(script, engine, () => Find(Grids + "body/Viewport/Content")?.Children.Skip(1).FirstOrDefault(), "the saved character");
                Tap(script, engine, () => Find(Tabs + "chat"), "bubbles");
                Tap(script, engine, () => Find(Grids + "chat/Viewport/Content/401"), "a bubble");
                Drag(script, engine, () => Placed(401).Node, () => new Vector2(width * 0.5f, height * 0.2f), "bubble up");

                // The table goes onto the sofa: dropped over another object, it stays there, on top.
                Drag(script, engine, () => Placed(305).Node, () => ScreenOf(engine, Placed(301).Node), "table onto the sofa");
                // The tap has to come before the text event, since typed text carries no position
                // and goes to whatever is being edited.
                Tap(script, engine, () => Panel().PlacedObjects().Single(m => m.moveType == Data.RoomMoveType.Chat).Node, "the bubble's text");
                script.Then("type", () => engine.QueueInput(new InputEvent(InputEventKind.Text, default, Text: "我的小屋 ♥")));
                script.Wait(3);
                script.Then("look", () =>
                {
                    // The description and the screenshot are taken in the same step, so they show
                    // the same moment, with the side bar still on screen.
                    before = Describe();
                    roomShot = engine.CaptureRgb24(out w, out h);
                    File.WriteAllBytes(Path.Combine(RealWindowArtifacts(), name + "-decorated.png"), Engine.EncodePng(roomShot!, w, h));
                });

                Tap(script, engine, () => Find(Room + "UI/Return"), "home");
                // Waiting for RoomPanel to be gone matters: otherwise the next step's condition
                // could be met by the old panel, and the comparison would prove nothing about
                // reopening.
                script.Then("hub", () => Find("Canvas/DiceStartPanel") is not null && !PanelController.Instance.panels.ContainsKey("RoomPanel"), () => PanelController.Instance.Open<RoomPanel>());
                script.Then("room again", () => PanelController.Instance.panels.ContainsKey("RoomPanel") && PanelController.Instance.Get<LoadingPanel>() is null, () => after = Describe());

                Tap(script, engine, () => Find(Room + "UI/Screen"), "photo mode");
                Tap(script, engine, () => Find(Room + "ScreenPanel/UI/Screen"), "take the photo");
                // The path is read once IsCapturing has dropped, when the capture started by the
                // tap has finished.
                script.Then("photo written", () => !Panel().IsCapturing, () => photo = Panel().scrPathName);
                script.Wait(5);
                // The script is hooked up after its steps are queued. The 1200 frames below are
                // its whole budget, at least 20 seconds at 60 frames a second.
                engine.FrameEnded += script.Step;
            }, width, height, frames: 1200, maxFps: 60);

            _ = frame;
        }
        finally
        {
            PictureFolder.Override = null;
            GameHost.ResetGame();
        }

        try
        {
            // Checked first, because a script that stopped early leaves the variables below empty;
            // the message names the failure or the stage reached.
            Assert.True(script.Done, script.Failed ?? "stopped at " + script.Stage);
            Assert.DoesNotContain("Decorate:303", before, StringComparison.Ordinal);
            // The heart is not in the bundled font: the bubble keeps what it can draw and shows no box.
            Assert.Contains("我的小屋 ", before, StringComparison.Ordinal);
            Assert.DoesNotContain("♥", before, StringComparison.Ordinal);
            Assert.Contains("Body:1", before, StringComparison.Ordinal);
            // Equal strings mean that kinds, ids, rounded positions, texts and order all survived
            // closing and reopening.
            Assert.Equal(before, after);

            Assert.False(string.IsNullOrEmpty(photo));
            Assert.True(File.Exists(photo));
            var bytes = File.ReadAllBytes(photo!);
            // These four bytes open the signature of a PNG file.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
            // Copied out now, because the folder holding the photo is deleted in the finally
            // block.
            File.Copy(photo!, Path.Combine(RealWindowArtifacts(), name + "-photo.png"), overwrite: true);

            // The photo is the window's size and shows no side bar: its bottom band differs from the
            // decorated room's, where the bar's cells are, far more than its top band (the room's wall).
            var (pw, ph, pixels) = TestPng.Decode(bytes);
            Assert.Equal((w, h), (pw, ph));
            // The factor and the margin keep small rendering differences from passing as a missing
            // bar: with a top difference of 2, the bottom must exceed 16, and two identical
            // pictures fail with 0 against 10.
            Assert.True(BandDifference(roomShot!, pixels, w, h, 0.80f, 0.95f) > 3 * BandDifference(roomShot!, pixels, w, h, 0.02f, 0.10f) + 10,
                "the side bar seems to be in the photo");
        }
        finally
        {
            // The folder may not exist if the run stopped before a photo was written.
            if (Directory.Exists(pictures))
            {
                Directory.Delete(pictures, recursive: true);
            }
        }
    }

    /// <summary>
    /// Mean absolute difference per colour channel, 0 to 255, over the rows from h * from up to but
    /// not including h * to. For h = 960, the band 0.80 to 0.95 covers rows 768 to 911. The band
    /// must hold at least one row, as otherwise 0 / 0 gives NaN and the caller's comparison is
    /// false.
    /// </summary>
    private static double BandDifference(byte[] a, byte[] rgba, int w, int h, float from, float to)
    {
        long sum = 0;
        long n = 0;
        for (var y = (int)(h * from); y < (int)(h * to); y++)
        {
            for (var x = 0; x < w; x++)
            {
                for (var c = 0; c < 3; c++)
                {
                    // The screenshot has three bytes per pixel and the decoded photo four, hence
                    // the two strides; alpha is not compared. Bytes are widened to int before
                    // subtracting, so a negative difference does not wrap.
                    sum += Math.Abs(a[(((y * w) + x) * 3) + c] - rgba[(((y * w) + x) * 4) + c]);
                    n++;
                }
            }
        }

        return (double)sum / n;
    }
}
