/*
 * Each test runs a real window through RealWindow.Capture and hooks the engine's FrameEnded event,
 * so its checks and input happen between frames. The first two tests are state machines: a local
 * stage names the screen awaited, a case acts only when its guard holds, and the finished callback
 * watches for "done". What the callback sees goes into captured locals, and most of it is asserted
 * after Capture returns. The last test instead seeds a stored placement and reads the size and
 * position the window opened with.
 */
using System.Numerics;
using CorvaneSea.Dice;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.Storage;
using CorvaneSea.Shell;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests;

/// <summary>
/// The real window in the shapes desktop players make: the hub, the board and a reward window at
/// the design's portrait, a landscape window, a full-HD monitor and the smallest window; full
/// screen from the keyboard and back; the window's remembered size and place. Pictures go to
/// artifacts/window-tests/shape-*.png to look at.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class WindowShapeWindowTests
{
    /// <summary>Seconds a screen is left to settle (windows pop in, covers fade) before it is looked at.</summary>
    private const double Settle = 1.2;

    /// <summary>
    /// Width then height, in the order of the theory's parameters; the pair also names the
    /// pictures, so 900, 700 gives shape-hub-900x700.png.
    /// </summary>
    public static TheoryData<int, int> Shapes => new() { { 540, 960 }, { 900, 700 }, { 1920, 1080 }, { 360, 640 } };

    /// <summary>
    /// Queues one half of a tap at the node's centre as it is at this call; the other half takes a
    /// second call on a later frame.
    /// </summary>
    private static void Press(Engine engine, Node node, bool release)
    {
        var at = engine.Scene.ScreenCenterOf(node);
        engine.QueueInput(new InputEvent(release ? InputEventKind.PointerUp : InputEventKind.PointerDown, at));
    }

    /// <summary>
    /// Writes the current picture as a PNG, replacing one of the same name from an earlier run.
    /// </summary>
    private static void Keep(Engine engine, string file)
    {
        var rgb = engine.CaptureRgb24(out var w, out var h)!;
        var dir = Path.Combine(Artifacts.Root(), "window-tests");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, file + ".png"), Engine.EncodePng(rgb, w, h));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_hub_the_board_and_a_reward_window_fit_the_window(int width, int height)
    {
        GameHost.ResetGame();
        var stage = "hub";
        // Negative means the awaited screen has not been seen yet. Its first ready frame stores
        // the time: seen at 10.0, it is looked at on the first frame past 11.2.
        var since = -1.0;
        Node? release = null;
        var problems = new List<string>();
        var shape = $"{width}x{height}";
        RealWindow.Capture("shape-last-" + shape, engine =>
        {
            engine.Prefs.SetInt(CorvaneSea.Services.Contact.ContactPanel.NeverKey, 1);
            var root = GameBoot.Start(engine);
            engine.FrameEnded += () =>
            {
                var now = engine.Time.RealTimeSinceStartup;
                // The release goes out one frame after the press, and the return keeps that frame
                // from also looking at a screen.
                if (release is not null)
                {
                    Press(engine, release, release: true);
                    release = null;
                    return;
                }

                // Problems are collected rather than asserted, so one bad screen does not stop the
                // later ones from being checked and pictured.
                void Look(string screen, string panel)
                {
                    problems.AddRange(LayoutAudit.Problems(engine, root.FindOrThrow(panel)).Select(p => $"{screen} at {shape}: {p}"));
                    Keep(engine, $"shape-{screen}-{shape}");
                }

                switch (stage)
                {
                    // While a guard is false no case matches and the frame does nothing, so the
                    // stage simply waits.
                    case "hub" when root.Find("Canvas/DiceStartPanel/BG/ToDice") is { ActiveInHierarchy: true } && root.FindDeep("StartLoading") is null:
                        since = since < 0 ? now : since;
                        if (now - since > Settle)
                        {
                            // The window must have the size asked for, or the layout would be
                            // judged at another shape.
                            Assert.Equal(new Vector2(width, height), engine.ScreenSize);
                            Look("hub", "Canvas/DiceStartPanel");
                            release = root.FindOrThrow("Canvas/DiceStartPanel/BG/ToDice");
                            Press(engine, release, release: false);
                            stage = "board";
                            // Back to unseen, so the board's settling time starts when its own
                            // button shows, not at this press.
                            since = -1;
                        }

                        break;
                    case "board" when root.Find("Canvas/DicePanel/BG/GO/GOButton") is { ActiveInHierarchy: true }:
                        since = since < 0 ? now : since;
                        if (now - since > Settle)
                        {
                            Look("board", "Canvas/DicePanel");
                            PanelController.Instance.Open<TenRawardPanel>();
                            stage = "reward";
                            // The panel was opened just above, so settling counts from now and the
                            // reward stage needs no check for its appearance.
                            since = now;
                        }

                        break;
                    case "reward" when now - since > Settle:
                        Look("reward", "Canvas/TenRawardPanel");
                        stage = "done";
                        break;
                }
            };
        }, width, height, frames: 60 * 60 * 5, maxFps: 60, finished: () => stage == "done");
        // Comes before the asserts, so a failing one cannot skip it.
        GameHost.ResetGame();

        // Checked first because an early stop leaves the problem list incomplete, and an empty
        // list would then prove nothing.
        Assert.True(stage == "done", "the test stopped at stage " + stage);
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    /// <summary>
    /// The stages run hub, full, back: F11 is sent, the filled screen is measured, Alt+Enter is
    /// sent, and the 540 x 960 window must return.
    /// </summary>
    [Fact]
    public void F11_fills_the_monitor_with_bands_beside_the_canvas_and_brings_the_window_back()
    {
        GameHost.ResetGame();
        var stage = "hub";
        Vector2 full = default, back = default;
        var bands = false;
        var problems = new List<string>();
        RealWindow.Capture("shape-full-screen", engine =>
        {
            engine.Prefs.SetInt(CorvaneSea.Services.Contact.ContactPanel.NeverKey, 1);
            var root = GameBoot.Start(engine);
            var waited = 0;
            // Like waited, raised last in its guard, so only frames that pass the other conditions
            // count. Above 90 means the 91st such frame, about a second and a half at 60 a second.
            var held = 0;
            engine.FrameEnded += () =>
            {
                switch (stage)
                {
                    case "hub" when root.Find("Canvas/DiceStartPanel/BG/ToDice") is { ActiveInHierarchy: true } && ++waited > 30:
                        engine.QueueInput(new InputEvent(InputEventKind.KeyDown, default, Key: Key.F11));
                        stage = "full";
                        break;
                    // Held well past the grace in which a back buffer unlike its window is made the window's size:
                    // a full screen that really happened is kept, not taken for one the window manager ignored.
                    case "full" when engine.ScreenSize.X > 1000 && engine.Window.IsFullScreen && ++held > 90:
                        // Everything about full screen is read before the key that leaves it is
                        // queued.
                        full = engine.ScreenSize;
                        bands = engine.Scene.HasBands;
                        problems.AddRange(LayoutAudit.Problems(engine, root.FindOrThrow("Canvas/DiceStartPanel")));
                        Keep(engine, "shape-full-screen-hub");
                        engine.QueueInput(new InputEvent(InputEventKind.KeyDown, default, Key: Key.Enter, Modifiers: KeyModifiers.Alt));
                        stage = "back";
                        break;
                    // Needs both the flag and the exact size; a window that comes back at another
                    // size stays in this stage and fails the test.
                    case "back" when !engine.Window.IsFullScreen && engine.ScreenSize == new Vector2(540, 960):
                        back = engine.ScreenSize;
                        stage = "done";
                        break;
                }
            };
        }, 540, 960, frames: 60 * 60 * 5, maxFps: 60, finished: () => stage == "done");
        GameHost.ResetGame();

        Assert.True(stage == "done", "the test stopped at stage " + stage);
        Assert.True(full.X >= 1280 && full.Y >= 1000, "full screen fills the virtual monitor, got " + full);
        Assert.True(bands, "the monitor is wider than the design: bands beside the canvas");
        Assert.True(problems.Count == 0, string.Join('\n', problems));
        Assert.Equal(new Vector2(540, 960), back);
    }

    /// <summary>
    /// The first row fits and must come back unchanged. In the second, 200 x 300 is raised to 360 x
    /// 640, and x 9000 lies beyond the 1920 wide monitor, so the window has to be moved.
    /// </summary>
    [Theory]
    [InlineData(60, 40, 700, 800, 700, 800)]
    [InlineData(9000, 50, 200, 300, 360, 640)]
    public void The_window_opens_where_it_was_on_a_monitor_and_no_smaller_than_the_minimum(int x, int y, int w, int h, int expectW, int expectH)
    {
        Vector2 size = default;
        (int X, int Y) at = default;
        var frames = 0;
        RealWindow.Capture("shape-restored", engine =>
        {
            engine.FrameEnded += () =>
            {
                // Overwritten each frame, so the asserts see the last frame's values.
                size = engine.ScreenSize;
                var p = RealWindow.Current!.Window.Position;
                at = (p.X, p.Y);
                frames++;
            };
        }, 0, 0, frames: 5, seedData: dir =>
        {
            var store = new PreferenceStore(dir);
            new CorvaneSea.Platform.Desktop.Host.WindowPlacement(x, y, w, h, false).Write(store);
            // This store is not handed on, so the placement has to be flushed to the folder.
            store.Flush();
        });

        // Without a frame, size and position would still be their defaults and the checks below
        // would mislead.
        Assert.True(frames > 0);
        Assert.Equal(new Vector2(expectW, expectH), size);
        // Keeps the right edge on the monitor: a 360 wide window may start at 1560 at most.
        Assert.InRange(at.X, 0, 1920 - expectW);
        Assert.InRange(at.Y, 0, 2100 - expectH);
        // Only a placement that was on the monitor must keep its exact corner.
        if (x < 1920)
        {
            Assert.Equal((x, y), at);
        }
    }
}
