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

    /// <summary>
    /// Draws a job at 1x, and once more at 2x when the source asks for it: the two forms share
    /// name, bundle and pivot (a fraction), and the 2x form's sizes and borders are doubled.
    /// </summary>
    public static DrawnSprite Draw(SpriteJob job)
    {
        using var picture = SvgPicture.Parse(job.Svg, job.SourceFile);
        var image = picture.Render(1);
        var origin = job.Origin ?? [picture.Width / 2.0, picture.Height / 2.0];
        var slice = job.Slice ?? [0, 0, 0, 0];
        RenderedSprite Form(RgbaImage pixels, int scale) => new()
        {
            Name = job.SpriteName,
            Bundle = job.Bundle,
            SourceFile = job.SourceFile,
            Image = pixels,
            Scale = scale,
            PivotX = origin[0] / picture.Width,
            PivotY = 1 - (origin[1] / picture.Height),
            Border = [slice[0] * scale, slice[3] * scale, slice[2] * scale, slice[1] * scale],
            Background = job.Background,
        };

        var sprite = Form(image, 1);
        var doubled = job.Scale2x ? Form(picture.Render(2), 2) : null;

        RenderedSprite? thumb = null;
        if (job.Thumb is { } t)
        {
            var frame = t.Frame ?? [0, 0, picture.Width, picture.Height];
            var size = t.Size ?? [frame[2], frame[3]];
            thumb = new RenderedSprite
            {
                Name = job.SpriteName,
                Bundle = t.Bundle,
                SourceFile = job.SourceFile,
                Image = picture.RenderFrame(frame, (int)Math.Round(size[0]), (int)Math.Round(size[1])),
            };
        }

        return new DrawnSprite(sprite, doubled, thumb);
    }
}

/// <summary>What one job draws: the 1x sprite, its 2x form when asked for, its thumbnail when the manifest makes one.</summary>
public sealed record DrawnSprite(RenderedSprite Sprite, RenderedSprite? Double, RenderedSprite? Thumb);
