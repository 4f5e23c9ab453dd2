using CorvaneSea.Platform.Rendering;

namespace CorvaneSea.Tests.Rendering;

/// <summary>Lines with right-to-left writing are drawn in their visual order, and Arabic letters in their joined forms.</summary>
public sealed class RightToLeftTextTests
{
    [Theory]
    [InlineData("abc", "abc")]
    [InlineData("你好 Anna", "你好 Anna")]
    [InlineData("אבג", "גבא")]
    [InlineData("abc אבג", "abc גבא")]
    [InlineData("אבג abc", "abc גבא")]
    [InlineData("אב 123", "123 בא")]
    [InlineData("abc אבג 123", "abc 123 גבא")]
    [InlineData("Hi שלום!", "Hi םולש!")]
    [InlineData("你好 שלום", "你好 םולש")]
    [InlineData("א(ב)", "(ב)א")]
    [InlineData("מחיר 1,500", "1,500 ריחמ")]
    [InlineData("سلام 12", "12 مالس")]
    [InlineData("שלום Dana 2", "Dana 2 םולש")]
    public void A_line_is_put_in_drawing_order(string logical, string visual)
    {
        Assert.Equal(visual, BidiText.Visual(logical));
    }

    [Fact]
    public void A_line_without_right_to_left_writing_comes_back_as_the_same_string()
    {
        var line = "Dice & Dress 你好 123 (ok)";
        Assert.Same(line, BidiText.Visual(line));
    }

    /// <summary>Every character one unit wide: the caret's distance from the drawn line's left end.</summary>
    [Theory]
    [InlineData("abc", 2, 2)]
    [InlineData("אבג", 0, 3)]
    [InlineData("אבג", 1, 2)]
    [InlineData("אבג", 3, 0)]
    [InlineData("abc אבג", 3, 3)]
    [InlineData("abc אבג", 5, 6)]
    [InlineData("abc אבג", 7, 4)]
    [InlineData("אבג abc", 5, 1)]
    [InlineData("", 0, 0)]
    public void The_caret_stands_after_the_character_before_it_in_reading_order(string line, int index, float offset)
    {
        Assert.Equal(offset, BidiText.CaretOffset(line, index, s => s.EnumerateRunes().Count()));
    }

    [Theory]
    [InlineData("بب", "\uFE91\uFE90")]
    [InlineData("ببب", "\uFE91\uFE92\uFE90")]
    [InlineData("اب", "\uFE8D\uFE8F")]
    [InlineData("با", "\uFE91\uFE8E")]
    [InlineData("لا", "\uFEFB")]
    [InlineData("بلا", "\uFE91\uFEFC")]
    [InlineData("بَب", "\uFE91\u064E\uFE90")]
    [InlineData("ب ب", "\uFE8F \uFE8F")]
    [InlineData("abc", "abc")]
    public void Arabic_letters_take_their_joined_forms(string typed, string drawn)
    {
        Assert.Equal(drawn, ArabicJoining.Shape(typed, _ => true));
    }

    [Fact]
    public void A_form_the_font_lacks_leaves_the_letter_as_typed()
    {
        // Only the isolated and final forms of beh: the first beh cannot take its initial form.
        Assert.Equal("ب\uFE90", ArabicJoining.Shape("بب", c => c is 0xFE8F or 0xFE90));
        Assert.Equal("لا", ArabicJoining.Shape("لا", _ => false));
    }
}

/// <summary>When fonts read in the background arrive, text is laid out again and one frame is drawn; without an arrival a still screen stays still.</summary>
public sealed class ArrivingFontTests
{
    [Fact]
    public void Fonts_that_arrive_lay_the_text_out_again_and_draw_a_frame()
    {
        var fonts = new ArrivingFonts();
        using var host = new CorvaneSea.Platform.Headless.HeadlessHost(new CorvaneSea.Platform.EngineOptions
        {
            PersistentDataPath = CorvaneSea.TestKit.TestHosts.NewDataDir(),
            ContentRoot = CorvaneSea.TestKit.TestHosts.ContentRoot,
            ScreenSize = new System.Numerics.Vector2(1080, 1920),
            PersistPreferences = false,
            Graphics = new CorvaneSea.Platform.Headless.HeadlessGraphics(new System.Numerics.Vector2(1080, 1920)) { Fonts = fonts },
        });
        var engine = host.Engine;
        engine.SkipStillFrames = true;
        var root = engine.Scene.CreateNode("CanvasRoot");
        root.AddComponent<CorvaneSea.Platform.UI.Canvas>();
        root.AddComponent<CorvaneSea.Platform.Layout.CanvasScaler>();
        var node = engine.Scene.CreateNode("Name", root);
        node.SizeDelta = new System.Numerics.Vector2(60, 50);
        var label = node.AddComponent<CorvaneSea.Platform.UI.Label>();
        label.FontSize = 10;
        label.Text = "שלום שלום";
        host.Frames(3);
        Assert.Equal(2, label.LineCount);

        host.Frame();
        Assert.False(engine.LastFrameDrawn);

        // Narrower letters arrive: the name fits one line, and the frame after is drawn.
        fonts.Arrive();
        host.Frame();
        Assert.True(engine.LastFrameDrawn);
        Assert.Equal(1, label.LineCount);
        host.Frame();
        Assert.False(engine.LastFrameDrawn);
    }

    /// <summary>Letters 10 wide at size 10 (boxes) until <see cref="Arrive"/>, then 5.</summary>
    private sealed class ArrivingFonts : IFontService
    {
        private int revision;
        private bool arrived;
        private bool pending;

        public void Arrive() => pending = true;

        public float MeasureWidth(ReadOnlySpan<char> text, FontWeight weight, float size) => text.Length * size * (arrived ? 0.5f : 1f);

        public float LineHeight(FontWeight weight, float size) => size;

        public bool HasGlyph(int codepoint) => true;

        public int TakeInLoadedFonts()
        {
            if (pending)
            {
                (pending, arrived) = (false, true);
                revision++;
            }

            return revision;
        }
    }
}
