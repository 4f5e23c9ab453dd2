namespace CorvaneSea.Platform.Rendering;

/// <summary>
/// A region of a texture drawn as a picture. Sizes are in source pixels; <see cref="PixelsPerUnit"/>
/// turns them into canvas units (a 2x sprite has 2, so it shows at the same size as its 1x form).
/// The sprite keeps its untrimmed size: <see cref="TrimLeft"/>/<see cref="TrimTop"/> place the
/// stored pixels inside it, so transparent borders cut away by the packer still count for layout.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, RectI region)
    {
        Name = name;
        Texture = texture;
        Region = region;
        OriginalWidth = region.Width;
        OriginalHeight = region.Height;
    }

    public string Name { get; }

    public Texture Texture { get; }

    /// <summary>The stored pixels inside the texture (top-left origin, y down).</summary>
    public RectI Region { get; }

    /// <summary>Untrimmed width in source pixels.</summary>
    public int OriginalWidth { get; init; }

    /// <summary>Untrimmed height in source pixels.</summary>
    public int OriginalHeight { get; init; }

    /// <summary>Left edge of the stored pixels within the untrimmed picture.</summary>
    public int TrimLeft { get; init; }

    /// <summary>Top edge of the stored pixels within the untrimmed picture (y down).</summary>
    public int TrimTop { get; init; }

    /// <summary>Pivot as a fraction of the untrimmed size, (0, 0) at the bottom left.</summary>
    public float PivotX { get; init; } = 0.5f;

    public float PivotY { get; init; } = 0.5f;

    /// <summary>9-slice borders in source pixels of the untrimmed picture: left, bottom, right, top.</summary>
    public float BorderLeft { get; init; }

    public float BorderBottom { get; init; }

    public float BorderRight { get; init; }

    public float BorderTop { get; init; }

    public float PixelsPerUnit { get; init; } = 1f;

    public bool HasBorder => BorderLeft > 0 || BorderRight > 0 || BorderTop > 0 || BorderBottom > 0;

    /// <summary>Untrimmed size in canvas units.</summary>
    public float Width => OriginalWidth / PixelsPerUnit;

    public float Height => OriginalHeight / PixelsPerUnit;

    /// <summary>A whole texture as one sprite, pivot at the centre.</summary>
    public static Sprite FromTexture(Texture texture, string? name = null) =>
        new(name ?? texture.Name, texture, new RectI(0, 0, texture.Width, texture.Height));

    public override string ToString() => $"Sprite({Name} {OriginalWidth}x{OriginalHeight} in {Texture.Name})";
}

/// <summary>An integer rectangle, top-left origin.</summary>
public readonly record struct RectI(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;
}
