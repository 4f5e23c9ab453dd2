/*
 * Queues the whole script while the game boots, then plays it from the frame-ended handler. Since
 * the steps run after they are written down, they take lambdas and look up nodes and positions
 * when they run; values passed from one step to a later one live in shared locals such as before,
 * after, dropAt, start and target. The order counts, because each edit works on the result of the
 * one before. Outcomes are kept as lines of text in notes and checked once the window has closed.
 */
using System.Numerics;
using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Room;
using CorvaneSea.Shell;
using CorvaneSea.TestKit;
using static CorvaneSea.Tests.WindowSteps;

namespace CorvaneSea.Tests;

/// <summary>
/// The room's editing tools in the real window: three decorations land on free spots; one is
/// dragged, undone and redone, mirrored, nudged, deleted and brought back; a drag shows its guides.
/// Each stage leaves a capture under artifacts/window-tests.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class RoomToolsWindowTests
{
    private const string Room = "Canvas/RoomPanel/";
    private const string Grids = Room + "UI/Scroll/Vertical/";

    [Fact]
    public void Placing_dragging_undoing_redoing_mirroring_nudging_deleting_and_bringing_back_in_the_window()
    {
        GameHost.ResetGame();
        var script = new Script();
        var notes = new List<string>();
        var captures = new List<string>();
        try
        {
            // No finished condition is passed, so the window runs to its limit of 900 frames, at
            // least 15 seconds at 60 a second, and the whole script must fit in that.
            RealWindow.Capture("room-tools", engine =>
            {
                var root = GameBoot.Start(engine);
                Node? Find(string path) => root.Find(path);
                RoomPanel Panel() => RoomPanel._instance!;
                // Throws unless exactly one placed object has the id, so it must not be asked for
                // 305 between its deletion and its return.
                RoomObject Placed(int id) => Panel().Layout.Objects.Single(o => o.Id == id);
                Node NodeOf(int id) => Panel().ViewOf(Placed(id))!.Node;
                float Scale() => engine.Scene.MainCanvasScale;
                // Sends the key down only, then waits for the tool to act before the next step
                // reads the room. The function's name hides the Key type in expressions, so the
                // calls below write Platform.Input.Key.
                void Key(string what, Key key, KeyModifiers modifiers = KeyModifiers.None)
                {
                    script.Then(what, () => engine.QueueInput(new InputEvent(InputEventKind.KeyDown, default, Key: key, Modifiers: modifiers)));
                    script.Wait(2);
                }

                void Shot(string name) => script.Then("capture " + name, () =>
                {
                    var rgb = engine.CaptureRgb24(out var w, out var h)!;
                    var file = Path.Combine(RealWindowArtifacts(), "room-tools-" + name + ".png");
                    File.WriteAllBytes(file, Engine.EncodePng(rgb, w, h));
                    captures.Add(file);
                });

                // The line is built when its step runs; a plain string would be built before the
                // first step had run.
                void Note(string what, Func<string> line) => script.Then(what, () => notes.Add(line()));

                Tap(script, engine, () => Find("Canvas/DiceStartPanel/Vosk/Check"), "consent");
                script.Then("open the room", () => Find("Canvas/DiceStartPanel") is not null, () => PanelController.Instance.Open<RoomPanel>());
                // A step that does nothing but hold the script until the room is registered and
                // the loading panel is gone.
                script.Then("room up", () => PanelController.Instance.panels.ContainsKey("RoomPanel") && PanelController.Instance.Get<LoadingPanel>() is null, () => { });
                script.Wait(10);
                Tap(script, engine, () => Find("Canvas/RoomPanel/UI/Scroll/Horizontal/Viewport/mask2d/Content/decorate"), "decorations");
                foreach (var id in new[] { 301, 305, 303 })
                {
                    Tap(script, engine, () => Find(Grids + "decorate/Viewport/Content/" + id), "place " + id);
                }

                Note("free spots", () => "placed " + string.Join(" ", Panel().Layout.Objects));
                Shot("1-placed");

                Vector2 before = default, after = default, dropAt = default;
                script.Then("before the drag", () =>
                {
                    before = Placed(305).Position;
                    // Screen y grows downward, so this is 150 pixels left and 170 up.
                    dropAt = ScreenOf(engine, NodeOf(305)) + new Vector2(-150, -170);
                });
                Drag(script, engine, () => NodeOf(305), () => dropAt, "drag the table");
                script.Then("after the drag", () => after = Placed(305).Position);
                Shot("2-dragged");
                Key("undo", Platform.Input.Key.Z, KeyModifiers.Control);
                Note("undone", () => "undo " + (Placed(305).Position == before));
                Shot("3-undone");
                Key("redo", Platform.Input.Key.Y, KeyModifiers.Control);
                Note("redone", () => "redo " + (Placed(305).Position == after));
                Key("mirror", Platform.Input.Key.F);
                // Asks both the layout's flag and the view, whose x scale turns negative when
                // mirrored.
                Note("mirrored", () => "flip " + Placed(305).Flipped + " " + (NodeOf(305).LocalScale.X < 0));
                Shot("4-mirrored");
                Key("nudge right", Platform.Input.Key.Right);
                Key("nudge right", Platform.Input.Key.Right);
                Key("nudge up by ten", Platform.Input.Key.Up, KeyModifiers.Shift);
                // Measured from the end of the drag, where redo put the table back: two steps of 1
                // right and one of 10 up give <2, 10>, and a shift caused by the mirror would show
                // here.
                Note("nudged", () => "nudge " + (Placed(305).Position - after));
                Key("delete", Platform.Input.Key.Delete);
                Note("deleted", () => "deleted " + !Panel().Layout.Objects.Any(o => o.Id == 305));
                Shot("5-deleted");
                Key("bring it back", Platform.Input.Key.Z, KeyModifiers.Control);
                // The undo must take back the deletion alone, so the table has to return still
                // mirrored.
                Note("back", () => "back " + Panel().Layout.Objects.Any(o => o.Id == 305 && o.Flipped));
                Shot("6-back");

                // A drag that brings the armchair's left edge 3 units short of the sofa's right edge,
                // well above it: the guide shows while the drag holds.
                Vector2 start = default, target = default;
                RoomObject mover = null!, anchor = null!;
                script.Then("snap: press", () =>
                {
                    mover = Placed(303);
                    anchor = Placed(301);
                    // With the sofa's right edge at 100 and the armchair's left at 250, x is 100 -
                    // 3 - 250 = -153, which puts that edge at 97, 3 short of the sofa's.
                    var shift = new Vector2(anchor.Bounds.XMax - 3 - mover.Bounds.X, anchor.Bounds.YMax + 60 - mover.Bounds.Y);
                    start = ScreenOf(engine, Panel().ViewOf(mover)!.Node);
                    engine.QueueInput(new InputEvent(InputEventKind.PointerDown, start));

                    // The drag takes its grab offset where it begins, 12 pixels on; the rest is the shift.
                    target = start + new Vector2(0, 12) + (new Vector2(shift.X, -shift.Y) * Scale());
                });
                script.Then("snap: begin", () => engine.QueueInput(new InputEvent(InputEventKind.PointerMove, start + new Vector2(0, 12))));
                for (var i = 1; i <= 8; i++)
                {
                    // A copy for each pass: the lambdas run after the loop, when i is 9, and would
                    // all aim at 9/8, past the target.
                    var k = i / 8f;
                    script.Then("snap: move", () => engine.QueueInput(new InputEvent(InputEventKind.PointerMove, Vector2.Lerp(start + new Vector2(0, 12), target, k))));
                }

                script.Wait(2);
                // Read while the button is still down. The pointer asks for a gap of -3 and
                // snapping must close it to 0; a tiny negative rest rounds to "-0", hence the two
                // forms accepted below.
                Note("guides", () => "guide " + Find(Room + "Guides/V")!.ActiveSelf + " " + MathF.Round(mover.Bounds.X - anchor.Bounds.XMax, 2));
                Shot("7-guides");
                script.Then("snap: release", () => engine.QueueInput(new InputEvent(InputEventKind.PointerUp, target)));
                script.Wait(3);
                engine.FrameEnded += script.Step;
            }, 540, 960, frames: 900, maxFps: 60);
        }
        finally
        {
            GameHost.ResetGame();
        }

        Assert.True(script.Done, script.Failed ?? "stopped at " + script.Stage);
        Console.WriteLine(string.Join(Environment.NewLine, notes));
        Assert.Equal(7, captures.Count);
        Assert.Contains("undo True", notes);
        Assert.Contains("redo True", notes);
        Assert.Contains("flip True True", notes);
        Assert.Contains("nudge <2, 10>", notes);
        Assert.Contains("deleted True", notes);
        Assert.Contains("back True", notes);
        Assert.Contains(notes, n => n is "guide True 0" or "guide True -0");
    }
}
