/*
 * Runs IEnumerator routines and delayed calls on a Behaviour, frame by frame through the scene
 * fixture. A routine runs up to a yield, and the yielded value decides when it goes on: null waits
 * for a later frame, Wait.EndOfFrame and Wait.Seconds for their moment, and another IEnumerator
 * until that one has finished. Routines report through captured locals that the test reads between
 * frames, so a stopped one shows as a counter that no longer grows.
 */
using System.Collections;
using System.Numerics;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.Timing;
using CorvaneSea.Tests.Scene;

namespace CorvaneSea.Tests.Timing;

public sealed class RoutineTests
{
    private sealed class Host : Behaviour
    {
    }

    [Fact]
    public void End_of_frame_wait_sees_nodes_destroyed_this_frame_already_gone()
    {
        using var f = new SceneFixture();
        var host = f.Box("Host", null, Vector2.Zero, Vector2.One).AddComponent<Host>();
        var victim = f.Box("Victim", null, Vector2.Zero, Vector2.One);
        // Stays null if the routine never gets past its wait. Assert.True fails on null as on
        // false, so a lost resume cannot pass.
        bool? goneAtEnd = null;
        f.Host.Frame();

        IEnumerator Body()
        {
            victim.Destroy();
            yield return Wait.EndOfFrame;
            goneAtEnd = victim.IsGone;
        }

        host.StartRoutine(Body());
        f.Host.Frame();
        Assert.True(goneAtEnd);
    }

    [Theory]
    [InlineData(1.0f, 1.0 / 60, 60)]
    [InlineData(0.5f, 0.1, 5)]
    public void Seconds_wait_resumes_after_its_game_time(float seconds, double step, int framesExpected)
    {
        using var f = new SceneFixture();
        // Sets the game time of one frame, from which the expected counts follow: 1.0 s at 1/60 is
        // 60 frames, 0.5 s at 0.1 is 5.
        f.Host.Step = step;
        var host = f.Box("Host", null, Vector2.Zero, Vector2.One).AddComponent<Host>();
        f.Host.Frame();
        var frames = 0;
        var done = false;

        IEnumerator Body()
        {
            yield return Wait.Seconds(seconds);
            done = true;
        }

        host.StartRoutine(Body());
        // The cap makes a routine that never resumes fail the test instead of hanging it.
        while (!done && frames < 1000)
        {
            f.Host.Frame();
            frames++;
        }

        // One extra frame is allowed because summed steps can fall just short of the wait.
        Assert.InRange(frames, framesExpected, framesExpected + 1);
    }

    [Fact]
    public void Routines_stop_with_their_host_by_handle_and_by_name_and_wait_for_each_other()
    {
        using var f = new SceneFixture();
        var node = f.Box("Host", null, Vector2.Zero, Vector2.One);
        var host = node.AddComponent<Host>();
        var ticks = new Dictionary<string, int> { ["a"] = 0, ["b"] = 0, ["c"] = 0 };
        var order = new List<string>();

        IEnumerator Loop(string key)
        {
            // Ends only by being stopped; the yield hands control back to the engine after each
            // tick.
            while (true)
            {
                ticks[key]++;
                yield return null;
            }
        }

        IEnumerator Inner()
        {
            yield return null;
            yield return null;
            order.Add("inner");
        }

        IEnumerator Outer()
        {
            yield return Inner();
            order.Add("outer");
        }

        var a = host.StartRoutine(Loop("a"));
        host.StartRoutine(Loop("b"), "named");
        host.StartRoutine(Loop("c"));
        host.StartRoutine(Outer());
        f.Host.Frames(3);
        Assert.Equal(["inner", "outer"], order);

        a.Stop();
        host.StopRoutine("named");
        // Snapshots taken after the stops, so the test does not depend on how many ticks ran
        // before.
        var (a1, b1) = (ticks["a"], ticks["b"]);
        f.Host.Frames(2);
        Assert.Equal(a1, ticks["a"]);
        Assert.Equal(b1, ticks["b"]);

        node.Destroy();
        // This frame carries out the destruction. The count is read only after it, so a last tick
        // before the node goes does no harm.
        f.Host.Frame();
        var c1 = ticks["c"];
        f.Host.Frames(2);
        Assert.Equal(c1, ticks["c"]);
    }

    [Fact]
    public void Delayed_calls_run_once_repeat_and_cancel()
    {
        using var f = new SceneFixture();
        var host = f.Box("Host", null, Vector2.Zero, Vector2.One).AddComponent<Host>();
        f.Host.Frame();
        var once = 0;
        var repeats = 0;
        host.Invoke("once", () => once++, 0.5f);
        host.InvokeRepeating("tick", () => repeats++, 0.1f, 0.25f);
        // Adds 100 so that a failed cancel cannot be mistaken for the one expected call.
        host.Invoke("cancelled", () => once += 100, 0.2f);
        host.CancelInvoke("cancelled");
        f.Host.Advance(1.05);
        Assert.Equal(1, once);
        // Ticks are due at 0.1, 0.35, 0.6 and 0.85; the next, at 1.1, lies beyond the 1.05 s run.
        Assert.Equal(4, repeats);
        host.CancelInvoke();
        f.Host.Advance(1);
        Assert.Equal(4, repeats);
    }
}
