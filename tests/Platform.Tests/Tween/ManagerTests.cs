/*
 * Tests the engine's tween manager with several tweens alive at once. A tween belongs to a node,
 * is advanced once per frame, and leaves the manager when it completes, is killed, fails, or loses
 * its node. Callbacks run inside that pass, so tweens they create and exceptions they throw must
 * not disturb the others in it. Calls for a single node, such as RewindTweens and KillFor, return
 * how many tweens they touched.
 */
using System.Numerics;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Tween;

namespace CorvaneSea.Tests.Tween;

public sealed class ManagerTests
{
    [Fact]
    public void A_tween_dies_with_its_node_at_the_destroy_flush()
    {
        using var f = new TweenFixture();
        var parent = f.Node("parent");
        var child = f.Node("child", parent);
        var done = false;
        var t = child.TweenScale(2f, 1f).OnComplete(() => done = true);
        var seq = f.Engine.Tweens.Sequence(parent).AppendInterval(1f);
        f.Run(0.2);

        parent.Destroy();
        // Destroy does not act at once: until the next frame the child's tween is still active and
        // counted.
        Assert.True(t.IsActive);
        Assert.Equal(1, f.Engine.Tweens.CountFor(child));

        f.Frames(1);
        // The flush takes the child along with its parent, which ends both the child's tween and
        // the sequence owned by the parent.
        Assert.True(child.IsGone);
        Assert.False(t.IsActive);
        Assert.False(seq.IsActive);
        Assert.Equal(0, f.Engine.Tweens.CountFor(child));
        var scale = child.LocalScale;
        f.Run(1.5);
        Assert.Equal(scale, child.LocalScale);
        // Losing the node is not a completion, so the callback stays silent.
        Assert.False(done);
        Assert.Equal(0, f.Engine.Tweens.Count);
    }

    [Fact]
    public void A_tween_made_by_a_tween_callback_starts_on_the_next_frame_on_its_own_clock()
    {
        using var f = new TweenFixture();
        var n = f.Node();
        var m = f.Node("m");
        MoveTween? second = null;
        var madeAt = 0.0;
        n.TweenScale(2f, 0.05f).OnComplete(() =>
        {
            madeAt = f.Now;
            second = m.TweenLocalMoveX(100f, 1f).SetEase(Ease.Linear);
        });

        // Long enough for the 0.05 s tween to finish, so its callback has made the second tween by
        // now.
        f.Frames(3);
        Assert.NotNull(second);
        Assert.Equal(1, f.Engine.Tweens.CountFor(m));
        var before = m.LocalPosition.X;
        f.Frames(1);

        Assert.Equal(0f, before);
        // The new tween counts from the time of the frame that made it. Its first frame therefore
        // already covers one frame's worth of movement, at 100 units per second.
        Assert.Equal((float)((f.Now - madeAt) * 100), m.LocalPosition.X, 2);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_other_tweens_go_on()
    {
        using var f = new TweenFixture();
        // Log lines may come from worker threads too.
        var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
        void Listen(LogLevel level, string line)
        {
            if (level == LogLevel.Error)
            {
                errors.Enqueue(line);
            }
        }

        // Log settings are static and shared with other tests, so the old value is kept and put
        // back in the finally block together with the handler.
        var console = Log.WriteToConsole;
        Log.WriteToConsole = false;
        Log.LineWritten += Listen;
        try
        {
            var bad = f.Node("bad");
            var good = f.Node("good");
            bad.TweenScale(2f, 0.05f).OnComplete(() => throw new InvalidOperationException("boom"));
            // The setter throws on its first write. The tween has to be dropped then, which the
            // single "no setter" line below proves; otherwise the error would come back every
            // frame.
            f.Engine.Tweens.To(bad, () => 0f, _ => throw new InvalidOperationException("no setter"), 1f, 1f);
            var t = good.TweenScale(2f, 0.5f);

            f.Run(0.6);

            Assert.Equal(new Vector3(2f), good.LocalScale);
            Assert.False(t.IsActive);
            // The line must carry the node's name besides the exception text, or nobody could tell
            // which tween failed.
            Assert.Contains(errors, e => e.Contains("boom", StringComparison.Ordinal) && e.Contains("bad", StringComparison.Ordinal));
            Assert.Single(errors, e => e.Contains("no setter", StringComparison.Ordinal));
            Assert.Equal(0, f.Engine.Tweens.Count);
        }
        finally
        {
            Log.LineWritten -= Listen;
            Log.WriteToConsole = console;
        }
    }

    [Fact]
    public void Tests_that_rethrow_hook_errors_see_a_failing_callback_after_the_pass()
    {
        using var f = new TweenFixture();
        // Makes a hook error reach the caller. It must wait until the pass is over, so b, which
        // was made after the failing a, still gets its end value.
        f.Engine.RethrowHookErrors = true;
        var a = f.Node("a");
        var b = f.Node("b");
        a.TweenScale(2f, 0.01f).OnComplete(() => throw new InvalidOperationException("boom"));
        b.TweenScale(3f, 0.01f);

        var ex = Assert.Throws<InvalidOperationException>(() => f.Frames(1));

        Assert.Equal("boom", ex.Message);
        Assert.Equal(new Vector3(3f), b.LocalScale);
    }

    [Fact]
    public void Per_node_operations_touch_only_that_nodes_tweens()
    {
        using var f = new TweenFixture();
        var tweens = f.Engine.Tweens;
        var ring = f.Node("ring");
        var other = f.Node("other");
        ring.LocalScale = new Vector3(0.5f);
        ring.TweenScale(1f, 1f).SetEase(Ease.Linear);
        ring.TweenRotateZ(90f, 1f).SetEase(Ease.Linear);
        other.TweenScale(2f, 1f).SetEase(Ease.Linear);
        f.Run(0.5);

        Assert.Equal(2, tweens.CountFor(ring));
        Assert.Equal(2, tweens.ListFor(ring).Count);
        Assert.True(tweens.IsTweening(ring));

        // Rewinding also pauses, so IsTweening turns false although both tweens stay registered
        // and can be played forward again.
        Assert.Equal(2, ring.RewindTweens());
        Assert.Equal(new Vector3(0.5f), ring.LocalScale);
        Assert.Equal(0f, ring.RotationZ);
        Assert.False(tweens.IsTweening(ring));
        Assert.Equal(1.5f, other.LocalScale.X, 2);

        Assert.Equal(2, ring.PlayForwardTweens());
        f.Run(0.25);
        // A quarter of the way from 0.5 to 1 is 0.5 + 0.125 = 0.625.
        Assert.Equal(0.625f, ring.LocalScale.X, 2);

        Assert.Equal(2, tweens.KillFor(ring, complete: true));
        Assert.Equal(Vector3.One, ring.LocalScale);
        Assert.Equal(90f, ring.RotationZ);
        Assert.Equal(0, tweens.CountFor(ring));
        Assert.Equal(1, tweens.CountFor(other));

        Assert.Equal(1, other.KillTweens());
        // The other node's tween ran through all 0.75 s from 1 towards 2, untouched by the calls
        // on ring, and its own kill leaves it there.
        Assert.Equal(1.75f, other.LocalScale.X, 2);
    }

    [Fact]
    public void Killing_a_shake_without_completing_keeps_the_scale_it_has()
    {
        using var f = new TweenFixture();
        var button = f.Node("ToLucky");
        button.TweenShakeScale(1f, 0.3f, 5, 90f).SetLoops(-1);
        f.Run(0.13);
        var now = button.LocalScale;
        // Makes sure that the shake is off its rest scale, since otherwise keeping the scale would
        // prove nothing.
        Assert.NotEqual(Vector3.One, now);

        button.KillTweens();
        f.Run(1);

        Assert.Equal(now, button.LocalScale);
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        using var f = new TweenFixture();
        var tweens = f.Engine.Tweens;
        for (var i = 0; i < 20; i++)
        {
            var n = f.Node("n" + i);
            // The callbacks are created here, before the measurement, so only the cost of running
            // them can count.
            n.TweenMove(new Vector3(1, 2, 0), 5f).SetLoops(-1, LoopType.Yoyo).OnStep(() => { });
            n.TweenShakeScale(1f, 0.3f, 5, 90f).SetLoops(-1);
            f.Engine.Tweens.Sequence(n)
                .Append(n.TweenLocalMoveX(10f, 0.5f))
                .Join(n.TweenRotateZ(30f, 0.5f))
                .AppendCallback(() => { })
                .SetLoops(-1, LoopType.Yoyo);
        }

        // Warm-up: the tweens read their start values and the code runs once before the allocation
        // counter is read.
        f.Frames(3);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            // Clock and manager are advanced directly to keep the rest of a frame out of the
            // figure. The 200 steps make about 3.3 s, enough to pass several loop ends of the
            // sequences and the shakes.
            f.Engine.Time.Advance(1.0 / 60);
            tweens.Advance();
        }

        // The counter belongs to this thread, so allocations on other threads do not disturb it.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void To_tweens_any_float_and_reads_it_when_it_starts()
    {
        using var f = new TweenFixture();
        var owner = f.Node();
        var value = 10f;
        f.Engine.Tweens.To(owner, () => value, v => value = v, 20f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        // Changed during the delay, so the tween must start from 0. After 1 s it is halfway to 20,
        // at 10; a start value of 10 would give 15.
        value = 0f;

        f.Run(1.0);

        Assert.Equal(10f, value, 2);
    }

    [Fact]
    public void ToString_says_what_where_and_how_far()
    {
        using var f = new TweenFixture();
        var parent = f.Node("BG");
        var n = f.Node("ToLucky", parent);
        var t = n.TweenScale(1.2f, 0.1f).SetLoops(4, LoopType.Yoyo).SetAutoKill(false);
        f.Run(0.05);

        var text = t.ToString();

        Assert.Contains("Scale(Canvas/BG/ToLucky", text, StringComparison.Ordinal);
        Assert.Contains("-> 1.2", text, StringComparison.Ordinal);
        Assert.Contains("x4 Yoyo", text, StringComparison.Ordinal);
        Assert.Contains("playing", text, StringComparison.Ordinal);
        // The length shown is that of all loops, 4 x 0.1 s, and not of one.
        Assert.Contains("/0.4s", text, StringComparison.Ordinal);
        t.Kill();
        Assert.Contains("killed", t.ToString(), StringComparison.Ordinal);
    }
}
