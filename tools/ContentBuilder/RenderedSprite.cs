namespace CorvaneSea.ContentBuilder;

/// <summary>
/// A drawn sprite ready for packing: its untrimmed picture at <see cref="Scale"/> pixels per
/// canvas pixel (1, or 2 for the 2x form of a sprite), and the placement data taken from its source.
/// </summary>
public sealed record RenderedSprite
{
    public required string Name { get; init; }

    public required string Bundle { get; init; }

    public required string SourceFile { get; init; }

    public required RgbaImage Image { get; init; }

    public int Scale { get; init; } = 1;

    /// <summary>Pivot as a fraction, (0, 0) bottom-left.</summary>
    public double PivotX { get; init; } = 0.5;

    public double PivotY { get; init; } = 0.5;

    /// <summary>9-slice borders in pixels of <see cref="Image"/>: left, bottom, right, top.</summary>
    public double[] Border { get; init; } = [0, 0, 0, 0];

    public bool Background { get; init; }

    /// <summary>Draws a job at 1x, with its thumbnail when the manifest makes one.</summary>
    public static DrawnSprite Draw(SpriteJob job)
    {
        using var picture = SvgPicture.Parse(job.Svg, job.SourceFile);
        var sprite = Form(job, picture, 1);

        RenderedSprite? thumb = null;
        if (job.Thumb is { } t)
        {
            var frame = t.Frame ?? [0, 0, picture.Width, picture.Height];
            var size = t.Size ?? [frame[2], frame[3]];
            if (t.Tight is { } least && sprite.Image.OpaqueBounds(16) is { } drawn)
            {
                frame = TightFrame(drawn, least, size[0] / size[1]);
            }

            thumb = new RenderedSprite
            {
                Name = job.SpriteName,
                Bundle = t.Bundle,
                SourceFile = job.SourceFile,
                Image = picture.RenderFrame(frame, (int)Math.Round(size[0]), (int)Math.Round(size[1])),
            };
        }

        return new DrawnSprite(sprite, thumb);
    }

    /// <summary>
    /// Draws the 2x form of a job that asks for one: the same name, bundle and pivot (a fraction)
    /// as its 1x sprite, with the sizes and borders doubled.
    /// </summary>
    public static RenderedSprite DrawDouble(SpriteJob job)
    {
        using var picture = SvgPicture.Parse(job.Svg, job.SourceFile);
        return Form(job, picture, 2);
    }

    private static RenderedSprite Form(SpriteJob job, SvgPicture picture, int scale)
    {
        var origin = job.Origin ?? [picture.Width / 2.0, picture.Height / 2.0];
        var slice = job.Slice ?? [0, 0, 0, 0];
        return new RenderedSprite
        {
            Name = job.SpriteName,
            Bundle = job.Bundle,
            SourceFile = job.SourceFile,
            Image = picture.Render(scale),
            Scale = scale,
            PivotX = origin[0] / picture.Width,
            PivotY = 1 - (origin[1] / picture.Height),
            Border = [slice[0] * scale, slice[3] * scale, slice[2] * scale, slice[1] * scale],
            Background = job.Background,
        };
    }

    /// <summary>
    /// A frame round <paramref name="drawn"/> with a margin of a tenth of its longer side, widened to
    /// <paramref name="aspect"/> (width / height) and to at least <paramref name="least"/> across, centred.
    /// </summary>
    public static double[] TightFrame((int X, int Y, int W, int H) drawn, double least, double aspect)
    {
        var margin = Math.Max(drawn.W, drawn.H) / 10.0;
        var w = drawn.W + (2 * margin);
        var h = drawn.H + (2 * margin);
        w = Math.Max(w, h * aspect);
        h = w / aspect;
        if (Math.Min(w, h) < least)
        {
            var grow = least / Math.Min(w, h);
            w *= grow;
            h *= grow;
        }

        var cx = drawn.X + (drawn.W / 2.0);
        var cy = drawn.Y + (drawn.H / 2.0);
        return [cx - (w / 2), cy - (h / 2), w, h];
    }
}

/// <summary>What one job draws at 1x: the sprite, and its thumbnail when the manifest makes one.</summary>
public sealed record DrawnSprite(RenderedSprite Sprite, RenderedSprite? Thumb);
