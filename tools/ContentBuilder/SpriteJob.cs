namespace CorvaneSea.ContentBuilder;

/// <summary>One sprite to draw: a source (after its variant's colour swaps) and where it goes.</summary>
public sealed record SpriteJob
{
    public required string SpriteName { get; init; }

    public required string Bundle { get; init; }

    /// <summary>The SVG text after the variant's swaps.</summary>
    public required string Svg { get; init; }

    /// <summary>The source file as errors show it.</summary>
    public required string SourceFile { get; init; }

    public required string Category { get; init; }

    /// <summary>The variant's name, null for a source without variants.</summary>
    public string? Variant { get; init; }

    /// <summary>Pivot in canvas pixels, y down; null for the centre.</summary>
    public double[]? Origin { get; init; }

    /// <summary>9-slice borders in canvas pixels: left, top, right, bottom.</summary>
    public double[]? Slice { get; init; }

    public bool Background { get; init; }

    public bool Scale2x { get; init; }

    public ThumbJob? Thumb { get; init; }
}

/// <summary>A thumbnail of a sprite: its bundle, the crop frame (x, y, w, h in canvas pixels), its size.</summary>
/// <param name="Tight">When set, the frame is fitted round the drawn pixels instead (no closer than a square of this side).</param>
public sealed record ThumbJob(string Bundle, double[]? Frame, double[]? Size, double? Tight = null);
