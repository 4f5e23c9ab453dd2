using System.Numerics;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.Tests.Scene;

namespace CorvaneSea.Tests.UI;

public sealed class LabelOutlineTests
{
    // Outline width in canvas units × screen pixels per unit: a thin outline at the default
    // window, the thickest the game uses at the design size, and on a large dense window.
    [Theory]
    [InlineData(3f, 0.5f)]
    [InlineData(7f, 1f)]
    [InlineData(7f, 1.5f)]
    [InlineData(5f, 3f)]
    public void An_outline_is_a_ring_of_copies_round_the_text_close_enough_to_look_round(float width, float scale)
    {
        using var f = new SceneFixture();
        f.Host.Engine.SetScreenSize(new Vector2(1080 * scale, 1920 * scale));
        var label = f.Box("Label", null, Vector2.Zero, new Vector2(600, 200), image: false).AddComponent<Label>();
        label.FontSize = 40;
        label.Text = "开始";
        label.OutlineWidth = width;
        label.OutlineColor = new Color(0.8f, 0.4f, 0.5f);
        f.Host.Frame();

        var drawn = f.Host.Graphics.TextTransforms;
        var fill = drawn[^1].Translation;
        var pixels = width * scale;
        var angles = drawn.SkipLast(1).Select(t => t.Translation - fill).Select(d =>
        {
            Assert.Equal(pixels, d.Length(), 0.01f);
            return MathF.Atan2(d.Y, d.X);
        }).Order().ToList();

        // Every gap between neighbouring copies leaves the ring's corner within a quarter pixel of
        // a circle, and the copies straight up, down, left and right are there for straight strokes.
        var gaps = angles.Zip(angles.Skip(1).Append(angles[0] + MathF.Tau), (a, b) => b - a).ToList();
        Assert.All(gaps, g => Assert.True(pixels * (1 - MathF.Cos(g / 2)) <= 0.26f, $"a gap of {g} rad at {pixels} px"));
        foreach (var axis in new[] { 0f, MathF.PI / 2, MathF.PI, -MathF.PI / 2 })
        {
            Assert.Contains(angles, a => MathF.Abs(MathF.IEEERemainder(a - axis, MathF.Tau)) < 1e-3f);
        }

        Assert.InRange(drawn.Count - 1, 8, 32);
    }
}
