using System.Text;
using CorvaneSea.Platform.Rendering;
using FontStashSharp;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace CorvaneSea.Platform.Desktop.Rendering;

/// <summary>
/// The bundled fonts (body text in two weights and the display face): a glyph atlas per face
/// for drawing (glyphs are rasterised at the size they appear on screen) and scale-free metrics
/// for layout. Widths and line heights are measured once at a large reference size and scaled,
/// so measuring allocates nothing and gives the same answer at every window size.
/// <para>
/// A character none of the bundled files has (a Hebrew or Arabic name, Thai in a bubble) is
/// asked of the system's fonts on a worker (<see cref="SystemFontFallback"/>) and drawn as a
/// box until a file with it is read; <see cref="TakeInLoadedFonts"/>, between two frames, adds
/// such files behind every face and moves <see cref="Revision"/>, and the engine lays out and
/// draws again. Lines are drawn with Arabic letters joined (<see cref="ArabicJoining"/>) and in
/// right-to-left order where they hold such writing (<see cref="BidiText"/>).
/// </para>
/// </summary>
public sealed class DesktopFonts : IFontService, IDisposable
{
    /// <summary>Largest size glyphs are rasterised at; bigger text scales those up.</summary>
    public const int MaxRasterSize = 256;

    /// <summary>The white square drawn (and measured) in place of a character no font file has.</summary>
    public const int MissingGlyph = 0x25A1;

    private const float ReferenceSize = 1000f;
    private const int MaxShownLines = 2048;

    private readonly Lazy<Face> regular;
    private readonly Lazy<Face> bold;
    private readonly Lazy<Face> display;
    private readonly SystemFontFallback? fallback;
    private readonly Dictionary<(FontWeight, string), string> shown = [];
    private int revision;
    private int unavailable;

    /// <summary>
    /// Loads the font files found by <see cref="FontFiles"/> in <paramref name="folder"/>. The files
    /// are read and parsed on worker threads, so the window's start-up goes on meanwhile; the first
    /// measurement or drawing of a weight waits for its files. Without <paramref name="systemFonts"/>
    /// characters the files lack stay boxes.
    /// </summary>
    internal DesktopFonts(string folder, SystemFontFallback? systemFonts)
    {
        fallback = systemFonts;
        var files = FontFiles.Locate(folder);
        UsesBundledFonts = files.Bundled;
        regular = LoadAhead(files.Regular);
        bold = LoadAhead(files.Bold);
        display = LoadAhead(files.Display);
    }

    /// <summary>The bundled fonts alone: a character they lack is always a box.</summary>
    public DesktopFonts(string folder)
        : this(folder, null)
    {
    }

    /// <summary>False when the game's fonts were missing and system fonts stand in.</summary>
    public bool UsesBundledFonts { get; }

    /// <summary>Moves each time fonts of the system joined the faces, or a character turned out to be in none (see <see cref="TakeInLoadedFonts"/>).</summary>
    public int Revision => revision;

    /// <summary>True while a system font is being looked for or read.</summary>
    internal bool LookingForSystemFonts => fallback?.Busy ?? false;

    public float MeasureWidth(ReadOnlySpan<char> text, FontWeight weight, float size) =>
        FaceOf(weight).MeasureReference(text) * size / ReferenceSize;

    public float LineHeight(FontWeight weight, float size) => FaceOf(weight).ReferenceLineHeight * size / ReferenceSize;

    /// <summary>
    /// True when a bundled file has the character, or a system font has it or may have it (the
    /// look-up is still running); false once no font of the system turned out to have it.
    /// </summary>
    public bool HasGlyph(int codepoint) => regular.Value.Find(codepoint).Source >= 0 || (fallback?.Request(codepoint) ?? false);

    public int TakeInLoadedFonts()
    {
        if (fallback is null)
        {
            return revision;
        }

        var added = false;
        while (fallback.TryTake(out var font))
        {
            foreach (var face in new[] { regular.Value, bold.Value, display.Value })
            {
                face.AddSystemFont(font.Data);
            }

            added = true;
        }

        if (added)
        {
            shown.Clear();
        }

        // A character no font has: what may be kept in typed text changed, though not what is drawn.
        var none = fallback.Unavailable;
        if (added || none != unavailable)
        {
            unavailable = none;
            revision++;
        }

        return revision;
    }

    /// <summary>
    /// The line as the atlas draws it: Arabic letters in their joined forms, right-to-left runs in
    /// drawing order, a box for each character no file has (so the atlas never remembers such a
    /// character as missing, and draws it once its font has come). The same string when nothing
    /// changes, which is nearly always.
    /// </summary>
    internal string Shown(FontWeight weight, string text)
    {
        var face = FaceOf(weight);
        if (!face.NeedsShaping(text))
        {
            return text;
        }

        if (shown.TryGetValue((weight, text), out var line))
        {
            return line;
        }

        line = ArabicJoining.Shape(text, face.Has);
        line = BidiText.Visual(line);
        line = face.WithBoxes(line);
        if (shown.Count >= MaxShownLines)
        {
            shown.Clear();
        }

        shown[(weight, text)] = line;
        return line;
    }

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

    private Lazy<Face> LoadAhead(IReadOnlyList<string> files)
    {
        Action<int>? missing = fallback is null ? null : cp => fallback.Request(cp);
        var loading = Task.Run(() => new Face(files, missing));
        return new Lazy<Face>(() => loading.GetAwaiter().GetResult(), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    private Face FaceOf(FontWeight weight) => (weight switch
    {
        FontWeight.Bold => bold,
        FontWeight.Display => display,
        _ => regular,
    }).Value;

    /// <summary>One face: its atlas and the metrics of each file behind it (the bundled files, then the system's that joined).</summary>
    private sealed class Face : IDisposable
    {
        private readonly StbTrueTypeSharpLoader loader;
        private readonly List<IFontSource> sources = [];
        private readonly List<int> ascents = [];
        private readonly Dictionary<int, GlyphInfo> glyphs = [];
        private readonly Action<int>? missing;

        public Face(IReadOnlyList<string> files, Action<int>? missing)
        {
            this.missing = missing;
            loader = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings());
            System = new FontSystem(new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024, PremultiplyAlpha = true, FontLoader = loader });
            foreach (var file in files)
            {
                Add(File.ReadAllBytes(file));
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

        /// <summary>A system font joins behind the bundled files; characters that were missing are looked up again.</summary>
        public void AddSystemFont(byte[] data)
        {
            Add(data);
            foreach (var cp in glyphs.Where(g => g.Value.Source < 0).Select(g => g.Key).ToList())
            {
                glyphs.Remove(cp);
            }
        }

        public bool Has(int codepoint) => Find(codepoint).Source >= 0;

        /// <summary>The first file that has the character, its glyph and advance at the reference size.</summary>
        public GlyphInfo Find(int codepoint)
        {
            if (glyphs.TryGetValue(codepoint, out var info))
            {
                return info;
            }

            info = new GlyphInfo(-1, 0, 0);
            for (var i = 0; i < sources.Count; i++)
            {
                if (sources[i].GetGlyphId(codepoint) is int id)
                {
                    sources[i].GetGlyphMetrics(id, ReferenceSize, out var advance, out _, out _, out _, out _);
                    info = new GlyphInfo(i, id, advance);
                    break;
                }
            }

            if (info.Source < 0 && codepoint > ' ')
            {
                missing?.Invoke(codepoint);
            }

            glyphs[codepoint] = info;
            return info;
        }

        /// <summary>Whether <see cref="Shown"/> could change the line: a character no file has, or right-to-left or Arabic writing.</summary>
        public bool NeedsShaping(string text)
        {
            foreach (var rune in text.EnumerateRunes())
            {
                var c = rune.Value;
                if ((c >= 0x0590 && (c <= 0x08FF || c is >= 0xFB1D and <= 0xFEFF || c >= 0x10800)) || Find(c).Source < 0)
                {
                    return true;
                }
            }

            return false;
        }

        /// <summary>The text with a box for each character no file has.</summary>
        public string WithBoxes(string text)
        {
            if (Missing.Source < 0)
            {
                return text;
            }

            StringBuilder? result = null;
            var at = 0;
            foreach (var rune in text.EnumerateRunes())
            {
                if (Find(rune.Value).Source < 0 && rune.Value > ' ')
                {
                    result ??= new StringBuilder(text.Length).Append(text, 0, at);
                    result.Append((char)MissingGlyph);
                }
                else
                {
                    result?.Append(rune.ToString());
                }

                at += rune.Utf16SequenceLength;
            }

            return result?.ToString() ?? text;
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
            // Joined Arabic letters are narrower than the isolated ones typed: measure what is drawn.
            if (ArabicJoining.HasArabic(text))
            {
                return MeasureRunes(ArabicJoining.Shape(text.ToString(), Has));
            }

            return MeasureRunes(text);
        }

        public void Dispose() => System.Dispose();

        private void Add(byte[] data)
        {
            System.AddFont(data);
            var source = loader.Load(data);
            source.GetMetricsForSize(ReferenceSize, out var ascent, out _, out _);
            sources.Add(source);
            ascents.Add(ascent);
        }

        private float MeasureRunes(ReadOnlySpan<char> text)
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
    }

    private readonly record struct GlyphInfo(int Source, int Id, int Advance);
}
