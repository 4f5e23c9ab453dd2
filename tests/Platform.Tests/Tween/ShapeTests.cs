/*
 * Checks the paths that single tweens take: shakes, jumps, one-axis and world moves, fades and
 * rotations. Tests create nodes in a TweenFixture, start tweens, run frames and compare values
 * partway or after the end. Midpoints with an exact expected value use linear easing, so they
 * follow from elapsed time alone. Shakes are random, so they are checked by bounds, by their end
 * value and by repeating a seed.
 */
using System.Numerics;
using CorvaneSea.Platform.Tween;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Tests.Tween;

public sealed class ShapeTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Shake_scale_wobbles_within_its_strength_and_returns_to_the_start_scale(bool fadeOut)
    {
        using var f = new TweenFixture();
        var n = f.Node();
        var start = new Vector3(1.2f, 1.2f, 1f);
        n.LocalScale = start;
        var t = n.TweenShakeScale(1f, 0.3f, 5, 90f, fadeOut);
        var furthest = 0f;

        // 59 frames of 1/60 s stay just short of the 1 s duration, so each sample falls inside the
        // shake; the two frames after the loop carry it past the end.
        for (var i = 0; i < 59; i++)
        {
            f.Frames(1);
            var d = new Vector2(n.LocalScale.X - start.X, n.LocalScale.Y - start.Y).Length();
            furthest = Math.Max(furthest, d);
            Assert.InRange(d, 0f, 0.3001f);
        }

        f.Frames(2);
        Assert.Equal(start, n.LocalScale);
        // The lower bound, half the strength, makes a shake that hardly moves fail too.
        Assert.InRange(furthest, 0.15f, 0.3001f);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Shake_with_fade_out_shrinks_towards_its_end()
    {
        using var f = new TweenFixture();
        var n = f.Node();
        n.TweenShakeScale(2f, 1f, 10, 45f, fadeOut: true);
        float early = 0, late = 0;
        for (var i = 0; i < 120; i++)
        {
            f.Frames(1);
            var d = new Vector2(n.LocalScale.X - 1, n.LocalScale.Y - 1).Length();
            // The shake lasts 2 s, or 120 frames. The first 30 frames cover its first 0.5 s and
            // the frames from index 96 its last 0.4 s; the peaks of the two spans are compared,
            // since single samples may fall near zero in a wobble.
            if (i < 30)
            {
                early = Math.Max(early, d);
            }
            else if (i >= 96)
            {
                late = Math.Max(late, d);
            }
        }

        Assert.True(late < early / 2, $"late {late}, early {early}");
    }

    [Fact]
    public void Shake_draws_from_the_engine_random_source()
    {
        static Vector3 ScaleAfterShake(int seed)
        {
            using var f = new TweenFixture();
            // The seeded source is set before the shake is created, so the draws come from it
            // whether they are made at creation or during frames.
            f.Engine.Random = new Random(seed);
            var n = f.Node();
            n.TweenShakeScale(1f, 0.3f, 5, 90f);
            // Stopping at 0.3 of 1 s matters: a finished shake is back at its start scale, where
            // all seeds look alike.
            f.Run(0.3);
            return n.LocalScale;
        }

        Assert.Equal(ScaleAfterShake(7), ScaleAfterShake(7));
        Assert.NotEqual(ScaleAfterShake(7), ScaleAfterShake(8));
    }

    /// <summary>
    /// The height is added to the straight line from 0 to 1. One jump at half time gives 0.5 + 2 =
    /// 2.5; two jumps at a quarter give 0.25 + 2 = 2.25; two jumps at half time are between arcs,
    /// which leaves 0.5.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5, 2.5f)]
    [InlineData(2, 0.25, 2.25f)]
    [InlineData(2, 0.5, 0.5f)]
    public void Jump_rises_in_arcs_over_the_straight_path(int jumps, double at, float expectedY)
    {
        using var f = new TweenFixture();
        var n = f.Node();
        n.TweenJump(new Vector3(4f, 1f, 0f), 2f, jumps, 1f).SetEase(Ease.Linear);

        f.Run(at);

        Assert.Equal((float)(4 * at), n.Position.X, 3);
        Assert.Equal(expectedY, n.Position.Y, 2);
        f.Run(1 - at + 0.05);
        Assert.Equal(4f, n.Position.X, 4);
        Assert.Equal(1f, n.Position.Y, 4);
    }

    [Fact]
    public void Per_axis_moves_leave_the_other_axis_to_whoever_moves_it()
    {
        using var f = new TweenFixture();
        var world = f.Node("world");
        var local = f.Node("local");
        var anchored = f.Node("anchored");
        world.TweenMoveX(2f, 1f);
        world.TweenMoveY(-3f, 1f);
        local.TweenLocalMoveY(40f, 1f);
        // The other axis is set after the tween is created, so a tween that wrote back a
        // remembered full position would undo it.
        local.LocalPosition = new Vector2(7f, 0f);
        anchored.TweenAnchorPosX(-30f, 1f);
        anchored.AnchoredPosition = new Vector2(0f, 9f);

        f.Run(1.1);

        Assert.Equal(2f, world.Position.X, 4);
        Assert.Equal(-3f, world.Position.Y, 4);
        Assert.Equal(7f, local.LocalPosition.X);
        Assert.Equal(40f, local.LocalPosition.Y, 4);
        Assert.Equal(new Vector2(-30f, 9f), anchored.AnchoredPosition);
    }

    [Fact]
    public void World_moves_use_camera_units_under_a_scaled_parent()
    {
        using var f = new TweenFixture();
        var parent = f.Node("parent");
        parent.LocalScale = new Vector3(2f);
        parent.AnchoredPosition = new Vector2(100f, 100f);
        var n = f.Node("n", parent);

        // The target is a world Position; the parent's doubled scale and offset of 100 must not
        // show in what is read back.
        n.TweenMove(new Vector3(-1f, 2f, 3f), 0.5f);
        f.Run(0.6);

        Assert.Equal(-1f, n.Position.X, 4);
        Assert.Equal(2f, n.Position.Y, 4);
        Assert.Equal(3f, n.Position.Z);
    }

    [Fact]
    public void Fades_change_image_label_and_group_alpha_only()
    {
        using var f = new TweenFixture();
        var image = f.Node("img").AddComponent<Image>();
        image.Color = new CorvaneSea.Platform.Scene.Color(0.2f, 0.4f, 0.6f, 1f);
        var label = f.Node("txt").AddComponent<Label>();
        var group = f.Node("panel").AddComponent<VisibilityGroup>();
        group.Alpha = 0f;
        image.TweenFade(0f, 0.3f);
        label.TweenFade(0.5f, 0.3f);
        // Only the group is read midway, at 0.15 of 0.3 s, so only it needs linear easing.
        group.TweenFade(1f, 0.3f).SetEase(Ease.Linear);

        f.Run(0.15);
        Assert.Equal(0.5f, group.Alpha, 2);

        f.Run(0.2);
        Assert.Equal(new CorvaneSea.Platform.Scene.Color(0.2f, 0.4f, 0.6f, 0f), image.Color);
        Assert.Equal(0.5f, label.Alpha);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void Rotations_turn_the_plain_way_between_angles()
    {
        using var f = new TweenFixture();
        var card = f.Node("card");
        var icon = f.Node("icon");
        icon.RotationZ = 350f;
        card.TweenRotateY(180f, 1f).SetEase(Ease.Linear);
        icon.TweenRotateZ(10f, 1f).SetEase(Ease.Linear);

        f.Run(0.5);

        Assert.Equal(90f, card.RotationY, 2);
        // Halfway from 350 to 10 by plain numbers is 180. Taking the shorter turn through 360
        // would put the icon at 0 instead.
        Assert.Equal(180f, icon.RotationZ, 2);
        Assert.Equal(0f, card.RotationZ);
    }
}
