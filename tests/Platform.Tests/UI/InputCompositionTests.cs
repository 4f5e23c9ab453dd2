/*
 * Checks text entry through an input method in an InputField: where the caret rectangle is
 * reported, how a composition is shown, and when it ends. The nested Scene builds a scaled canvas
 * with a scrollable page, a field and its label on a headless host. Tests tap the field to focus
 * it, send keys, text or composition events, and compare the field's stored text with the label's
 * shown text. These two differ while a composition is open.
 */
using System.Numerics;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Layout;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.UI;

/// <summary>Typing through an input method: the composition shows at the caret, and the window learns where the caret is.</summary>
public sealed class InputCompositionTests
{
    private sealed class Scene : IDisposable
    {
        public Scene(Vector2 screen, float scrolled)
        {
            Host = TestHosts.Create(persist: false, screen: screen);
            var root = Host.Engine.Scene.CreateNode("CanvasRoot");
            root.AddComponent<Canvas>();
            root.AddComponent<CanvasScaler>();

            // A scrolled page: its content moved up by the scroll offset, the field inside it.
            Content = Host.Engine.Scene.CreateNode("Content", root);
            Content.SizeDelta = new Vector2(1080, 3000);
            Content.AnchoredPosition = new Vector2(0, scrolled);
            var node = Host.Engine.Scene.CreateNode("Field", Content);
            // The field is 200 wide and centred at x = -100, so its left edge is at -200 from the
            // page centre; the caret test counts from there.
            node.AnchoredPosition = new Vector2(-100, 200);
            node.SizeDelta = new Vector2(200, 100);
            node.AddComponent<Image>();
            var text = Host.Engine.Scene.CreateNode("Text", node);
            // Anchors at both corners and no extra size make the label fill the field, so the two
            // share their left edge and centre line.
            text.AnchorMin = Vector2.Zero;
            text.AnchorMax = Vector2.One;
            text.SizeDelta = Vector2.Zero;
            Label = text.AddComponent<Label>();
            Label.FontSize = 40;
            Label.Alignment = TextAnchor.MiddleLeft;
            Field = node.AddComponent<InputField>();
            Field.TextLabel = Label;
            Host.Frame();
        }

        public Platform.Headless.HeadlessHost Host { get; }

        public Node Content { get; }

        public Label Label { get; }

        public InputField Field { get; }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(1080, 1920, 0)]
    [InlineData(540, 960, 0)]
    [InlineData(540, 960, 150)]
    [InlineData(720, 1280, -300)]
    public void TheCaretRectangleFollowsScaleAndScroll(int width, int height, float scrolled)
    {
        using var scene = new Scene(new Vector2(width, height), scrolled);
        // No rectangle is reported before the field has focus, nor after Enter ends the editing
        // below.
        Assert.Null(scene.Host.Engine.TextInputRect());

        scene.Host.Tap(scene.Field.Node);
        var rect = scene.Host.Engine.TextInputRect();

        // An empty field's caret sits on the label's left edge, centred on its line (line height 1.2 × 40).
        var s = width / 1080f;
        var centreY = 200 + scrolled;
        // Canvas y grows upward and window y downward, hence the subtraction; 24 is half the
        // 48-unit line. For 540 × 960 scrolled by 150, s is 0.5 and centreY 350, so x is
        // floor(-100.5 + 270) = 169 and y is 480 - 187 = 293.
        var expected = new RectI((int)MathF.Floor((-201 * s) + (width / 2f)), (int)MathF.Floor((height / 2f) - ((centreY + 24) * s)), 0, 0);
        Assert.NotNull(rect);
        // One pixel either way allows for rounding. The zero width and height in expected are not
        // compared; the height is checked on its own.
        Assert.InRange(rect.Value.X, expected.X - 1, expected.X + 1);
        Assert.InRange(rect.Value.Y, expected.Y - 1, expected.Y + 1);
        Assert.InRange(rect.Value.Height, (int)(48 * s) - 1, (int)(48 * s) + 2);

        scene.Host.PressKey(Key.Enter);
        scene.Host.Frame();
        Assert.Null(scene.Host.Engine.TextInputRect());
    }

    [Fact]
    public void CompositionShowsUnderlinedAtTheCaretAndTheCommitReplacesIt()
    {
        using var scene = new Scene(new Vector2(1080, 1920), 0);
        scene.Host.Tap(scene.Field.Node);
        scene.Host.Type("ab");
        // Moving left puts the caret between a and b, so the test can tell insertion at the caret
        // from appending.
        scene.Host.PressKey(Key.Left);
        var before = scene.Host.Engine.TextInputRect()!.Value.X;

        scene.Host.Engine.QueueInput(new InputEvent(InputEventKind.Composition, Vector2.Zero, Text: "ni"));
        scene.Host.Frame();
        // The composition is only displayed: the stored text stays "ab" while the label shows "ni"
        // between the letters.
        Assert.Equal("ab", scene.Field.Text);
        Assert.Equal("anib", scene.Label.Text);
        var underline = scene.Label.Node.Find("Composition");
        Assert.NotNull(underline);
        Assert.True(underline.ActiveSelf);
        Assert.True(scene.Host.Engine.TextInputRect()!.Value.X > before, "the caret moves past the composition");

        // Committed text takes the place of "ni" and closes the composition, with no separate
        // event to clear it.
        scene.Host.Type("你");
        Assert.Equal("a你b", scene.Field.Text);
        Assert.Equal("a你b", scene.Label.Text);
        Assert.Equal(string.Empty, scene.Field.CompositionText);
        Assert.False(underline.ActiveSelf);
    }

    [Fact]
    public void ACompositionEndsWithFocusAndNeverReachesAnUnfocusedField()
    {
        using var scene = new Scene(new Vector2(1080, 1920), 0);
        // Calling the field directly goes around the engine's input queue, so the field itself has
        // to turn the composition away while unfocused.
        scene.Field.OnComposition("zhong");
        Assert.Equal(string.Empty, scene.Field.CompositionText);

        scene.Host.Tap(scene.Field.Node);
        scene.Field.OnComposition("zhong");
        scene.Host.PressKey(Key.Enter);
        scene.Host.Frame();
        Assert.Equal(string.Empty, scene.Field.CompositionText);
        // The label is empty as well, so ending with Enter drops the unfinished text instead of
        // committing it.
        Assert.Equal(string.Empty, scene.Label.Text);
    }
}
