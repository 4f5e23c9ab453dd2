using System.Text;
using CorvaneSea.Platform.Rendering;
using FontStashSharp;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace CorvaneSea.Platform.Desktop.Rendering;

/// <summary>
/// The bundled font in both weights: a glyph atlas per weight for drawing (glyphs are rasterised
/// at the size they appear on screen) and scale-free metrics for layout. Widths and line heights
/// are measured once at a large reference size and scaled, so measuring allocates nothing and
/// gives the same answer at every window size.
/// </summary>
public sealed class DesktopFonts : IFontService, IDisposable
{
    /// <summary>Largest size glyphs are rasterised at; bigger text scales those up.</summary>
    public const int MaxRasterSize = 256;

    /// <summary>The white square drawn (and measured) in place of a character no font file has.</summary>
    public const int MissingGlyph = 0x25A1;

    private const float ReferenceSize = 1000f;

    private readonly Lazy<Face> regular;
    private readonly Lazy<Face> bold;
    private readonly Lazy<Face> display;

    /// <summary>
    /// Loads the font files found by <see cref="FontFiles"/> in <paramref name="folder"/>. The files
    /// are read and parsed on worker threads, so the window's start-up goes on meanwhile; the first
    /// measurement or drawing of a weight waits for its files.
    /// </summary>
    public DesktopFonts(string folder)
    {
        var files = FontFiles.Locate(folder);
        UsesBundledFonts = files.Bundled;
        regular = LoadAhead(files.Regular);
        bold = LoadAhead(files.Bold);
        display = LoadAhead(files.Display);
    }

    /// <summary>False when the game's fonts were missing and system fonts stand in.</summary>
    public bool UsesBundledFonts { get; }

    public float MeasureWidth(ReadOnlySpan<char> text, FontWeight weight, float size) =>
        FaceOf(weight).MeasureReference(text) * size / ReferenceSize;

    public float LineHeight(FontWeight weight, float size) => FaceOf(weight).ReferenceLineHeight * size / ReferenceSize;

    public bool HasGlyph(int codepoint) => regular.Value.Find(codepoint).Source >= 0;

    /// <summary>
    /// How far down the line's baseline must move, in pixels of <paramref name="pixelSize"/>, when
    /// the atlas puts it at the ascent of the file of the text's first character: every line sits
    /// on the baseline of the weight's first file, whichever file draws its characters.
    /// </summary>
    internal float BaselineShift(FontWeight weight, string text, int pixelSize) => FaceOf(weight).BaselineShift(text) * pixelSize / ReferenceSize;

    /// <summary>The atlas font of a weight at a whole pixel size (1..<see cref="MaxRasterSize"/>).</summary>
    internal DynamicSpriteFont Raster(FontWeight weight, int pixelSize) => FaceOf(weight).System.GetFont(pixelSize);

    public void Dispose()
    {
        regular.Value.Dispose();
        bold.Value.Dispose();
        display.Value.Dispose();
    }

    private static Lazy<Face> LoadAhead(IReadOnlyList<string> files)
    {
        var loading = Task.Run(() => new Face(files));
        return new Lazy<Face>(() => loading.GetAwaiter().GetResult(), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    private Face FaceOf(FontWeight weight) => (weight switch
    {
        FontWeight.Bold => bold,
        FontWeight.Display => display,
        _ => regular,
    }).Value;

    /// <summary>One weight: its atlas and the metrics of each file behind it.</summary>
    private sealed class Face : IDisposable
    {
        private readonly IFontSource[] sources;
        private readonly int[] ascents;
        private readonly Dictionary<int, GlyphInfo> glyphs = [];

        public Face(IReadOnlyList<string> files)
        {
            var loader = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings());
            System = new FontSystem(new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024, PremultiplyAlpha = true, FontLoader = loader });
            sources = new IFontSource[files.Count];
            ascents = new int[files.Count];
            for (var i = 0; i < files.Count; i++)
            {
                var bytes = File.ReadAllBytes(files[i]);
                System.AddFont(bytes);
                sources[i] = loader.Load(bytes);
                sources[i].GetMetricsForSize(ReferenceSize, out ascents[i], out _, out _);
            }

            sources[0].GetMetricsForSize(ReferenceSize, out _, out _, out var lineHeight);
            ReferenceLineHeight = lineHeight;

            // A character no file has (an emoji typed into a bubble) shows as a box, measured
            // the same, so the caret and the wrapping agree with what is drawn.
            var box = Find(MissingGlyph);
            Missing = box.Source >= 0 ? box : Find(' ');
            System.DefaultCharacter = box.Source >= 0 ? MissingGlyph : ' ';
        }

        /// <summary>What a character no file has is measured as.</summary>
        public GlyphInfo Missing { get; }

        public FontSystem System { get; }

        public float ReferenceLineHeight { get; }

        /// <summary>The first file that has the character, its glyph and advance at the reference size.</summary>
        public GlyphInfo Find(int codepoint)
        {
            if (glyphs.TryGetValue(codepoint, out var info))
            {
                return info;
            }

            info = new GlyphInfo(-1, 0, 0);
            for (var i = 0; i < sources.Length; i++)
            {
                if (sources[i].GetGlyphId(codepoint) is int id)
                {
                    sources[i].GetGlyphMetrics(id, ReferenceSize, out var advance, out _, out _, out _, out _);
                    info = new GlyphInfo(i, id, advance);
                    break;
                }
            }

            glyphs[codepoint] = info;
            return info;
        }

        /// <summary>The first file's ascent less that of the file drawing the first drawn character, at the reference size.</summary>
        public float BaselineShift(string text)
        {
            foreach (var rune in text.EnumerateRunes())
            {
                var g = Find(rune.Value);
                if (g.Source < 0)
                {
                    g = Missing;
                }

                if (g.Source >= 0)
                {
                    return ascents[0] - ascents[g.Source];
                }
            }

            return 0;
        }

        public float MeasureReference(ReadOnlySpan<char> text)
        {
            float width = 0;
            var previous = new GlyphInfo(-1, 0, 0);
            foreach (var rune in text.EnumerateRunes())
            {
                var g = Find(rune.Value);
                if (g.Source < 0)
                {
                    g = Missing;
                    if (g.Source < 0)
                    {
                        previous = g;
                        continue;
                    }
                }

                if (previous.Source == g.Source)
                {
                    width += sources[g.Source].GetGlyphKernAdvance(previous.Id, g.Id, ReferenceSize);
                }

                width += g.Advance;
                previous = g;
            }

            return width;
        }

        public void Dispose() => System.Dispose();
    }

    private readonly record struct GlyphInfo(int Source, int Id, int Advance);
}
