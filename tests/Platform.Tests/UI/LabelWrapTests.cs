using System.Numerics;
using CorvaneSea.Platform.UI;
using CorvaneSea.Tests.Scene;

namespace CorvaneSea.Tests.UI;

public sealed class LabelWrapTests
{
    // Headless glyphs at size 10: Latin 5.5 wide, a space 3, a Chinese character (and each half
    // of a surrogate pair) 10.
    [Theory]
    [InlineData("hello world", 40f, new[] { "hello", "world" })]
    [InlineData("hi there", 100f, new[] { "hi there" })]
    [InlineData("abcdefghij", 30f, new[] { "abcde", "fghij" })] // one long word breaks where it must
    [InlineData("well-known", 40f, new[] { "well-", "known" })]
    [InlineData("one\ntwo\r\nthree", 100f, new[] { "one", "two", "three" })]
    [InlineData("a  lot   of  space", 30f, new[] { "a", "lot", "of", "space" })]
    [InlineData("你好世界", 25f, new[] { "你好", "世界" })]
    [InlineData("你好，世界。", 25f, new[] { "你", "好，", "世", "界。" })] // closing punctuation never starts a line
    [InlineData("好！！", 25f, new[] { "好！", "！" })] // unless nothing else fits
    [InlineData("abc中文", 25f, new[] { "abc", "中文" })]
    [InlineData("他说“你好”", 35f, new[] { "他说", "“你好”" })] // an opening quote stays with what follows
    [InlineData("看（图）了", 35f, new[] { "看", "（图）", "了" })]
    [InlineData("🌸🌸🌸", 35f, new[] { "🌸", "🌸", "🌸" })] // never between the halves of an emoji (each 20 wide here)
    [InlineData("ab🌸", 20f, new[] { "ab", "🌸" })]
    public void Text_wraps_between_words_and_between_Chinese_characters(string text, float width, string[] lines)
    {
        using var f = new SceneFixture();
        var node = f.Box("Label", null, Vector2.Zero, new Vector2(width, 400), image: false);
        var label = node.AddComponent<Label>();
        label.FontSize = 10;
        label.Text = text;
        f.Host.Frame();

        Assert.Equal(lines, f.Host.Graphics.TextsDrawn);
        Assert.Equal(lines.Length, label.LineCount);
    }

    [Fact]
    public void Without_wrapping_only_line_feeds_break_and_a_fitter_takes_the_wrapped_height()
    {
        using var f = new SceneFixture();
        var node = f.Box("Label", null, Vector2.Zero, new Vector2(30, 10), image: false);
        var label = node.AddComponent<Label>();
        label.FontSize = 10;
        label.Wrap = false;
        label.Text = "hello world\nagain";
        node.AddComponent<Platform.Layout.ContentSizeFitter>();
        f.Host.Frame();
        Assert.Equal(["hello world", "again"], f.Host.Graphics.TextsDrawn);
        Assert.Equal(26f, node.Rect.Height, 2);

        label.Wrap = true;
        f.Host.Frame();
        Assert.Equal(3, label.LineCount);
        Assert.Equal(39f, node.Rect.Height, 2);
    }
}
