/*
 * Turns drawn sprites into labelled PNG contact sheets. Write takes jobs, previews and thumbs as
 * parallel lists, where one index means one sprite, groups them by category and writes a line-up
 * and a thumbnail sheet for each group, in parallel. WriteSheet makes a single sheet from pictures
 * its caller has already named. Both go through Sheet, which first measures the cells, then wraps
 * them into rows, and only then creates a surface of the size found and draws on it. The typeface
 * is loaded once per call and shared by its sheets; without one the sheets have no labels.
 */
using System.IO.Compression;
using SkiaSharp;

namespace CorvaneSea.ContentBuilder;

/// <summary>
/// Review pictures for the artists, per category: a line-up of the full canvases (so layers that
/// share the doll canvas can be compared in place; tintable hair is shown in the run-time tints
/// too) and a sheet of the thumbnails the game shows.
/// </summary>
public static class ReviewSheets
{
    private const int LineupHeight = 300;
    private const int ThumbCell = 128;
    /// <summary>
    /// Height of the strip under each card; the text baseline sits 16 pixels into it, which leaves
    /// 6 for descenders.
    /// </summary>
    private const int Label = 22;
    private const int Gap = 12;
    /// <summary>
    /// Limit at which a row wraps, not a hard limit on the picture: one cell wider than this still
    /// gets a row of its own.
    /// </summary>
    private const int MaxSheetWidth = 2400;

    private static readonly SKColor Paper = new(0xF6, 0xF0, 0xF8);
    private static readonly SKColor Card = new(0xFF, 0xFF, 0xFF);
    private static readonly SKColor Check = new(0xEE, 0xE8, 0xF2);
    private static readonly SKColor Ink = new(0x6A, 0x55, 0x70);

    /// <summary>
    /// Writes the sheets of the categories of <paramref name="jobs"/> (a partial build passes the
    /// sprites it drew); the whole-doll line-up only when <paramref name="dollLineup"/>.
    /// </summary>
    public static void Write(string reviewDir, IReadOnlyList<SpriteJob> jobs, IReadOnlyList<RgbaImage> previews,
        IReadOnlyList<RenderedSprite?> thumbs, Palette palette, string? fontFile = null, bool dollLineup = true)
    {
        Directory.CreateDirectory(reviewDir);
        // Stays alive until the parallel loop below has finished, because Parallel.ForEach returns
        // only when all its work is done.
        using var typeface = LoadTypeface(fontFile);
        if (dollLineup && palette.Doll is { } doll)
        {
            // Half the doll's height as the cell height means that a picture as tall as the doll
            // canvas is shown at scale 0.5.
            var dolls = DollLineup.Compose(doll, jobs, previews, palette.HairTints);
            if (dolls.Count > 0)
            {
                PngEncoder.Write(Sheet(dolls, doll.Height / 2, typeface), Path.Combine(reviewDir, "lineup_doll.png"), CompressionLevel.Fastest);
            }
        }

        // Ordinal comparison here matches the == used to pick each category's jobs below, so
        // differently cased names stay separate categories.
        var categories = jobs.Select(j => j.Category).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal).ToList();
        Parallel.ForEach(categories, category =>
        {
            // Positions in the full lists rather than the jobs themselves, since the same index
            // has to reach previews and thumbs too.
            var indices = Enumerable.Range(0, jobs.Count).Where(i => jobs[i].Category == category).ToList();
            var lineup = new List<(string, RgbaImage)>();
            foreach (var i in indices)
            {
                lineup.Add((jobs[i].SpriteName, previews[i]));
                // Tinted copies come straight after their grey picture, so each can be compared
                // with its neighbour.
                if (IsNeutralGrey(previews[i]))
                {
                    foreach (var (tint, colour) in palette.HairTints)
                    {
                        var (r, g, b) = Colour.Parse(colour);
                        lineup.Add(($"{jobs[i].SpriteName} × {tint}", previews[i].Modulate(r, g, b)));
                    }
                }
            }

            // A sprite without a thumbnail is represented by its full preview, so both sheets
            // cover the same sprites.
            var sheetThumbs = indices.Select(i => (jobs[i].SpriteName, thumbs[i]?.Image ?? previews[i])).ToList();
            // Characters other than letters and digits become underscores so that the category can
            // be part of a file name: "hair/front" gives "hair_front".
            var safe = string.Concat(category.Select(c => char.IsLetterOrDigit(c) ? c : '_'));
            PngEncoder.Write(Sheet(lineup, LineupHeight, typeface), Path.Combine(reviewDir, $"lineup_{safe}.png"), CompressionLevel.Fastest);
            PngEncoder.Write(Sheet(sheetThumbs, ThumbCell, typeface, square: true), Path.Combine(reviewDir, $"thumbs_{safe}.png"), CompressionLevel.Fastest);
        });
    }

    /// <summary>Writes one sheet of named pictures (the outfit line-up) at <paramref name="cellHeight"/> pixels a row.</summary>
    public static void WriteSheet(string path, IReadOnlyList<(string Name, RgbaImage Image)> items, int cellHeight, string? fontFile)
    {
        using var typeface = LoadTypeface(fontFile);
        PngEncoder.Write(Sheet(items, cellHeight, typeface), path, CompressionLevel.Fastest);
    }

    /// <summary>Pictures drawn only in greys (hair meant to be tinted at run time).</summary>
    private static bool IsNeutralGrey(RgbaImage image)
    {
        var p = image.Pixels;
        var any = false;
        for (var i = 0; i < p.Length; i += 4)
        {
            // Nearly transparent pixels are ignored, as their colour hardly shows and could spoil
            // the test.
            if (p[i + 3] < 32)
            {
                continue;
            }

            any = true;
            // Only neighbouring channels are compared, each with a tolerance of 3, so (120, 123,
            // 126) still counts as grey although red and blue differ by 6.
            if (Math.Abs(p[i] - p[i + 1]) > 3 || Math.Abs(p[i + 1] - p[i + 2]) > 3)
            {
                return false;
            }
        }

        // False for a picture with no pixel of alpha 32 or more, which would gain nothing from
        // tinted copies.
        return any;
    }

    private static RgbaImage Sheet(IReadOnlyList<(string Name, RgbaImage Image)> items, int cellHeight, SKTypeface? typeface, bool square = false)
    {
        // Line-up cells only shrink: a picture 600 high in a 300 cell gets scale 0.5, one 200 high
        // stays at 1. Square cells fit the tighter side and may enlarge: 64 x 32 in a 128 cell
        // gets min(2, 4) = 2.
        var cells = items.Select(it =>
        {
            var scale = Math.Min(1.0, (double)cellHeight / it.Image.Height);
            if (square)
            {
                scale = Math.Min((double)cellHeight / it.Image.Width, (double)cellHeight / it.Image.Height);
            }

            var w = square ? cellHeight : Math.Max(1, (int)Math.Round(it.Image.Width * scale));
            // The minimum of 96 leaves a narrow picture room for its label; the picture is centred
            // in the wider cell when drawn.
            return (it.Name, it.Image, Width: Math.Max(w, square ? cellHeight : 96), Scale: scale);
        }).ToList();

        // Lay cells out in rows no wider than the sheet.
        var rows = new List<List<int>> { new() };
        var x = Gap;
        for (var i = 0; i < cells.Count; i++)
        {
            // The count test stops an over-wide first cell from leaving an empty row behind.
            // Square cells of 128 take 140 each with the gap, so 17 fit: 12 + 17 * 140 = 2392.
            if (x + cells[i].Width + Gap > MaxSheetWidth && rows[^1].Count > 0)
            {
                rows.Add([]);
                x = Gap;
            }

            rows[^1].Add(i);
            x += cells[i].Width + Gap;
        }

        var rowHeight = cellHeight + Label + Gap;
        // The minimum keeps the surface a valid size for an empty list, whose single empty row
        // adds up to just one gap.
        var width = Math.Max(64, rows.Max(r => r.Sum(i => cells[i].Width + Gap) + Gap));
        var height = Gap + (rows.Count * rowHeight);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(Paper);
        using var cardPaint = new SKPaint { Color = Card, IsAntialias = true };
        using var checkPaint = new SKPaint { Color = Check };
        using var font = typeface is null ? new SKFont() : new SKFont(typeface, 13);
        using var textPaint = new SKPaint { Color = Ink, IsAntialias = true };
        using var sampling = new SKPaint { IsAntialias = true };
        var y = Gap;
        foreach (var row in rows)
        {
            x = Gap;
            foreach (var i in row)
            {
                var c = cells[i];
                DrawCard(canvas, new SKRect(x, y, x + c.Width, y + cellHeight), cardPaint, checkPaint);
                var dw = (float)(c.Image.Width * c.Scale);
                var dh = (float)(c.Image.Height * c.Scale);
                var left = x + ((c.Width - dw) / 2);
                var top = y + ((cellHeight - dh) / 2);
                // Disposed at the end of each pass, so native copies of the pictures do not pile
                // up over a large sheet.
                using var image = ToSkImage(c.Image);
                canvas.DrawImage(image, new SKRect(left, top, left + dw, top + dh), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), sampling);
                if (typeface is not null)
                {
                    var label = Fit(c.Name, font, c.Width);
                    var tw = font.MeasureText(label);
                    canvas.DrawText(label, x + ((c.Width - tw) / 2), y + cellHeight + 16, SKTextAlign.Left, font, textPaint);
                }

                x += c.Width + Gap;
            }

            y += rowHeight;
        }

        var result = new RgbaImage(width, height);
        // The surface holds premultiplied colour but RgbaImage holds straight alpha; reading with
        // this format makes Skia convert.
        var straight = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        unsafe
        {
            fixed (byte* p = result.Pixels)
            {
                surface.ReadPixels(straight, (IntPtr)p, width * 4, 0, 0);
            }
        }

        return result;
    }

    /// <summary>A rounded card with a faint checker, so white and pale art still shows its edges.</summary>
    private static void DrawCard(SKCanvas canvas, SKRect rect, SKPaint card, SKPaint check)
    {
        canvas.DrawRoundRect(rect, 8, 8, card);
        // Save and Restore confine the rounded clip to this card; otherwise it would also cut off
        // the label and the cards that follow.
        canvas.Save();
        using var clip = new SKRoundRect(rect, 8);
        canvas.ClipRoundRect(clip, antialias: true);
        const int cell = 12;
        for (var cy = 0; cy * cell < rect.Height; cy++)
        {
            // Starting at 0 or 1 by row and stepping by 2 staggers the squares; those that overrun
            // the edge are cut by the clip.
            for (var cx = cy % 2; cx * cell < rect.Width; cx += 2)
            {
                canvas.DrawRect(rect.Left + (cx * cell), rect.Top + (cy * cell), cell, cell, check);
            }
        }

        canvas.Restore();
    }

    private static string Fit(string text, SKFont font, int width)
    {
        if (font.MeasureText(text) <= width)
        {
            return text;
        }

        // Characters go from the front, so the end of a name survives, including the tint that
        // Write appends. At least one character is kept, however narrow the cell.
        while (text.Length > 1 && font.MeasureText("…" + text) > width)
        {
            text = text[1..];
        }

        return "…" + text;
    }

    private static SKImage ToSkImage(RgbaImage image)
    {
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        unsafe
        {
            fixed (byte* p = image.Pixels)
            {
                // FromPixelCopy takes its own copy, so the image stays valid after the array is
                // unpinned.
                return SKImage.FromPixelCopy(info, (IntPtr)p, image.Width * 4);
            }
        }
    }

    private static SKTypeface? LoadTypeface(string? fontFile) =>
        fontFile is not null && File.Exists(fontFile) ? SKTypeface.FromFile(fontFile) : null;
}
