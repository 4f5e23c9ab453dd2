using System.Numerics;
using CorvaneSea.Platform.UI;
using CorvaneSea.Tests.Scene;

namespace CorvaneSea.Tests.UI;

/// <summary>Text longer than its label: an ellipsis where asked, and never drawn over what lies beside the label.</summary>
public sealed class LabelOverflowTests
{
    // Headless glyphs at size 10: Latin and "…" 5.5 wide, a Chinese character (and each half of a surrogate pair) 10.
    [Theory]
    [InlineData("abcdefghij", 30f, "abcd…")]
    [InlineData("你好世界", 25f, "你…")]
    [InlineData("ab", 30f, "ab")]
    [InlineData("a🌸b", 20f, "a…")] // never half an emoji
    [InlineData("ab cdefgh", 24f, "ab…")] // no space left before the mark
    public void A_line_too_long_ends_in_an_ellipsis_where_it_fits(string text, float width, string drawn)
    {
        using var f = new SceneFixture();
        var label = f.Box("Label", null, Vector2.Zero, new Vector2(width, 20), image: false).AddComponent<Label>();
        (label.FontSize, label.Wrap, label.Ellipsis, label.Text) = (10, false, true, text);
        f.Host.Frame();
        Assert.Equal([drawn], f.Host.Graphics.TextsDrawn);
    }

    /// <summary>A letter with a tall stack of marks, a name too long for its card: no pixel lands outside the label and its margin.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Text_running_out_of_its_label_is_cut_at_the_label_edges(bool wrap)
    {
        using var f = new SceneFixture();
        var label = f.Box("Label", null, Vector2.Zero, new Vector2(100, 40), image: false).AddComponent<Label>();
        (label.FontSize, label.Wrap, label.Color) = (30, wrap, new Platform.Scene.Color(0, 0, 0, 1));
        label.Text = wrap ? string.Concat(Enumerable.Repeat("tall ", 60)) : new string('w', 80);
        var rgb = f.Host.Engine.CaptureRgb24(out var w, out var h)!;

        // The label spans x 490..590 and y 940..980 on the 1080 × 1920 screen; the margin is 10 (a third of the size).
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var i = ((y * w) + x) * 3;
                var dark = rgb[i] < 128;
                if (dark)
                {
                    Assert.InRange(x, 480, 600);
                    Assert.InRange(y, 930, 990);
                }
            }
        }
    }
}
