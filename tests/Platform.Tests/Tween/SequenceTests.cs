/*
 * Checks tween sequences: how steps are laid on a timeline, how callbacks, loops, killing and
 * rewinding act, and which tweens a sequence accepts. Each test builds its own TweenFixture,
 * chains a sequence on fresh nodes, steps the engine and compares node values with those worked
 * out from the timeline. Tweens advance only when the fixture runs frames, so a sequence can be
 * built in full first. Run shortens its last frame to stop at the requested time, which makes
 * midpoints testable, while Frames keeps its step whole and can overshoot.
 */
using System.Numerics;
using CorvaneSea.Platform.Tween;

namespace CorvaneSea.Tests.Tween;

public sealed class SequenceTests
{
    /// <summary>
    /// The small step lands close to the 0.1 s boundary between the two halves. The large one,
    /// about 0.143 s, jumps over it and then past the end at 0.2 s, so it shows that skipped
    /// boundaries do not spoil the final position.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 7)]
    public void Hop_lands_exactly_on_its_end_after_two_tenths_of_a_second(double step)
    {
        using var f = new TweenFixture();
        var piece = f.Node("piece");
        piece.Position = new Vector3(-1f, -2f, 0f);
        var start = piece.Position;
        var end = new Vector3(1.5f, -2.2f, 7f);
        // X runs from -1 to 1.5 while Y rises from -2 to -1.5; then Y alone falls to -2.2. No
        // tween touches Z, so the 7 in end.Z must have no effect.
        var seq = f.Engine.Tweens.Sequence(piece)
            .Append(piece.TweenMoveX(end.X, 0.1f))
            .Join(piece.TweenMoveY(start.Y + 0.5f, 0.1f))
            .Append(piece.TweenMoveY(end.Y, 0.1f));
        var highest = float.MinValue;

        // The small margin keeps rounding in the summed frame times from causing an extra frame.
        while (f.Now < 0.2 - 1e-6)
        {
            f.Frames(1, step);
            highest = Math.Max(highest, piece.Position.Y);
        }

        Assert.Equal(end.X, piece.Position.X, 4);
        Assert.Equal(end.Y, piece.Position.Y, 4);
        Assert.Equal(0f, piece.Position.Z);
        Assert.False(seq.IsActive);
        // Only the small step samples the hop near its top. With 1/7 s the first frame is already
        // in the falling half, so the peak is never seen.
        if (step < 0.05)
        {
            Assert.Equal(start.Y + 0.5f, highest, 2);
        }
    }

    [Fact]
    public void Appended_tweens_run_one_after_another_and_joined_ones_together()
    {
        using var f = new TweenFixture();
        var a = f.Node("a");
        var b = f.Node("b");
        var c = f.Node("c");
        // Join starts with the step before it and Insert takes an absolute time. That gives a at 0
        // to 1 s, b at 0 to 0.5 s, a pause to 1.5 s, c's move at 1.5 to 2.5 s and c's rotation at
        // 0.25 to 0.75 s.
        f.Engine.Tweens.Sequence(a)
            .Append(a.TweenLocalMoveX(100f, 1f).SetEase(Ease.Linear))
            .Join(b.TweenLocalMoveX(100f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .Append(c.TweenLocalMoveX(100f, 1f).SetEase(Ease.Linear))
            .Insert(0.25f, c.TweenRotateZ(90f, 0.5f).SetEase(Ease.Linear));

        f.Run(0.5);
        Assert.Equal(50f, a.LocalPosition.X, 2);
        Assert.Equal(100f, b.LocalPosition.X, 2);
        Assert.Equal(0f, c.LocalPosition.X, 3);
        // The rotation is 0.25 s into its 0.5 s here, so it shows half of 90 degrees.
        Assert.Equal(45f, c.RotationZ, 1);

        // This stops at 1.5 s, just where c's move begins, so c must still be at 0.
        f.Run(1.0);
        Assert.Equal(100f, a.LocalPosition.X, 3);
        Assert.Equal(0f, c.LocalPosition.X, 3);

        f.Run(1.0);
        Assert.Equal(100f, c.LocalPosition.X, 3);
    }

    [Fact]
    public void Each_tween_reads_its_start_values_when_the_sequence_reaches_it()
    {
        using var f = new TweenFixture();
        var n = f.Node();
        f.Engine.Tweens.Sequence(n)
            .AppendInterval(0.5f)
            .AppendCallback(() => n.LocalScale = new Vector3(4f))
            .Append(n.TweenScale(2f, 1f).SetEase(Ease.Linear));

        f.Run(1.0);

        // The callback at 0.5 s sets the scale to 4, and the tween is then halfway from 4 to 2,
        // giving 3. A start value read at creation would be 1 and give 1.5.
        Assert.Equal(3f, n.LocalScale.X, 2);
    }

    [Fact]
    public void Callbacks_run_in_timeline_order_once_even_when_one_frame_passes_several()
    {
        using var f = new TweenFixture();
        var n = f.Node();
        var log = new List<string>();
        f.Engine.Tweens.Sequence(n)
            .AppendCallback(() => log.Add("start"))
            .Append(n.TweenScale(2f, 0.05f).OnComplete(() => log.Add("scaled")))
            .AppendCallback(() => log.Add("middle"))
            .AppendInterval(0.05f)
            .AppendCallback(() => log.Add("end"))
            .OnComplete(() => log.Add("done"));

        // The whole timeline lasts 0.1 s, so the first frame crosses it all; the further frames
        // would expose a callback that runs twice.
        f.Frames(3, 0.1);

        Assert.Equal(["start", "scaled", "middle", "end", "done"], log);
    }

    [Fact]
    public void Killing_a_sequence_stops_its_pending_steps_but_keeps_what_happened()
    {
        using var f = new TweenFixture();
        var ring = f.Node("ring");
        var ran = false;
        var seq = f.Engine.Tweens.Sequence(ring)
            .Append(ring.TweenScale(2f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.2f)
            .AppendCallback(() => ran = true);
        f.Run(0.25);

        // A plain kill leaves the node where it is: halfway from 1 to 2 after 0.25 of 0.5 s.
        seq.Kill();
        f.Run(1);

        Assert.False(ran);
        Assert.Equal(1.5f, ring.LocalScale.X, 2);
        Assert.Equal(0, f.Engine.Tweens.CountFor(ring));
    }

    [Fact]
    public void Completing_a_sequence_puts_every_tween_on_its_end_without_running_inner_callbacks()
    {
        using var f = new TweenFixture();
        var n = f.Node();
        var inner = 0;
        var done = 0;
        var seq = f.Engine.Tweens.Sequence(n)
            .Append(n.TweenLocalMoveX(10f, 1f))
            .AppendCallback(() => inner++)
            .Append(n.TweenLocalMoveX(30f, 1f))
            .OnComplete(() => done++);
        f.Run(0.5);

        // Completing skips the rest of the first move and the callback between the moves, lands on
        // the last target, 30, and still runs the sequence's own OnComplete once.
        seq.Kill(complete: true);

        Assert.Equal(30f, n.LocalPosition.X, 4);
        Assert.Equal(0, inner);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Rewinding_a_sequence_puts_back_the_first_values_and_it_can_play_again()
    {
        using var f = new TweenFixture();
        var n = f.Node();
        n.LocalPosition = new Vector2(5f, 0f);
        var calls = 0;
        var seq = f.Engine.Tweens.Sequence(n)
            .Append(n.TweenLocalMoveX(10f, 0.1f))
            .Append(n.TweenLocalMoveX(20f, 0.1f))
            .AppendCallback(() => calls++)
            .SetAutoKill(false);
        f.Run(0.3);
        Assert.Equal(20f, n.LocalPosition.X, 4);

        seq.Rewind();
        Assert.Equal(5f, n.LocalPosition.X, 4);
        Assert.False(seq.IsPlaying);

        seq.PlayForward();
        f.Run(0.15);
        // At 0.15 s of the replay the second move is under way, so X lies strictly between 10 and
        // 20.
        Assert.InRange(n.LocalPosition.X, 10.01f, 19.99f);
        f.Run(0.1);
        Assert.Equal(20f, n.LocalPosition.X, 4);
        // One call for each of the two plays; the rewind itself adds none.
        Assert.Equal(2, calls);
    }

    /// <summary>
    /// One pass lasts 0.2 s. Restart at 0.45 s is 0.05 s into the third pass, so the scale is 1.5
    /// after two callbacks. Yoyo at 0.25 s is 0.05 s into the way back, which is timeline time 0.15
    /// s and scale 2.5. The callback counts only on forward passes, so three yoyo passes give two
    /// calls.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 0.45, 1.5f, 2)]
    [InlineData(LoopType.Restart, 0.65, 3f, 3)]
    [InlineData(LoopType.Yoyo, 0.25, 2.5f, 1)]
    [InlineData(LoopType.Yoyo, 0.45, 1.5f, 1)]
    [InlineData(LoopType.Yoyo, 0.65, 3f, 2)]
    public void Sequence_loops_replay_or_run_back_through_their_tweens(LoopType type, double at, float expected, int callbacks)
    {
        using var f = new TweenFixture();
        var n = f.Node();
        n.LocalScale = Vector3.One;
        var calls = 0;
        f.Engine.Tweens.Sequence(n)
            .Append(n.TweenScale(2f, 0.1f).SetEase(Ease.Linear))
            .Append(n.TweenScale(3f, 0.1f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .SetLoops(3, type);

        f.Run(at);

        Assert.Equal(expected, n.LocalScale.X, 2);
        Assert.Equal(callbacks, calls);
    }

    [Fact]
    public void A_tween_in_a_sequence_is_driven_by_it_and_refuses_control_of_its_own()
    {
        using var f = new TweenFixture();
        var n = f.Node();
        var child = n.TweenScale(2f, 1f);
        var seq = f.Engine.Tweens.Sequence(n).AppendInterval(1f).Append(child);

        f.Run(0.5);
        Assert.Equal(Vector3.One, n.LocalScale);
        // The child is not counted beside its sequence, although both belong to n.
        Assert.Equal(1, f.Engine.Tweens.CountFor(n));
        Assert.Throws<InvalidOperationException>(() => child.Pause());
        Assert.Throws<InvalidOperationException>(() => child.SetLoops(2));

        seq.Kill();
        Assert.False(child.IsActive);
    }

    [Fact]
    public void A_sequence_takes_only_new_finite_tweens_and_only_before_it_starts()
    {
        using var f = new TweenFixture();
        var n = f.Node();
        var running = n.TweenScale(2f, 1f);
        f.Run(0.1);

        Assert.Throws<InvalidOperationException>(() => f.Engine.Tweens.Sequence(n).Append(running));
        // An endless tween has no end at which a following step could start, so it is refused as
        // an argument.
        Assert.Throws<ArgumentException>(() => f.Engine.Tweens.Sequence(n).Append(n.TweenRotateZ(1f, 1f).SetLoops(-1)));
        var first = f.Engine.Tweens.Sequence(n);
        var shared = n.TweenRotateZ(1f, 1f);
        // Joining the first sequence claims the tween, so the second one must refuse it.
        first.Append(shared);
        Assert.Throws<InvalidOperationException>(() => f.Engine.Tweens.Sequence(n).Append(shared));

        var started = f.Engine.Tweens.Sequence(n).AppendInterval(1f);
        f.Run(0.1);
        Assert.Throws<InvalidOperationException>(() => started.Append(n.TweenScale(1f, 1f)));
    }

    [Fact]
    public void Sequences_nest()
    {
        using var f = new TweenFixture();
        var n = f.Node();
        var tweens = f.Engine.Tweens;
        var inner = tweens.Sequence(n)
            .Append(n.TweenLocalMoveX(10f, 0.1f))
            .Append(n.TweenLocalMoveY(10f, 0.1f));
        // Inside the outer timeline the inner sequence takes 0.1 to 0.3 s: X until 0.2 s, then Y.
        // At 0.25 s X has arrived and Y is midway; X returns to 0 between 0.3 and 0.4 s.
        tweens.Sequence(n).AppendInterval(0.1f).Append(inner).Append(n.TweenLocalMoveX(0f, 0.1f));

        f.Run(0.25);
        Assert.Equal(10f, n.LocalPosition.X, 4);
        Assert.InRange(n.LocalPosition.Y, 0.01f, 9.99f);
        f.Run(0.2);
        Assert.Equal(0f, n.LocalPosition.X, 4);
        Assert.Equal(10f, n.LocalPosition.Y, 4);
    }
}
