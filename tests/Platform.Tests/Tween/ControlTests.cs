/*
 * Checks how a running, paused, finished or released tween answers Kill, Rewind, Pause, Play,
 * PlayForward and Restart, and how a delay shifts it. The pattern is to start a tween on a node,
 * move game time with f.Run and compare the node's property with a value worked out by hand. Start
 * values are read when the tween first starts, after its delay, and not when it is made. A
 * finished tween is released unless SetAutoKill(false) keeps it, and a released one ignores
 * further control calls.
 */
using System.Numerics;
using CorvaneSea.Platform.Tween;

namespace CorvaneSea.Tests.Tween;

public sealed class ControlTests
{
    [Theory]
    [InlineData(false, 0.5f, 0)]
    [InlineData(true, 2f, 1)]
    public void Kill_leaves_the_values_or_completes_to_the_end(bool complete, float expectedX, int completions)
    {
        using var f = new TweenFixture();
        var n = f.Node();
        var done = 0;
        var t = n.TweenAnchorPosX(2f, 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        // A quarter of the way from 0 to 2 is 0.5, the value a plain kill must leave; a completing
        // kill jumps to 2.
        f.Run(0.25);

        t.Kill(complete);
        f.Run(0.5);

        Assert.Equal(expectedX, n.AnchoredPosition.X, 3);
        Assert.Equal(completions, done);
        Assert.False(t.IsActive);
        Assert.False(t.IsPlaying);
        // A tween that is already dead must not complete now, neither for the first time after a
        // plain kill nor for a second time.
        t.Kill(complete: true);
        Assert.Equal(completions, done);
    }

    [Fact]
    public void Kill_with_complete_before_the_first_frame_reads_start_values_and_lands_on_the_end()
    {
        using var f = new TweenFixture();
        var n = f.Node();
        n.LocalScale = new Vector3(3f);
        var t = n.TweenScale(1f, 1f).SetLoops(3, LoopType.Yoyo);

        // No frame has run, so the kill itself has to read the start values. Three Yoyo loops are
        // an odd number, so the last one ends on the target 1 and not on 3.
        t.Kill(complete: true);

        Assert.Equal(Vector3.One, n.LocalScale);
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void Kill_with_complete_of_an_endless_tween_lands_on_the_end_of_one_loop()
    {
        using var f = new TweenFixture();
        var n = f.Node();
        var t = n.TweenRotateY(180f, 1f).SetLoops(-1, LoopType.Yoyo);
        // Stops in the middle of the second, backward loop, so the 180 below cannot be just the
        // value showing at the time.
        f.Run(1.5);

        var done = false;
        t.OnComplete(() => done = true).Kill(complete: true);

        Assert.Equal(180f, n.RotationY);
        Assert.True(done);
    }

    [Fact]
    public void Rewind_puts_the_start_values_back_and_pauses_then_play_forward_resumes()
    {
        using var f = new TweenFixture();
        var n = f.Node();
        n.AnchoredPosition = new Vector2(10, 20);
        var t = n.TweenAnchorPos(new Vector2(110, 220), 1f).SetEase(Ease.Linear);
        f.Run(0.5);

        t.Rewind();
        // Time goes on after the rewind to prove that the tween is paused: still active, but not
        // moving.
        f.Run(0.5);

        Assert.Equal(new Vector2(10, 20), n.AnchoredPosition);
        Assert.False(t.IsPlaying);
        Assert.True(t.IsActive);

        // The start values are those read at the first start, not the ones showing when playing again.
        n.AnchoredPosition = new Vector2(-50, -50);
        t.PlayForward();
        f.Run(0.5);
        // Halfway from 10 to 110 is 60. Had the tween started again from -50, X would be 30.
        Assert.Equal(60f, n.AnchoredPosition.X, 2);
        Assert.Equal(120f, n.AnchoredPosition.Y, 2);
        f.Run(0.6);
        Assert.Equal(new Vector2(110, 220), n.AnchoredPosition);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Pause_holds_the_values_and_play_continues_from_there()
    {
        using var f = new TweenFixture();
        var n = f.Node();
        var t = n.TweenLocalMoveY(100f, 1f).SetEase(Ease.Linear);
        f.Run(0.3);
        var held = n.LocalPosition.Y;

        t.Pause();
        // Far longer than the tween itself, so if paused time counted, it would be over by now.
        f.Run(5);
        Assert.Equal(held, n.LocalPosition.Y);

        t.Play();
        f.Run(0.2);
        Assert.Equal(held + 20f, n.LocalPosition.Y, 2);
    }

    [Fact]
    public void A_tween_kept_after_completion_can_be_rewound_restarted_and_played_forward()
    {
        using var f = new TweenFixture();
        var n = f.Node();
        var completions = 0;
        // Without SetAutoKill(false) the tween would be released on completion, and the replays
        // below would do nothing.
        var t = n.TweenScale(2f, 0.2f).SetAutoKill(false).OnComplete(() => completions++);
        f.Run(0.3);
        Assert.True(t.IsComplete);
        Assert.True(t.IsActive);
        Assert.Equal(1, f.Engine.Tweens.CountFor(n));

        t.PlayForward();
        // Checked before any frame runs: PlayForward on a completed tween puts the start value
        // back at once.
        Assert.Equal(Vector3.One, n.LocalScale);
        f.Run(0.3);
        Assert.Equal(new Vector3(2f), n.LocalScale);

        t.Restart();
        f.Run(0.1);
        // The range is wide because no ease is set here; it only has to show that the tween is
        // under way again.
        Assert.InRange(n.LocalScale.X, 1.1f, 1.9f);
        f.Run(0.2);
        // One completion each for the first run, PlayForward and Restart.
        Assert.Equal(3, completions);
    }

    [Fact]
    public void Play_forward_and_restart_do_nothing_to_a_released_tween()
    {
        using var f = new TweenFixture();
        var n = f.Node();
        var t = n.TweenScale(2f, 0.1f);
        f.Run(0.2);
        // The finished tween left the scale at 2. Setting it to 1 makes any effect of the three
        // calls below visible.
        n.LocalScale = Vector3.One;

        t.PlayForward();
        t.Restart();
        t.Rewind();
        f.Run(0.2);

        Assert.False(t.IsActive);
        Assert.Equal(Vector3.One, n.LocalScale);
    }

    [Fact]
    public void Delay_waits_and_the_start_values_are_read_when_it_ends()
    {
        using var f = new TweenFixture();
        var n = f.Node();
        var t = n.TweenLocalMoveX(100f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);

        f.Run(0.25);
        Assert.Equal(0f, n.LocalPosition.X);
        n.LocalPosition = new Vector2(50f, 0f);

        f.Run(0.75);
        // The delay ends at 0.5 s with X at 50, and half a second later the tween is halfway to
        // 100, at 75. A start value read when the tween was made would give 50.
        Assert.Equal(75f, n.LocalPosition.X, 2);

        // Rewinding goes back to the values read after the delay.
        t.Rewind();
        Assert.Equal(50f, n.LocalPosition.X, 4);
    }

    [Fact]
    public void Restart_plays_the_delay_again()
    {
        using var f = new TweenFixture();
        var n = f.Node();
        var t = n.TweenLocalMoveX(100f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        f.Run(1f);

        t.Restart();
        // Still inside the repeated delay, so X shows the start value. After 0.6 s more, half a
        // second of the tween has passed.
        f.Run(0.4);
        Assert.Equal(0f, n.LocalPosition.X);
        f.Run(0.6);
        Assert.Equal(50f, n.LocalPosition.X, 2);
    }

    [Theory]
    [InlineData(1.0 / 60, 37)]
    [InlineData(1.0 / 7, 4)]
    [InlineData(0.1, 6)]
    public void Values_depend_on_game_time_not_on_the_frame_step(double step, int frames)
    {
        using var f = new TweenFixture();
        var n = f.Node();
        n.TweenLocalMoveX(300f, 1f).SetEase(Ease.CubicInOut);

        f.Frames(frames, step);

        // The expected value comes from the clock and not from the frame count, so a tween that
        // added up eased steps frame by frame would miss it.
        Assert.Equal(300f * Eases.Evaluate(Ease.CubicInOut, (float)f.Now), n.LocalPosition.X, 2);
    }

    [Fact]
    public void Set_up_values_are_checked()
    {
        using var f = new TweenFixture();
        var n = f.Node();
        Assert.Throws<ArgumentOutOfRangeException>(() => n.TweenScale(1f, -1f));
        // NaN needs its own case because it compares false with everything, so a plain test for a
        // negative duration would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => n.TweenScale(1f, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => n.TweenScale(1f, 1f).SetDelay(-0.1f));
    }
}
