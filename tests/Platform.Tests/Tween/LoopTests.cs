/*
 * Covers looping: where a tween stands during its loops, where it ends, and that an endless one
 * goes on. Restart plays each loop from the start value, while Yoyo runs every second loop
 * backwards, so an even number of Yoyo loops ends on the start value and an odd number on the
 * target. A count of 0 plays once and -1 never ends.
 */
using System.Numerics;
using CorvaneSea.Platform.Tween;

namespace CorvaneSea.Tests.Tween;

public sealed class LoopTests
{
    [Theory]
    [InlineData(4, LoopType.Yoyo, 1f)]
    [InlineData(3, LoopType.Yoyo, 1.5f)]
    [InlineData(1, LoopType.Yoyo, 1.5f)]
    [InlineData(2, LoopType.Restart, 1.5f)]
    [InlineData(0, LoopType.Restart, 1.5f)]
    public void Finite_loops_end_on_the_value_of_their_last_loop(int loops, LoopType type, float expected)
    {
        using var f = new TweenFixture();
        var n = f.Node();
        var t = n.TweenScale(1.5f, 0.1f).SetLoops(loops, type).SetAutoKill(false);

        // Max turns the count of 0 into the one loop it plays; the 0.05 s on top carry the run
        // past the end.
        f.Run((0.1 * Math.Max(1, loops)) + 0.05);

        Assert.True(t.IsComplete);
        Assert.False(t.IsPlaying);
        Assert.Equal(new Vector3(expected), n.LocalScale);
    }

    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 7)]
    [InlineData(0.1)]
    public void Ping_pong_pulse_ends_at_the_start_scale_whatever_the_frame_step(double step)
    {
        using var f = new TweenFixture();
        var n = f.Node();
        // Differs from the default scale of 1, so a tween that fell back to the default would be
        // noticed.
        n.LocalScale = new Vector3(0.8f);
        var completed = 0;
        n.TweenScale(1.2f, 0.1f).SetLoops(4, LoopType.Yoyo).OnComplete(() => completed++);

        // Covers the 0.4 s of all four loops. A step of 1/7 s is longer than a whole loop, so a
        // single frame has to pass over a loop's end.
        f.Frames((int)Math.Ceiling(0.45 / step), step);

        Assert.Equal(new Vector3(0.8f), n.LocalScale);
        Assert.Equal(1, completed);
        Assert.Equal(0, f.Engine.Tweens.CountFor(n));
    }

    [Theory]
    [InlineData(LoopType.Restart, 0.25, 0.5f)]
    [InlineData(LoopType.Restart, 1.25, 0.5f)]
    [InlineData(LoopType.Yoyo, 1.25, 1.5f)]
    [InlineData(LoopType.Yoyo, 2.25, 0.5f)]
    [InlineData(LoopType.Yoyo, 1.0, 2f)]
    public void Loops_repeat_or_run_back_at_the_right_time(LoopType type, double at, float expected)
    {
        using var f = new TweenFixture();
        var n = f.Node();
        n.TweenLocalMoveX(2f, 1f).SetEase(Ease.Linear).SetLoops(3, type);

        f.Run(at);

        // For Yoyo, 1.25 s is a quarter into the backward loop, 2 - 0.5 = 1.5, and 2.25 s a
        // quarter into the third, forward loop, 0.5.
        Assert.Equal(expected, n.LocalPosition.X, 2);
    }

    [Fact]
    public void Endless_loop_keeps_running_after_many_seconds()
    {
        using var f = new TweenFixture();
        var n = f.Node();
        var t = n.TweenRotateZ(90f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);

        f.Run(600.25, 0.1);

        Assert.True(t.IsPlaying);
        Assert.False(t.IsComplete);
        // 600.25 s are 1200.5 loops of 0.5 s. After an even number of loops the tween runs
        // forward, and half of 90 is 45.
        Assert.Equal(45f, n.RotationZ, 1);
        Assert.Equal(1, f.Engine.Tweens.CountFor(n));
    }

    [Fact]
    public void Endless_shake_with_restart_sits_on_the_start_scale_at_every_loop_boundary()
    {
        using var f = new TweenFixture();
        var n = f.Node();
        n.LocalScale = new Vector3(1.1f, 0.9f, 1f);
        n.TweenShakeScale(1f, 0.3f, 5, 90f, fadeOut: true).SetLoops(-1, LoopType.Restart);

        var wobbled = false;
        for (var second = 0; second < 3; second++)
        {
            // Ten runs of 0.1 s make one loop of 1 s, so the checks after this loop fall on a
            // boundary.
            for (var i = 0; i < 10; i++)
            {
                f.Run(0.1, 0.05);
                // Guards against a shake that does nothing, which would pass the boundary checks
                // as well.
                wobbled |= Vector3.Distance(n.LocalScale, new Vector3(1.1f, 0.9f, 1f)) > 0.05f;
            }

            Assert.Equal(1.1f, n.LocalScale.X, 3);
            Assert.Equal(0.9f, n.LocalScale.Y, 3);
        }

        Assert.True(wobbled);
        Assert.Equal(1f, n.LocalScale.Z);
    }
}
