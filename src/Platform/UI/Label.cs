using System.Numerics;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.UI;

/// <summary>Where text sits in its rect.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// A text drawn with the bundled font: size in canvas units, colour, alignment, wrapping at the
/// rect's width (between words for Latin text, between any two characters for Chinese), an
/// optional outline, an optional ellipsis for a line too long for the rect. Glyphs are rasterised
/// at the on-screen size, so text stays crisp at any window size. Text that runs out of the
/// rect (a player's long name, a tall stack of marks) is cut at the rect's edges, with room for
/// the outline and the glyphs' overhang, so it never draws over its neighbours.
/// </summary>
public sealed class Label : Graphic
{
    private readonly List<(int Start, int Length, float Width, string? Shown)> lines = [];
    private string text = string.Empty;
    private float layoutWidth = -1;
    private float layoutSize = -1;
    private FontWeight layoutWeight;
    private bool layoutWrap;
    private string? layoutText;
    private float fontSize = 40f;
    private FontWeight weight = FontWeight.Regular;
    private TextAnchor alignment = TextAnchor.MiddleCenter;
    private bool wrap = true;
    private float lineSpacing = 1f;
    private Color outlineColor = Color.Clear;
    private float outlineWidth;
    private bool shrinkToFit;
    private bool ellipsis;
    private bool layoutEllipsis;
    private int layoutFonts;

    public Label()
    {
        RaycastTarget = false;
    }

    /// <summary>
    /// The text-table id the label's text came from (set by templates that name one); the label is
    /// filled again from the table when the player changes the text language. Code that writes
    /// <see cref="Text"/> itself clears nothing: a formatted text is the screen's to refresh.
    /// </summary>
    public int? TextId { get; set; }

    /// <summary>The height of the letters in screen pixels when the label was last drawn (after any shrinking to fit); 0 before.</summary>
    public float DrawnPixelSize { get; private set; }

    public string Text
    {
        get => text;
        set
        {
            value ??= string.Empty;
            if (!string.Equals(text, value, StringComparison.Ordinal))
            {
                text = value;
                MarkChanged(layout: true);
            }
        }
    }

    public float FontSize
    {
        get => fontSize;
        set => SetVisual(ref fontSize, value, layout: true);
    }

    public FontWeight Weight
    {
        get => weight;
        set => SetVisual(ref weight, value, layout: true);
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set => SetVisual(ref alignment, value);
    }

    /// <summary>Wrap at the rect's width; otherwise one line per line feed, overflowing.</summary>
    public bool Wrap
    {
        get => wrap;
        set => SetVisual(ref wrap, value, layout: true);
    }

    /// <summary>Line spacing factor.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => SetVisual(ref lineSpacing, value, layout: true);
    }

    public Color OutlineColor
    {
        get => outlineColor;
        set => SetVisual(ref outlineColor, value);
    }

    /// <summary>Outline thickness in canvas units; 0 for none.</summary>
    public float OutlineWidth
    {
        get => outlineWidth;
        set => SetVisual(ref outlineWidth, value);
    }

    /// <summary>Shrink the font (down to half) when the text does not fit the rect's height.</summary>
    public bool ShrinkToFit
    {
        get => shrinkToFit;
        set => SetVisual(ref shrinkToFit, value);
    }

    /// <summary>A line wider than the rect (one that is not wrapped) ends in "…" where it fits.</summary>
    public bool Ellipsis
    {
        get => ellipsis;
        set => SetVisual(ref ellipsis, value, layout: true);
    }

    /// <summary>The width the text wants on one line (no wrapping), in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            var fonts = Fonts;
            if (fonts is null)
            {
                return 0;
            }

            float best = 0;
            foreach (var line in text.AsSpan().EnumerateLines())
            {
                best = MathF.Max(best, fonts.MeasureWidth(line, Weight, FontSize));
            }

            return best;
        }
    }

    /// <summary>Height of the laid-out text in canvas units.</summary>
    public float PreferredHeight
    {
        get
        {
            var fonts = Fonts;
            if (fonts is null)
            {
                return FontSize;
            }

            Layout(fonts, Node.Rect.Width, FontSize);
            return lines.Count * fonts.LineHeight(Weight, FontSize) * LineSpacing;
        }
    }

    public override Vector2 PreferredSize => new(PreferredWidth, PreferredHeight);

    /// <summary>Number of lines after wrapping (for tests and layout).</summary>
    public int LineCount
    {
        get
        {
            var fonts = Fonts;
            if (fonts is null)
            {
                return 1;
            }

            Layout(fonts, Node.Rect.Width, FontSize);
            return lines.Count;
        }
    }

    private IFontService? Fonts => Node?.Scene.Engine.Graphics?.Fonts;

    protected internal override Component CloneFor(Node target)
    {
        var copy = new Label
        {
            Node = target,
            Color = Color,
            RaycastTarget = RaycastTarget,
            Enabled = Enabled,
            text = text,
            FontSize = FontSize,
            Weight = Weight,
            Alignment = Alignment,
            Wrap = Wrap,
            LineSpacing = LineSpacing,
            OutlineColor = OutlineColor,
            OutlineWidth = OutlineWidth,
            ShrinkToFit = ShrinkToFit,
            Ellipsis = Ellipsis,
        };
        return copy;
    }

    internal override void Draw(RenderContext ctx, float alpha)
    {
        if (text.Length == 0)
        {
            return;
        }

        var color = Color with { A = Color.A * alpha };
        if (color.A <= 0.001f)
        {
            return;
        }

        var fonts = ctx.Graphics.Fonts;
        var rect = Node.Rect;
        var size = FontSize;
        Layout(fonts, rect.Width, size);
        var lineHeight = fonts.LineHeight(Weight, size) * LineSpacing;
        if (ShrinkToFit)
        {
            while (lines.Count * lineHeight > rect.Height && size > FontSize / 2)
            {
                size *= 0.9f;
                Layout(fonts, rect.Width, size);
                lineHeight = fonts.LineHeight(Weight, size) * LineSpacing;
            }
        }

        var m = ctx.ToScreen(Node);
        var scale = MathF.Sqrt(MathF.Abs((m.M11 * m.M22) - (m.M12 * m.M21)));
        if (scale <= 1e-4f)
        {
            return;
        }

        var pixelSize = size * scale;
        DrawnPixelSize = pixelSize;
        var total = lines.Count * lineHeight;
        var top = Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.YMax,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => rect.Y + total,
            _ => rect.Center.Y + (total / 2),
        };

        var clip = OverflowClip(ctx, m, rect, total, size);
        if (clip is { } cut)
        {
            ctx.Graphics.SetClip(cut);
        }

        // Measured widths are at the layout size; keep them consistent when shrinking.
        for (var i = 0; i < lines.Count; i++)
        {
            var (start, length, width, shown) = lines[i];
            if (length == 0)
            {
                continue;
            }

            var x = Alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => rect.X,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => rect.XMax - width,
                _ => rect.Center.X - (width / 2),
            };
            var lineTop = top - (i * lineHeight) - ((lineHeight - (size * 1.0f)) / 2);

            // Text space: pixels of the on-screen font size, y down from the line's top-left.
            var t = Matrix3x2.CreateScale(1f / scale, -1f / scale) * Matrix3x2.CreateTranslation(x, lineTop) * m;
            var lineText = shown ?? Substring(start, length);
            if (OutlineWidth > 0 && OutlineColor.A > 0)
            {
                var o = OutlineWidth * scale;
                var oc = OutlineColor with { A = OutlineColor.A * alpha };
                var copies = OutlineCopies(o);
                for (var k = 0; k < copies; k++)
                {
                    var ang = k * MathF.Tau / copies;
                    var off = Matrix3x2.CreateTranslation(MathF.Cos(ang) * o, MathF.Sin(ang) * o);
                    ctx.Graphics.DrawText(lineText, Weight, pixelSize, off * t, oc);
                }
            }

            ctx.Graphics.DrawText(lineText, Weight, pixelSize, t, color);
        }

        if (clip is not null)
        {
            ctx.Graphics.SetClip(ctx.Clip);
        }
    }

    /// <summary>
    /// The scissor that keeps text running out of the rect inside it (widened by the outline and
    /// a third of the font size for the glyphs' overhang), within the clip already in force; null
    /// when the text fits, so labels that fit draw as before.
    /// </summary>
    private RectI? OverflowClip(RenderContext ctx, Matrix3x2 m, RectF rect, float total, float size)
    {
        var margin = OutlineWidth + (size / 3);
        var widest = 0f;
        foreach (var line in lines)
        {
            widest = MathF.Max(widest, line.Width);
        }

        if (widest <= rect.Width + (2 * margin) && total <= rect.Height + (2 * margin))
        {
            return null;
        }

        var a = Vector2.Transform(new Vector2(rect.X - margin, rect.Y - margin), m);
        var b = Vector2.Transform(new Vector2(rect.XMax + margin, rect.YMax + margin), m);
        var x0 = (int)MathF.Floor(MathF.Min(a.X, b.X));
        var y0 = (int)MathF.Floor(MathF.Min(a.Y, b.Y));
        var own = new RectI(x0, y0, (int)MathF.Ceiling(MathF.Max(a.X, b.X)) - x0, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y)) - y0);
        return ctx.Clip is { } outer ? RectI.Intersect(outer, own) : own;
    }

    /// <summary>
    /// How many offset copies draw an outline of <paramref name="pixels"/> screen pixels: enough
    /// that the ring they make round a glyph's corner stays within a quarter pixel of a circle
    /// (eight for a thin outline, more for a thick one on a large window), at most 32.
    /// </summary>
    internal static int OutlineCopies(float pixels)
    {
        const float Tolerance = 0.25f;
        if (!(pixels > Tolerance))
        {
            return 8;
        }

        var needed = MathF.PI / MathF.Acos(1 - (Tolerance / pixels));
        return Math.Clamp((int)MathF.Ceiling(needed / 4) * 4, 8, 32);
    }

    private readonly Dictionary<(int, int), string> substrings = [];

    private string Substring(int start, int length)
    {
        if (start == 0 && length == text.Length)
        {
            return text;
        }

        if (!substrings.TryGetValue((start, length), out var s))
        {
            s = text.Substring(start, length);
            substrings[(start, length)] = s;
        }

        return s;
    }

    /// <summary>Breaks the text into lines for a width; cached until text, size or width change.</summary>
    private void Layout(IFontService fonts, float width, float size)
    {
        var fontRevision = Node?.Scene.Engine.FontRevision ?? 0;
        if (ReferenceEquals(layoutText, text) && layoutWidth == width && layoutSize == size && layoutWeight == Weight && layoutWrap == Wrap && layoutEllipsis == Ellipsis && layoutFonts == fontRevision)
        {
            return;
        }

        layoutFonts = fontRevision;
        layoutEllipsis = Ellipsis;
        layoutText = text;
        layoutWidth = width;
        layoutSize = size;
        layoutWeight = Weight;
        layoutWrap = Wrap;
        lines.Clear();
        substrings.Clear();
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                var end = i > start && text[i - 1] == '\r' ? i - 1 : i;
                BreakParagraph(fonts, start, end - start, width, size);
                start = i + 1;
            }
        }
    }

    private void BreakParagraph(IFontService fonts, int start, int length, float width, float size)
    {
        var span = text.AsSpan(start, length);
        var full = fonts.MeasureWidth(span, Weight, size);
        if (!Wrap && Ellipsis && full > width + 0.5f)
        {
            lines.Add(Ellipsised(fonts, start, length, width, size));
            return;
        }

        if (!Wrap || full <= width + 0.5f || length <= 1)
        {
            lines.Add((start, length, full, null));
            return;
        }

        var lineStart = 0;
        while (lineStart < length)
        {
            var lastBreak = -1;
            var end = lineStart;
            while (end < length)
            {
                var w = fonts.MeasureWidth(span[lineStart..(end + 1)], Weight, size);
                if (w > width && end > lineStart)
                {
                    break;
                }

                if (IsBreakAfter(span, end))
                {
                    lastBreak = end;
                }

                end++;
            }

            if (end >= length)
            {
                lines.Add((start + lineStart, length - lineStart, fonts.MeasureWidth(span[lineStart..], Weight, size), null));
                break;
            }

            var cut = lastBreak >= lineStart ? lastBreak + 1 : end;
            if (cut > lineStart + 1 && char.IsHighSurrogate(span[cut - 1]))
            {
                // A forced break never splits the two halves of one character.
                cut--;
            }

            var piece = span[lineStart..cut].TrimEnd(' ');
            lines.Add((start + lineStart, piece.Length, fonts.MeasureWidth(piece, Weight, size), null));
            lineStart = cut;
            while (lineStart < length && span[lineStart] == ' ')
            {
                lineStart++;
            }
        }
    }

    /// <summary>The longest start of the line, in whole characters, that fits <paramref name="width"/> with "…" after it.</summary>
    private (int, int, float, string?) Ellipsised(IFontService fonts, int start, int length, float width, float size)
    {
        const string Mark = "…";
        var span = text.AsSpan(start, length);
        var best = Mark;
        var bestWidth = fonts.MeasureWidth(Mark, Weight, size);
        var elements = System.Globalization.StringInfo.GetTextElementEnumerator(text.Substring(start, length));
        while (elements.MoveNext())
        {
            var end = elements.ElementIndex + ((string)elements.Current).Length;
            var candidate = string.Concat(span[..end].TrimEnd(' '), Mark);
            var w = fonts.MeasureWidth(candidate, Weight, size);
            if (w > width)
            {
                break;
            }

            (best, bestWidth) = (candidate, w);
        }

        return (start, length, bestWidth, best);
    }

    /// <summary>
    /// A line may break after a space or a hyphen, or after/before any CJK character; never
    /// before closing punctuation, after opening punctuation, or inside a surrogate pair.
    /// </summary>
    private static bool IsBreakAfter(ReadOnlySpan<char> s, int i)
    {
        var c = s[i];
        if (c == ' ' || c == '-')
        {
            return true;
        }

        if (char.IsHighSurrogate(c) || IsOpeningPunctuation(c))
        {
            return false;
        }

        if (IsCjk(c))
        {
            // Keep closing punctuation with the character before it.
            return i + 1 >= s.Length || !IsClosingPunctuation(s[i + 1]);
        }

        return i + 1 < s.Length && IsCjk(s[i + 1]) && !IsClosingPunctuation(s[i + 1]);
    }

    private static bool IsCjk(char c) => c >= 0x2E80;

    private static bool IsOpeningPunctuation(char c) => c is '（' or '《' or '“' or '‘' or '「' or '『' or '【' or '〈' or '(' or '[';

    private static bool IsClosingPunctuation(char c) => c is '，' or '。' or '！' or '？' or '、' or '；' or '：' or '）' or '》' or '”' or '’' or '」' or '』' or '】' or '〉' or ')' or ']' or ',' or '.' or '!' or '?';
}
