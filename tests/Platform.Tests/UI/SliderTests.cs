/*
 * Checks that a Slider turns pointer positions and assigned values into a value within its range,
 * moves its fill and handle to match, and reports changes to listeners. Each test builds a Bar,
 * 1000 units wide, whose At method converts a fraction of the width into a screen point for taps
 * and drags. Bar collects the reported values in Heard, so tests can check which changes were
 * announced as well as the final value.
 */
using System.Numerics;
using CorvaneSea.Platform.UI;
using CorvaneSea.Tests.Scene;

namespace CorvaneSea.Tests.UI;

public sealed class SliderTests
{
    /// <summary>A 1000-unit-wide slider at the canvas centre with a fill and a handle.</summary>
    private sealed class Bar : IDisposable
    {
        public Bar(float min, float max, bool whole)
        {
            F = new SceneFixture();
            var node = F.Box("Slider", null, Vector2.Zero, new Vector2(1000, 40));
            Fill = F.Box("Fill", node, Vector2.Zero, Vector2.Zero);
            Fill.StretchToParent();
            Handle = F.Box("Handle", node, Vector2.Zero, new Vector2(40, 40));
            Slider = node.AddComponent<Slider>();
            Slider.MinValue = min;
            Slider.MaxValue = max;
            Slider.WholeNumbers = whole;
            Slider.FillRect = Fill;
            Slider.HandleRect = Handle;
            // Added after the range and stepping are set, so Heard holds only what the test itself
            // causes.
            Slider.AddListener(v => Heard.Add(v));
            F.Host.Frame();
        }

        public SceneFixture F { get; }

        public Slider Slider { get; }

        public Platform.Scene.Node Fill { get; }

        public Platform.Scene.Node Handle { get; }

        public List<float> Heard { get; } = [];

        /// <summary>Screen point at a fraction of the bar's width (beyond 0..1 lies off the bar).</summary>
        public static Vector2 At(float t) => SceneFixture.Screen(-500 + (1000 * t), 0);

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// The value is min + at × (max − min), rounded when whole. On 0 to 10, 0.33 gives 3.3 and so
    /// 3, while 0.37 gives 3.7 and so 4. On −1 to 1, 0.75 gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 0.25f, 0.25f)]
    [InlineData(0f, 10f, true, 0.33f, 3f)]
    [InlineData(0f, 10f, true, 0.37f, 4f)]
    [InlineData(1f, 5f, true, 0f, 1f)]
    [InlineData(-1f, 1f, false, 0.75f, 0.5f)]
    public void A_press_sets_the_value_at_the_pointer_in_steps_when_whole(float min, float max, bool whole, float at, float expected)
    {
        using var bar = new Bar(min, max, whole);
        bar.F.Host.TapAt(Bar.At(at));
        Assert.Equal(expected, bar.Slider.Value, 3);
        // Fill and handle follow the position within the range, not the raw value: 0.5 on −1 to 1
        // puts both at 0.75.
        var t = (expected - min) / (max - min);
        Assert.Equal(t, bar.Fill.AnchorMax.X, 3);
        Assert.Equal(t, bar.Handle.AnchorMin.X, 3);
    }

    [Fact]
    public void A_drag_follows_the_pointer_clamped_to_the_range_and_listeners_hear_each_new_step_once()
    {
        using var bar = new Bar(0, 4, whole: true);
        // Each of the 26 steps moves 0.05 of the width. The press at 0.1 means 0.4, which rounds
        // to the 0 already held and is not reported, and the moves beyond 1 stay at 4 without
        // repeating it.
        bar.F.Host.DragBetween(Bar.At(0.1f), Bar.At(1.4f), steps: 26);
        Assert.Equal(4f, bar.Slider.Value);
        Assert.Equal([1f, 2f, 3f, 4f], bar.Heard);

        // Dragging back past the left edge stops at the minimum; the pointer may leave the bar.
        bar.F.Host.DragBetween(Bar.At(0.9f), new Vector2(Bar.At(-0.5f).X, Bar.At(0).Y + 300), steps: 10);
        Assert.Equal(0f, bar.Slider.Value);
        Assert.Equal(0f, bar.Heard[^1]);
    }

    [Theory]
    [InlineData(7f, 4f)]
    [InlineData(-3f, 0f)]
    [InlineData(2.6f, 3f)]
    public void Values_set_in_code_are_clamped_and_stepped(float set, float expected)
    {
        using var bar = new Bar(0, 4, whole: true);
        // Starts at 2, which differs from each expected result, so the assignment below is a real
        // change. This call itself must stay out of Heard.
        bar.Slider.SetValueWithoutNotify(2);
        bar.Slider.Value = set;
        Assert.Equal(expected, bar.Slider.Value);
        Assert.Equal(expected / 4, bar.Slider.NormalizedValue, 3);

        bar.Slider.SetValueWithoutNotify(1);
        Assert.Equal([expected], bar.Heard);
    }

    [Fact]
    public void A_narrower_range_pulls_the_value_into_it_and_says_so()
    {
        using var bar = new Bar(0, 10, whole: false);
        bar.Slider.Value = 8.4f;
        bar.Slider.MaxValue = 5;
        Assert.Equal(5f, bar.Slider.Value);
        Assert.Equal(1f, bar.Fill.AnchorMax.X, 3);

        bar.Slider.MinValue = 1;
        // Raising the minimum to 1 left 5 in range and was silent, but this cuts 5 to 3 and is
        // reported. Turning on whole numbers next is silent again, as 3 is already whole.
        bar.Slider.MaxValue = 3;
        bar.Slider.WholeNumbers = true;
        bar.Slider.Value = 2.4f;
        Assert.Equal(2f, bar.Slider.Value);
        Assert.Equal(0.5f, bar.Handle.AnchorMin.X, 3);
        Assert.Equal([8.4f, 5f, 3f, 2f], bar.Heard);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer()
    {
        using var bar = new Bar(0, 1, whole: false);
        bar.Slider.Interactable = false;
        bar.F.Host.DragBetween(Bar.At(0.2f), Bar.At(0.8f));
        Assert.Equal(0f, bar.Slider.Value);

        // The slider's own switch goes back on, so only the group on its node can block the tap
        // that follows.
        bar.Slider.Interactable = true;
        bar.Slider.Node.AddComponent<VisibilityGroup>().Interactable = false;
        bar.F.Host.TapAt(Bar.At(0.5f));
        Assert.Empty(bar.Heard);
    }
}
