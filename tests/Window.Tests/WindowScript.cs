using System.Numerics;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Tests;

/// <summary>
/// A window test's road as an ordered list of steps, one input event or check a frame, each
/// waiting until what it needs is on screen (run it from the engine's frame end).
/// </summary>
internal sealed class WindowScript(string name)
{
    private readonly Queue<(Func<bool> Ready, Action Act, string What)> steps = new();
    private int idle;

    public string Stage { get; private set; } = "start";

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

    /// <summary>A press and a release at the centre of the node <paramref name="find"/> gives, once it is on screen.</summary>
    public void Tap(Engine engine, Func<Node?> find, string what)
    {
        Vector2 at = default;
        Then(what, () => find() is { ActiveInHierarchy: true }, () =>
        {
            at = engine.Scene.ScreenCenterOf(find()!);
            engine.QueueInput(new InputEvent(InputEventKind.PointerDown, at));
        });
        Then(what + " (release)", () => engine.QueueInput(new InputEvent(InputEventKind.PointerUp, at)));
        Wait(2);
    }

    /// <summary>A press on a node, eight moves to a point and a release there.</summary>
    public void Drag(Engine engine, Func<Node> from, Func<Vector2> to, string what)
    {
        Vector2 start = default;
        Then(what, () =>
        {
            start = engine.Scene.ScreenCenterOf(from());
            engine.QueueInput(new InputEvent(InputEventKind.PointerDown, start));
        });
        for (var i = 1; i <= 8; i++)
        {
            var k = i / 8f;
            Then(what + " (move)", () => engine.QueueInput(new InputEvent(InputEventKind.PointerMove, Vector2.Lerp(start, to(), k))));
        }

        Then(what + " (release)", () => engine.QueueInput(new InputEvent(InputEventKind.PointerUp, to())));
        Wait(2);
    }

    public void Step()
    {
        if (steps.Count == 0)
        {
            return;
        }

        var (ready, act, what) = steps.Peek();
        if (Stage != what)
        {
            Console.WriteLine(name + " window test: " + what);
        }

        Stage = what;
        if (!ready())
        {
            if (++idle > 900)
            {
                Failed = "stuck at " + what;
                steps.Clear();
            }

            return;
        }

        idle = 0;
        steps.Dequeue();
        act();
    }
}
