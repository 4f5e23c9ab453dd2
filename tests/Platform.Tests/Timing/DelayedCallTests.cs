/*
 * Checks the named delayed calls of a Behaviour against the engine's game clock. Setup builds a
 * scene with one host component, runs a frame and hands back an empty list; the callbacks record
 * into it while the test advances time, and the test compares the record with what was due. Times
 * are taken relative to a start value because a frame has already run by then.
 */
using System.Numerics;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Tests.Scene;

namespace CorvaneSea.Tests.Timing;

public sealed class DelayedCallTests
{
    private sealed class Host : Behaviour
    {
    }

    /// <summary>
    /// The caller takes over the fixture and disposes it, which is what the using var _ = f lines
    /// are for.
    /// </summary>
    private static (SceneFixture F, Host Host, List<(string Name, double At)> Calls) Setup()
    {
        var f = new SceneFixture();
        var host = f.Box("Host", null, Vector2.Zero, Vector2.One).AddComponent<Host>();
        f.Host.Frame();
        return (f, host, []);
    }

    [Theory]
    [InlineData(0.5f, -1f, 0.45, 0)]
    [InlineData(0.5f, -1f, 0.5, 1)]
    [InlineData(0.5f, -1f, 3.0, 1)] // once means once
    [InlineData(0f, -1f, 0.0001, 1)] // no delay: the next frame
    [InlineData(-2f, -1f, 0.0001, 1)] // a negative delay is no delay
    [InlineData(0.2f, 0.5f, 1.25, 3)] // 0.2, 0.7, 1.2
    [InlineData(0.1f, 0.1f, 10.0, 100)] // repeats keep their beat: no drift over many frames
    public void Calls_run_when_due_on_game_time(float delay, float repeat, double run, int expected)
    {
        var (f, host, calls) = Setup();
        using var _ = f;
        var start = f.Host.Engine.Time.Time;
        // A repeat of -1 in the data marks a single call.
        if (repeat > 0)
        {
            host.InvokeRepeating("tick", () => calls.Add(("tick", f.Host.Engine.Time.Time - start)), delay, repeat);
        }
        else
        {
            host.Invoke("tick", () => calls.Add(("tick", f.Host.Engine.Time.Time - start)), delay);
        }

        f.Host.Advance(run);
        // With delay and repeat both 0.1 over 10 s, the hundredth call is due at 0.1 + 99 x 0.1 =
        // 10.0, right at the end of the run, so lateness that adds up would lose it.
        Assert.Equal(expected, calls.Count);
        for (var i = 0; i < calls.Count; i++)
        {
            // Each call comes in the first frame at or after its time.
            var due = Math.Max(0, delay) + (i * Math.Max(0, repeat));
            // The lower bound catches early calls and the upper one allows a frame of 1/60 s. For
            // 0.2 and 0.5 the second call must fall between 0.7 and about 0.717.
            Assert.InRange(calls[i].At, due - 1e-6, due + (1.0 / 60) + 1e-6);
        }
    }

    [Fact]
    public void A_slower_clock_stretches_the_delay()
    {
        var (f, host, calls) = Setup();
        using var _ = f;
        f.Host.Engine.Time.TimeScale = 0.5f;
        host.Invoke("slow", () => calls.Add(("slow", 0)), 1f);
        // At half speed 1.9 s make only 0.95 s of game time; the further 0.15 s bring it to 1.025,
        // past the delay of 1.
        f.Host.Advance(1.9);
        Assert.Empty(calls);
        f.Host.Advance(0.15);
        Assert.Single(calls);
    }

    [Fact]
    public void Cancelling_by_name_or_all_and_from_inside_a_call()
    {
        var (f, host, calls) = Setup();
        using var _ = f;
        host.InvokeRepeating("a", () => calls.Add(("a", 0)), 0.1f, 0.1f);
        host.Invoke("b", () => calls.Add(("b", 0)), 0.5f);
        var selfCount = 0;
        host.InvokeRepeating("self", () =>
        {
            // Cancels its own repeat from inside the third call, while the engine is still running
            // that call. Without the cancel, the second advanced below would bring about ten
            // calls.
            if (++selfCount == 3)
            {
                host.CancelInvoke("self");
            }
        }, 0f, 0.1f);
        Assert.True(host.IsInvoking("a"));

        host.CancelInvoke("a");
        Assert.False(host.IsInvoking("a"));
        Assert.True(host.IsInvoking("b"));
        f.Host.Advance(1);
        Assert.Equal([("b", 0.0)], calls);
        Assert.Equal(3, selfCount);
        Assert.False(host.IsInvoking("self"));

        host.Invoke("c", () => calls.Add(("c", 0)), 0.1f);
        host.Invoke("d", () => calls.Add(("d", 0)), 0.1f);
        // Without a name both pending calls go. The one entry still in the list afterwards is "b"
        // from before.
        host.CancelInvoke();
        f.Host.Advance(1);
        Assert.Single(calls);
    }

    [Fact]
    public void A_destroyed_host_calls_nothing_and_a_call_made_by_a_call_waits_for_the_next_frame()
    {
        var (f, host, calls) = Setup();
        using var _ = f;
        var other = f.Box("Other", null, Vector2.Zero, Vector2.One).AddComponent<Host>();
        other.Invoke("late", () => calls.Add(("late", 0)), 0.1f);
        other.Node.Destroy();

        var frames = new List<int>();
        host.Invoke("outer", () =>
        {
            frames.Add(f.Host.Engine.Time.FrameCount);
            // Were the inner call run in the same pass, both recorded frame numbers would be
            // equal.
            host.Invoke("inner", () => frames.Add(f.Host.Engine.Time.FrameCount), 0f);
        }, 0f);
        f.Host.Advance(0.5);
        Assert.Empty(calls);
        Assert.Equal(2, frames.Count);
        Assert.Equal(frames[0] + 1, frames[1]);
        // The count covers the whole engine, so neither the finished calls nor the one of the
        // destroyed node may linger.
        Assert.Equal(0, f.Host.Engine.Delayed.Count);
    }
}
