using System.Text.Json;
using SkiaSharp;

namespace CorvaneSea.ContentBuilder;

/// <summary>
/// Word stickers: short words lettered from the game's own font, each with a coloured fill, a
/// white outline and a deeper rim, drawn by the builder (art sources hold no text). A
/// "lettering.json" anywhere under the art folder lists them:
/// <code>
/// { "bundle": "Atlas/Sources/Background/img/word", "thumbBundle": "...thumb/word", "thumbSize": [160, 160],
///   "font": "Fonts/Display-Chinese.ttf", "englishFont": "Fonts/Display-Latin.ttf",
///   "words": [ { "name": "501", "forms": { "Chinese": "你好", "English": "Hello" }, "fill": "#FF9EC0", "fill2": "#E9739E", "rim": "#A84A6E", "size": 120 } ] }
/// </code>
/// A sticker with words has a form in each of the game's languages; the game shows the form of
/// the language it speaks (a plain "text" makes one form, for stickers without words to translate).
/// Font paths are relative to the content folder (the art folder's parent); the English forms are
/// lettered with "englishFont" when it is given, else with "font".
/// </summary>
public static class WordLettering
{
    public const string FileName = "lettering.json";

    /// <summary>The end of the sprite name of a sticker's English form.</summary>
    public const string EnglishSuffix = "_en";

    /// <summary>White outline and deeper rim widths, as fractions of the letter size.</summary>
    private const float OutlineFraction = 0.16f;
    /// <summary>
    /// Measured from the letter's edge, as the outline is, so the rim shows only where it reaches
    /// past the white: at size 120 the outline extends 19.2 pixels and the rim 28.8, leaving a 9.6
    /// pixel band.
    /// </summary>
    private const float RimFraction = 0.24f;

    public sealed record Word(string Name, string Text, SKColor Fill, SKColor Fill2, SKColor Rim, float Size);

    /// <summary>Every lettered sticker of every lettering file, with its thumbnail.</summary>
    public static List<(RenderedSprite Sprite, RenderedSprite Thumb)> Build(string artDir, Func<string, string> show)
    {
        var result = new List<(RenderedSprite, RenderedSprite)>();
        // A missing art folder counts as having no words, not as an error.
        if (!Directory.Exists(artDir))
        {
            return result;
        }

        // The ordinal sort keeps the output order the same from one machine to another, since
        // directory enumeration promises no order.
        foreach (var file in Directory.EnumerateFiles(artDir, FileName, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            result.AddRange(BuildFile(file, artDir, show(file)));
        }

        return result;
    }

    private static List<(RenderedSprite, RenderedSprite)> BuildFile(string file, string artDir, string shown)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        var root = doc.RootElement;
        string Text(string key) => root.TryGetProperty(key, out var v) && v.GetString() is { Length: > 0 } s ? s : throw new ContentBuildException(shown + ": \"" + key + "\" is missing");
        var bundle = Text("bundle");
        var thumbBundle = Text("thumbBundle");
        var thumbSize = root.TryGetProperty("thumbSize", out var ts) ? (ts[0].GetInt32(), ts[1].GetInt32()) : (160, 160);
        SKTypeface Typeface(string key)
        {
            var fontPath = Path.GetFullPath(Path.Combine(artDir, "..", Text(key)));
            if (!File.Exists(fontPath))
            {
                throw new ContentBuildException(shown + ": font " + Text(key) + " not found");
            }

            return SKTypeface.FromFile(fontPath) ?? throw new ContentBuildException(shown + ": cannot read font " + fontPath);
        }

        using var typeface = Typeface("font");
        using var englishTypeface = root.TryGetProperty("englishFont", out _) ? Typeface("englishFont") : null;
        var words = new List<Word>();
        foreach (var w in root.GetProperty("words").EnumerateArray())
        {
            string Field(string key) => w.TryGetProperty(key, out var v) && v.GetString() is { Length: > 0 } s ? s : throw new ContentBuildException(shown + ": a word without \"" + key + "\"");
            var size = w.TryGetProperty("size", out var sz) ? sz.GetSingle() : 120f;
            foreach (var (name, text) in Forms(w, Field("name"), shown))
            {
                // Latin words run longer than the Chinese they stand for: "englishSize" letters them smaller.
                var letters = name.EndsWith(EnglishSuffix, StringComparison.Ordinal) && w.TryGetProperty("englishSize", out var en) ? en.GetSingle() : size;
                words.Add(new Word(name, text, Colour(Field("fill"), shown), Colour(w.TryGetProperty("fill2", out var f2) ? f2.GetString()! : Field("fill"), shown), Colour(Field("rim"), shown), letters));
            }
        }

        var output = new List<(RenderedSprite, RenderedSprite)>();
        foreach (var word in words)
        {
            var image = Letter(word, englishTypeface is not null && word.Name.EndsWith(EnglishSuffix, StringComparison.Ordinal) ? englishTypeface : typeface, shown);
            var sprite = new RenderedSprite { Name = word.Name, Bundle = bundle, SourceFile = shown, Image = image };
            var thumb = new RenderedSprite { Name = word.Name, Bundle = thumbBundle, SourceFile = shown, Image = Fit(image, thumbSize.Item1, thumbSize.Item2) };
            output.Add((sprite, thumb));
        }

        return output;
    }

    /// <summary>
    /// The sprites of one sticker: with "forms" ({"Chinese": "你好", "English": "Hello"}) one per
    /// language, the Chinese under the sticker's name and the English under the name + "_en", as
    /// the game's loader asks for them; with a single "text", that one under the name.
    /// </summary>
    public static List<(string Name, string Text)> Forms(JsonElement word, string name, string shown)
    {
        if (!word.TryGetProperty("forms", out var forms))
        {
            return word.TryGetProperty("text", out var t) && t.GetString() is { Length: > 0 } text
                ? [(name, text)]
                : throw new ContentBuildException(shown + ": word " + name + " has neither \"text\" nor \"forms\"");
        }

        var result = new List<(string, string)>();
        foreach (var form in forms.EnumerateObject())
        {
            var text = form.Value.GetString();
            if (string.IsNullOrEmpty(text))
            {
                throw new ContentBuildException(shown + ": word " + name + " has an empty " + form.Name + " form");
            }

            result.Add(form.Name switch
            {
                "Chinese" => (name, text),
                "English" => (name + EnglishSuffix, text),
                _ => throw new ContentBuildException(shown + ": word " + name + " has a form in " + form.Name + "; the game speaks Chinese and English"),
            });
        }

        return result;
    }

    /// <summary>One word: the rim, the white outline, then the fill running from light at the top to deeper at the bottom, with a soft gloss.</summary>
    public static RgbaImage Letter(Word word, SKTypeface typeface, string shown)
    {
        using var font = new SKFont(typeface, word.Size);
        foreach (var rune in word.Text.EnumerateRunes())
        {
            if (font.GetGlyph(rune.Value) == 0)
            {
                throw new ContentBuildException(shown + ": the font has no letter \"" + rune + "\" for word " + word.Name);
            }
        }

        // The rim and the outline reach well past each letter, so a plain space between two words
        // closes up; a doubled space keeps "Love You" two words.
        using var path = font.GetTextPath(word.Text.Replace(" ", "  ", StringComparison.Ordinal), new SKPoint(0, 0));
        var bounds = path.Bounds;
        var rim = word.Size * RimFraction;
        var pad = (int)MathF.Ceiling(rim) + 6;
        var width = (int)MathF.Ceiling(bounds.Width) + (2 * pad);
        var height = (int)MathF.Ceiling(bounds.Height) + (2 * pad) + (int)(word.Size * 0.06f);
        path.Offset(pad - bounds.Left, pad - bounds.Top);

        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new ContentBuildException("no drawing surface for word " + word.Name);
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        using (var drop = Stroke(word.Rim.WithAlpha(90), rim * 2))
        {
            canvas.Save();
            canvas.Translate(0, word.Size * 0.06f);
            canvas.DrawPath(path, drop);
            canvas.Restore();
        }

        using (var rimPaint = Stroke(word.Rim, rim * 2))
        {
            canvas.DrawPath(path, rimPaint);
        }

        using (var outline = Stroke(SKColors.White, word.Size * OutlineFraction * 2))
        {
            canvas.DrawPath(path, outline);
        }

        var top = path.Bounds.Top;
        var bottom = path.Bounds.Bottom;
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), [word.Fill, word.Fill2], SKShaderTileMode.Clamp))
        using (var fill = new SKPaint { IsAntialias = true, Shader = shader, Style = SKPaintStyle.Fill })
        {
            canvas.DrawPath(path, fill);
        }

        // A gloss over the upper third of the letters.
        canvas.Save();
        canvas.ClipPath(path, antialias: true);
        using (var gloss = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(80), Style = SKPaintStyle.Fill })
        {
            canvas.DrawRect(new SKRect(0, top, width, top + ((bottom - top) * 0.36f)), gloss);
        }

        canvas.Restore();
        canvas.Flush();
        return Read(surface, width, height);
    }

    /// <summary>
    /// Fills as well as strokes, so the layers are solid shapes with no gaps inside thick letters;
    /// round joins keep sharp corners from growing spikes. The caller disposes the paint.
    /// </summary>
    private static SKPaint Stroke(SKColor colour, float width) => new()
    {
        IsAntialias = true,
        Color = colour,
        Style = SKPaintStyle.StrokeAndFill,
        StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round,
        StrokeCap = SKStrokeCap.Round,
    };

    private static SKColor Colour(string text, string shown) =>
        SKColor.TryParse(text, out var c) ? c : throw new ContentBuildException(shown + ": not a colour: " + text);

    /// <summary>
    /// Scales the picture to fit inside the box with its proportions kept, and centres it on a
    /// transparent ground. A 400 by 200 picture in a 160 by 160 box takes the smaller factor, 0.4,
    /// becoming 160 by 80 with 40 empty pixels above and below.
    /// </summary>
    private static RgbaImage Fit(RgbaImage image, int width, int height)
    {
        // Unpremul must match what Read produced, or half-transparent edges would come out in the
        // wrong shade.
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var source = SKImage.FromPixelCopy(info, image.Pixels, image.Width * 4) ?? throw new ContentBuildException("cannot copy a word picture");
        var target = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(target) ?? throw new ContentBuildException("no drawing surface for a word thumbnail");
        var s = MathF.Min((float)width / image.Width, (float)height / image.Height);
        var w = image.Width * s;
        var h = image.Height * s;
        surface.Canvas.Clear(SKColors.Transparent);
        using var paint = new SKPaint { IsAntialias = true };
        surface.Canvas.DrawImage(source, new SKRect((width - w) / 2, (height - h) / 2, ((width - w) / 2) + w, ((height - h) / 2) + h), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), paint);
        surface.Canvas.Flush();
        return Read(surface, width, height);
    }

    private static RgbaImage Read(SKSurface surface, int width, int height)
    {
        var image = new RgbaImage(width, height);
        // Asking for Unpremul makes Skia undo the premultiplication while copying.
        var straight = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        unsafe
        {
            // Pins the pixel array so the garbage collector cannot move it while Skia writes to
            // it; rows are packed at four bytes a pixel.
            fixed (byte* p = image.Pixels)
            {
                if (!surface.ReadPixels(straight, (IntPtr)p, width * 4, 0, 0))
                {
                    throw new InvalidOperationException("reading the lettered pixels failed");
                }
            }
        }

        return image;
    }

    /// <summary>A review sheet of the lettered words on the room's cream, to look at after changing them.</summary>
    public static void WriteReview(string reviewDir, IReadOnlyList<(RenderedSprite Sprite, RenderedSprite Thumb)> words)
    {
        if (words.Count == 0)
        {
            return;
        }

        const int Cell = 300;
        const int Columns = 5;
        // Rounds up, so 7 words take 2 rows and the sheet is 1500 by 600.
        var rows = (words.Count + Columns - 1) / Columns;
        var sheet = new RgbaImage(Cell * Columns, Cell * rows);
        for (var i = 0; i < sheet.Pixels.Length; i += 4)
        {
            sheet.Pixels[i] = 0xF6;
            sheet.Pixels[i + 1] = 0xEB;
            sheet.Pixels[i + 2] = 0xDD;
            sheet.Pixels[i + 3] = 0xFF;
        }

        for (var i = 0; i < words.Count; i++)
        {
            // Leaves a 10 pixel border in each 300 pixel cell. The word at index 6 lands in column
            // 1, row 1, at (310, 310).
            var picture = Fit(words[i].Sprite.Image, Cell - 20, Cell - 20);
            Over(sheet, picture, ((i % Columns) * Cell) + 10, ((i / Columns) * Cell) + 10);
        }

        Directory.CreateDirectory(reviewDir);
        PngEncoder.Write(sheet, Path.Combine(reviewDir, "lineup_words.png"));
    }

    /// <summary>
    /// Blends a straight-alpha picture onto the sheet. There is no clipping, so the picture must
    /// lie wholly inside the sheet, and the sheet must already be opaque because its alpha is left
    /// alone.
    /// </summary>
    private static void Over(RgbaImage sheet, RgbaImage picture, int x0, int y0)
    {
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                var s = ((y * picture.Width) + x) * 4;
                var d = (((y + y0) * sheet.Width) + x + x0) * 4;
                var a = picture.Pixels[s + 3] / 255f;
                for (var c = 0; c < 3; c++)
                {
                    // White at alpha 128 over a sheet value of 221 gives 128 + 110.07, cut down to
                    // 238.
                    sheet.Pixels[d + c] = (byte)((picture.Pixels[s + c] * a) + (sheet.Pixels[d + c] * (1 - a)));
                }
            }
        }
    }
}
