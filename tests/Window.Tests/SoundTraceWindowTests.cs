/*
 * Records the sounds of one walk from the hub to a room photo and compares them with a fixed list.
 * SoundPlayer's trace is switched on by an environment variable and its lines are caught by
 * swapping Console.Out for a StringWriter. The walk itself is a script of taps advanced by
 * FrameEnded. Console, variable, picture folder and game state belong to the whole process, so
 * they are restored before the result is checked.
 */
using CorvaneSea.Data;
using CorvaneSea.Dress;
using CorvaneSea.Platform.Services;
using CorvaneSea.Room;
using CorvaneSea.Shell;
using CorvaneSea.TestKit;
using static CorvaneSea.Tests.WindowSteps;

namespace CorvaneSea.Tests;

/// <summary>
/// With the audio trace on, the real window's road from the hub through the studio to a photo
/// of the room writes one "sound: name" line per sound it starts, in the order the player hears them.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class SoundTraceWindowTests
{
    private const string Studio = "Canvas/DressPanel/";
    private const string Room = "Canvas/RoomPanel/";

    [Fact]
    public void The_road_from_the_hub_to_a_photo_of_the_room_sounds_each_action_once_in_order()
    {
        GameHost.ResetGame();
        var pictures = Path.Combine(Path.GetTempPath(), "corvanesea-window-pictures-" + Guid.NewGuid().ToString("N")[..8]);
        var script = new Script();
        // Kept so that the real console can be put back; until then everything printed goes into
        // the writer.
        var saved = Console.Out;
        using var output = new StringWriter();
        // Set before the game boots inside the capture, so that the trace is on from the first
        // sound.
        Environment.SetEnvironmentVariable(SoundPlayer.TraceVariable, "1");
        Console.SetOut(output);
        try
        {
            RealWindow.Capture("sound-trace", engine =>
            {
                PictureFolder.Override = pictures;
                var root = GameBoot.Start(engine);
                Platform.Scene.Node? Find(string path) => root.Find(path);
                var cell = 4001;
                // Filled in by the "studio up" step, because the item tables are read during boot.
                // The later lambdas share this variable and build their paths from the value it
                // has when they run.
                var type = 0;

                Tap(script, engine, () => Find("Canvas/DiceStartPanel/Vosk/Check"), "consent");
                script.Wait(10);
                Tap(script, engine, () => Find("Canvas/DiceStartPanel/BG/Start"), "studio");
                script.Then("studio up", () => PanelController.Instance.Get<DressPanel>() is not null && PanelController.Instance.Get<LoadingPanel>() is null,
                    () => type = (int)CommonData.Instance.DressTableData[cell].BigEquipTypeID);
                Tap(script, engine, () => Find("CanvasWindows/BookPanel/BG/Close"), "close the book");
                // The tabs lie under the book, so tapping them has to wait until it is gone.
                script.Then("book closed", () => !PanelController.Instance.panels.ContainsKey("BookPanel"), () => { });
                Tap(script, engine, () => Find(Studio + "UI/Scroll/Horizontal/Viewport/mask/Content/Tab" + type), "the item's tab");
                Tap(script, engine, () => Find(Studio + "UI/Scroll/Vertical/Grid" + type + "/Viewport/Content/" + cell), "wear the item");
                script.Wait(5);
                Tap(script, engine, () => Find(Studio + "UI/Save"), "save");
                Tap(script, engine, () => Find(Studio + "UI/SaveTip/bg/Yes"), "yes, to the room");
                script.Then("room up", () => PanelController.Instance.panels.ContainsKey("RoomPanel") && PanelController.Instance.Get<LoadingPanel>() is null, () => { });
                script.Wait(10);
                Tap(script, engine, () => Find(Room + "UI/Scroll/Horizontal/Viewport/mask2d/Content/decorate"), "decorations");
                Tap(script, engine, () => Find(Room + "UI/Scroll/Vertical/decorate/Viewport/Content/301"), "place a sofa");
                Tap(script, engine, () => Find(Room + "UI/Screen"), "photo mode");
                Tap(script, engine, () => Find(Room + "ScreenPanel/UI/Screen"), "take the photo");
                // Leaves time for the photo to be finished before the run ends and its folder is
                // deleted.
                script.Then("photo written", () => !RoomPanel._instance!.IsCapturing, () => { });
                script.Wait(5);
                // The run ends as soon as the script is done or has failed; 3600 frames, a minute
                // at 60 per second, is the upper limit.
                engine.FrameEnded += script.Step;
            }, 540, 960, frames: 60 * 60, maxFps: 60, finished: () => script.Done || script.Failed is not null);
        }
        finally
        {
            Console.SetOut(saved);
            Environment.SetEnvironmentVariable(SoundPlayer.TraceVariable, null);
            PictureFolder.Override = null;
            GameHost.ResetGame();
            if (Directory.Exists(pictures))
            {
                Directory.Delete(pictures, recursive: true);
            }
        }

        // Trimming removes the carriage return left by Windows line ends, and the prefix filter
        // drops other console output that landed in the writer.
        var lines = output.ToString().Split('\n', StringSplitOptions.TrimEntries).Where(l => l.StartsWith("sound: ", StringComparison.Ordinal)).ToList();
        // Console.Out is the real one again here, so the heard list appears in the test's output
        // even when the comparison fails.
        Console.WriteLine(string.Join(Environment.NewLine, lines));
        // Comes before the list comparison, so a script that got stuck is reported by its stage
        // and not as missing sounds.
        Assert.True(script.Done, script.Failed ?? "stopped at " + script.Stage);
        // The comparison covers order and number: 14 lines, so a doubled, missing or additional
        // sound fails it. Wearing the item and placing the sofa have a sound of their own in place
        // of the tap.
        Assert.Equal(
            [
                "sound: switch", // the consent tick
                "sound: tap", "sound: open", // the studio, and the book over it
                "sound: tap", "sound: close", // the book closed
                "sound: tap", // the tab
                "sound: wear", // the item put on
                "sound: tap", "sound: open", // save: the question
                "sound: tap", // yes: to the room
                "sound: tap", // the decorations' tab
                "sound: place", // the sofa
                "sound: tap", // photo mode
                "sound: shutter", // the photo
            ],
            lines);
    }
}
