/*
 * Checks how a ScrollView moves its content under the wheel, drags, glides and direct assignment,
 * and how it keeps the content in range. Each test builds a View, a masked 400 × 400 window over
 * content of a chosen size, feeds pointer input through the host and reads the content's anchored
 * position. Movement after a release depends on frames passing, so the glide tests step or advance
 * the host between readings. The scrollable distance is the content's size less 400, and zero when
 * the content is smaller.
 */
using System.Numerics;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.Tests.Scene;

namespace CorvaneSea.Tests.UI;

public sealed class ScrollViewTests
{
    /// <summary>A 400 × 400 masked view at the canvas centre over content anchored at its top-left.</summary>
    private sealed class View : IDisposable
    {
        public View(Vector2 contentSize, bool vertical = true, bool horizontal = false)
        {
            F = new SceneFixture();
            var view = F.Box("View", null, Vector2.Zero, new Vector2(400, 400));
            view.AddComponent<RectMask>();
            Content = F.Box("Content", view, Vector2.Zero, contentSize, image: false);
            // Anchors and pivot all sit at the top-left, so an anchored position of zero is the
            // unscrolled state. Scrolling down then raises Y and scrolling right lowers X, and the
            // expected values in the tests rely on these signs.
            Content.AnchorMin = Content.AnchorMax = new Vector2(0, 1);
            Content.Pivot = new Vector2(0, 1);
            Scroll = view.AddComponent<ScrollView>();
            Scroll.Content = Content;
            Scroll.Vertical = vertical;
            Scroll.Horizontal = horizontal;
            F.Host.Frame();
        }

        public SceneFixture F { get; }

        public Node Content { get; }

        public ScrollView Scroll { get; }

        public static Vector2 Centre => SceneFixture.Screen(0, 0);

        /// <summary>Presses, moves by <paramref name="step"/> each frame for <paramref name="frames"/> frames, holds still, releases.</summary>
        public void Drag(Vector2 step, int frames, int holdFrames = 0)
        {
            // Starts half the path before the centre so that the drag is spread evenly around it.
            // Six steps of 60 run from 180 on one side to 180 on the other, which stays inside the
            // view's half-height of 200.
            var p = Centre - (step * frames / 2);
            F.Host.PointerDown(p);
            F.Host.Frame();
            for (var i = 0; i < frames; i++)
            {
                p += step;
                F.Host.PointerMove(p);
                // A frame after each move lets the view see the drag as steady motion over time
                // instead of one jump.
                F.Host.Frame();
            }

            // The pointer is still down during these frames, so a positive count lets the drag's
            // speed die away before the release.
            F.Host.Frames(holdFrames);
            F.Host.PointerUp(p);
            F.Host.Frame();
        }

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// One notch is worth 120 units. Three notches up from 800 give 440, while one down from 1550
    /// would give 1670 and is cut to 1600.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)] // wheel up at the top: nothing above
    [InlineData(0f, -1f, 120f)] // wheel down: the content moves up by one step
    [InlineData(1550f, -1f, 1600f)] // stops at the bottom (2000 - 400)
    [InlineData(800f, 3f, 440f)]
    public void The_wheel_moves_by_steps_clamped_to_the_content(float start, float notches, float expected)
    {
        using var v = new View(new Vector2(400, 2000));
        v.Content.AnchoredPosition = new Vector2(0, start);
        v.F.Host.Wheel(View.Centre, notches);
        Assert.Equal(expected, v.Content.AnchoredPosition.Y, 2);
        // The normalised value runs from 0 at the top to 1 at the bottom, so 440 of 1600 reads as
        // 0.275.
        Assert.Equal(expected / 1600f, v.Scroll.VerticalScroll, 3);
    }

    [Theory]
    [InlineData(-1f, -120f)] // wheel down goes on to the right, as it goes on down a column
    [InlineData(1f, 0f)]
    public void A_row_scrolls_with_the_wheel_in_the_same_sense_as_a_column(float notches, float expected)
    {
        using var v = new View(new Vector2(2000, 400), vertical: false, horizontal: true);
        v.F.Host.Wheel(View.Centre, notches);
        Assert.Equal(expected, v.Content.AnchoredPosition.X, 2);
        Assert.Equal(0f, v.Content.AnchoredPosition.Y);
    }

    [Fact]
    public void Content_smaller_than_the_view_never_moves()
    {
        using var v = new View(new Vector2(400, 300));
        v.F.Host.Wheel(View.Centre, -2);
        v.Drag(new Vector2(0, -40), 8);
        v.F.Host.Frames(30);
        Assert.Equal(Vector2.Zero, v.Content.AnchoredPosition);
        // With no distance to scroll, even an explicit request for the end reads back as 0.
        v.Scroll.VerticalScroll = 1;
        Assert.Equal(0f, v.Scroll.VerticalScroll);
    }

    [Fact]
    public void Content_that_shrinks_while_scrolled_to_its_end_is_pulled_back_into_range()
    {
        using var v = new View(new Vector2(400, 2000));
        v.Scroll.VerticalScroll = 1;
        Assert.Equal(1600f, v.Content.AnchoredPosition.Y);

        // The range shrinks from 1600 to 400, leaving the old position 1200 units too far until
        // the following frames correct it.
        v.Content.SizeDelta = new Vector2(400, 800);
        v.F.Host.Frames(2);
        Assert.Equal(400f, v.Content.AnchoredPosition.Y);
        Assert.Equal(1f, v.Scroll.VerticalScroll);
    }

    [Fact]
    public void A_flick_glides_on_slowing_down_and_stops()
    {
        using var v = new View(new Vector2(400, 20000));
        v.Drag(new Vector2(0, -30), 6);
        // The drag moved the content 180 units; the glide starts in the frame of the release.
        var released = v.Content.AnchoredPosition.Y;
        Assert.True(released > 180f, "glides on from the release");

        v.F.Host.Frame();
        // The distance covered in one frame stands for the speed, and is compared below with a
        // single frame taken 30 frames later.
        var first = v.Content.AnchoredPosition.Y - released;
        v.F.Host.Frames(30);
        var later = v.Content.AnchoredPosition.Y;
        v.F.Host.Frame();
        Assert.True(first > 0, "the content glides on after the release");
        Assert.True(v.Content.AnchoredPosition.Y - later < first, "the glide slows down");

        v.F.Host.Advance(10);
        Assert.Equal(Vector2.Zero, v.Scroll.Velocity);
        var rest = v.Content.AnchoredPosition.Y;
        v.F.Host.Frames(10);
        Assert.Equal(rest, v.Content.AnchoredPosition.Y);
    }

    [Fact]
    public void A_glide_stops_at_the_end_of_the_content()
    {
        using var v = new View(new Vector2(400, 1000));
        // The drag covers 360 of the 600 units available, so the glide has to supply the rest and
        // then stop exactly at the end.
        v.Drag(new Vector2(0, -60), 6);
        v.F.Host.Advance(3);
        Assert.Equal(600f, v.Content.AnchoredPosition.Y, 2);
        Assert.Equal(Vector2.Zero, v.Scroll.Velocity);
    }

    [Fact]
    public void A_drag_held_still_before_the_release_does_not_glide()
    {
        using var v = new View(new Vector2(400, 20000));
        v.Drag(new Vector2(0, -30), 6, holdFrames: 20);
        var released = v.Content.AnchoredPosition.Y;
        v.F.Host.Frames(30);
        Assert.Equal(released, v.Content.AnchoredPosition.Y, 1);
    }
}
