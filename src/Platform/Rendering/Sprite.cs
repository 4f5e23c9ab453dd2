namespace CorvaneSea.Platform.Rendering;

/// <summary>
/// A region of a texture drawn as a picture. Sizes are in source pixels; <see cref="PixelsPerUnit"/>
/// turns them into canvas units (a 2x sprite has 2, so it shows at the same size as its 1x form).
/// The sprite keeps its untrimmed size: <see cref="TrimLeft"/>/<see cref="TrimTop"/> place the
/// stored pixels inside it, so transparent borders cut away by the packer still count for layout.
/// </summary>
public sealed class Sprite
{
    private readonly Func<Texture>? page;
    private readonly ITexturePage? source;
    private readonly string textureName;
    private Texture? texture;

    public Sprite(string name, Texture texture, RectI region)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Name = name;
        this.texture = texture;
        textureName = texture.Name;
        Region = region;
        OriginalWidth = region.Width;
        OriginalHeight = region.Height;
    }

    /// <summary>
    /// A sprite whose texture is made when first asked for (an atlas page decoded on first use).
    /// <paramref name="page"/> is called at most once, on the thread that draws.
    /// </summary>
    public Sprite(string name, string textureName, Func<Texture> page, RectI region)
    {
        ArgumentNullException.ThrowIfNull(page);
        Name = name;
        this.page = page;
        this.textureName = textureName;
        Region = region;
        OriginalWidth = region.Width;
        OriginalHeight = region.Height;
    }

    /// <summary>
    /// A sprite on a page whose texture is made when needed and may be let go while nothing shows
    /// it (then made again when next drawn); it is never kept here.
    /// </summary>
    internal Sprite(string name, string textureName, ITexturePage source, RectI region)
    {
        Name = name;
        this.source = source;
        this.textureName = textureName;
        Region = region;
        OriginalWidth = region.Width;
        OriginalHeight = region.Height;
    }

    public string Name { get; }

    /// <summary>The texture the sprite lies in; for a sprite of a lazily decoded page, made here on first use.</summary>
    public Texture Texture => source?.GetTexture() ?? (texture ??= page!());

    /// <summary>True while <see cref="Texture"/> exists (always, for a sprite made from a texture).</summary>
    public bool HasTexture => source?.IsLoaded ?? texture is not null;

    /// <summary>The page the texture is made from, for sprites whose texture can be let go and made again.</summary>
    internal ITexturePage? Source => source;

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
    public static Sprite FromTexture(Texture texture, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new(name ?? texture.Name, texture, new RectI(0, 0, texture.Width, texture.Height));
    }

    public override string ToString() => $"Sprite({Name} {OriginalWidth}x{OriginalHeight} in {textureName})";
}

/// <summary>An integer rectangle, top-left origin.</summary>
public readonly record struct RectI(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;
}
