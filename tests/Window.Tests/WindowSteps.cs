/*
 * Tests queue steps on a Script, directly or through Tap and Drag, then call Step once a frame to
 * play them in order. A step's action runs only when its ready check passes, and the input helpers
 * queue engine events for it to send. Done and Failed tell the caller how the script ended.
 */
using System.Numerics;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Tests;

/// <summary>Steps of a window test played one a frame: taps, drags and checks that wait for what they need.</summary>
public static class WindowSteps
{
    /// <summary>One input event or check a frame, each waiting until the node it needs is on screen.</summary>
    public sealed class Script
    {
        private readonly Queue<(Func<bool> Ready, Action Act, string What)> steps = new();
        /// <summary>
        /// Frames in a row the front step was not ready; zeroed when a step runs.
        /// </summary>
        private int idle;

        public string Stage { get; private set; } = "start";

        /// <summary>
        /// Failing also empties the queue, so the count alone would pass for success.
        /// </summary>
        public bool Done => steps.Count == 0 && Failed is null;

        /// <summary>The step that never became ready, if one did not.</summary>
        public string? Failed { get; private set; }

        public void Then(string what, Func<bool> ready, Action act) => steps.Enqueue((ready, act, what));

        public void Then(string what, Action act) => steps.Enqueue((() => true, act, what));

        public void Wait(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                Then("wait", () => { });
            }
        }

        public void Step()
        {
            if (steps.Count == 0)
            {
                return;
            }

            // Only peeked at, so a step that is not ready stays in front.
            var (ready, act, what) = steps.Peek();
            if (Stage != what)
            {
                Console.WriteLine("room window test: " + what);
            }

            Stage = what;
            if (!ready())
            {
                // The 901st unready frame in a row gives up and drops the remaining steps.
                if (++idle > 900)
                {
                    Failed = "stuck at " + what;
                    steps.Clear();
                }

                return;
            }

            idle = 0;
            // Removed before it acts, so an action that throws is not played again.
            steps.Dequeue();
            act();
        }
    }

    public static Vector2 ScreenOf(Engine engine, Node node)
    {
        return engine.Scene.ScreenCenterOf(node);
    }

    public static void Tap(Script s, Engine engine, Func<Node?> find, string what)
    {
        // Shared by both steps: the release lands where the press did, even if the node has since
        // moved or gone.
        Vector2 at = default;
        s.Then(what, () => find() is { ActiveInHierarchy: true }, () =>
        {
            at = ScreenOf(engine, find()!);
            engine.QueueInput(new InputEvent(InputEventKind.PointerDown, at));
        });
        s.Then(what + " (release)", () => engine.QueueInput(new InputEvent(InputEventKind.PointerUp, at)));
        s.Wait(2);
    }

    /// <summary>
    /// The press has no ready check, so the node must exist when its turn comes.
    /// </summary>
    public static void Drag(Script s, Engine engine, Func<Node> from, Func<Vector2> to, string what)
    {
        Vector2 start = default;
        s.Then(what, () =>
        {
            start = ScreenOf(engine, from());
            engine.QueueInput(new InputEvent(InputEventKind.PointerDown, start));
        });
        for (var i = 1; i <= 8; i++)
        {
            // A copy for each step, since the lambdas run later and would all see the loop's final
            // i. Moves go 0.125, 0.25 and so on to 1, asking for the target afresh each time.
            var k = i / 8f;
            s.Then(what + " (move)", () => engine.QueueInput(new InputEvent(InputEventKind.PointerMove, Vector2.Lerp(start, to(), k))));
        }

        s.Then(what + " (release)", () => engine.QueueInput(new InputEvent(InputEventKind.PointerUp, to())));
        s.Wait(2);
    }

    /// <summary>The folder the window tests leave their pictures in.</summary>
    public static string RealWindowArtifacts()
    {
        // Climbs from the test binaries to the folder holding the solution, or falls back to the
        // working directory.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "CorvaneSea.sln")))
        {
            dir = dir.Parent;
        }

        var folder = Path.Combine(dir?.FullName ?? Directory.GetCurrentDirectory(), "artifacts", "window-tests");
        Directory.CreateDirectory(folder);
        return folder;
    }
}
