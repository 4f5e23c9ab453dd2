namespace CorvaneSea.Platform.Rendering;

/// <summary>
/// A region of a texture drawn as a picture. Sizes are in source pixels; <see cref="PixelsPerUnit"/>
/// turns them into canvas units (a 2x sprite has 2, so it shows at the same size as its 1x form).
/// The sprite keeps its untrimmed size: <see cref="TrimLeft"/>/<see cref="TrimTop"/> place the
/// stored pixels inside it, so transparent borders cut away by the packer still count for layout.
/// A sprite of an atlas with a 2x form changes its pixels between its forms when the atlas does
/// (<see cref="Reform"/>): everything in canvas units (<see cref="Width"/>, <see cref="Height"/>,
/// the pivot) stays the same, so whatever holds the sprite draws it in the same place.
/// </summary>
public sealed class Sprite
{
    private Func<Texture>? page;
    private ITexturePage? source;
    private string textureName;
    private Texture? texture;
    private RectI region;
    private int originalWidth;
    private int originalHeight;
    private int trimLeft;
    private int trimTop;
    private float pivotX = 0.5f;
    private float pivotY = 0.5f;
    private float borderLeft;
    private float borderBottom;
    private float borderRight;
    private float borderTop;
    private float pixelsPerUnit = 1f;

    public Sprite(string name, Texture texture, RectI region)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Name = name;
        this.texture = texture;
        textureName = texture.Name;
        this.region = region;
        originalWidth = region.Width;
        originalHeight = region.Height;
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
        this.region = region;
        originalWidth = region.Width;
        originalHeight = region.Height;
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
        this.region = region;
        originalWidth = region.Width;
        originalHeight = region.Height;
    }

    public string Name { get; }

    /// <summary>The texture the sprite lies in; for a sprite of a lazily decoded page, made here on first use.</summary>
    public Texture Texture => source?.GetTexture() ?? (texture ??= page!());

    /// <summary>True while <see cref="Texture"/> exists (always, for a sprite made from a texture).</summary>
    public bool HasTexture => source?.IsLoaded ?? texture is not null;

    /// <summary>The page the texture is made from, for sprites whose texture can be let go and made again.</summary>
    internal ITexturePage? Source => source;

    /// <summary>The stored pixels inside the texture (top-left origin, y down).</summary>
    public RectI Region => region;

    /// <summary>Untrimmed width in source pixels.</summary>
    public int OriginalWidth { get => originalWidth; init => originalWidth = value; }

    /// <summary>Untrimmed height in source pixels.</summary>
    public int OriginalHeight { get => originalHeight; init => originalHeight = value; }

    /// <summary>Left edge of the stored pixels within the untrimmed picture.</summary>
    public int TrimLeft { get => trimLeft; init => trimLeft = value; }

    /// <summary>Top edge of the stored pixels within the untrimmed picture (y down).</summary>
    public int TrimTop { get => trimTop; init => trimTop = value; }

    /// <summary>Pivot as a fraction of the untrimmed size, (0, 0) at the bottom left.</summary>
    public float PivotX { get => pivotX; init => pivotX = value; }

    public float PivotY { get => pivotY; init => pivotY = value; }

    /// <summary>9-slice borders in source pixels of the untrimmed picture: left, bottom, right, top.</summary>
    public float BorderLeft { get => borderLeft; init => borderLeft = value; }

    public float BorderBottom { get => borderBottom; init => borderBottom = value; }

    public float BorderRight { get => borderRight; init => borderRight = value; }

    public float BorderTop { get => borderTop; init => borderTop = value; }

    public float PixelsPerUnit { get => pixelsPerUnit; init => pixelsPerUnit = value; }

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

    /// <summary>
    /// Takes the pixels of another form of this picture: <paramref name="form"/>'s page, region,
    /// sizes, trim, borders and pixels per unit (a page not yet a texture is made one when next drawn).
    /// The page source comes along, so the sprite lets go of and remakes the new form's page. Main thread only, between frames.
    /// </summary>
    internal void Reform(Sprite form)
    {
        page = form.page;
        source = form.source;
        texture = form.texture;
        textureName = form.textureName;
        region = form.region;
        originalWidth = form.originalWidth;
        originalHeight = form.originalHeight;
        trimLeft = form.trimLeft;
        trimTop = form.trimTop;
        pivotX = form.pivotX;
        pivotY = form.pivotY;
        borderLeft = form.borderLeft;
        borderBottom = form.borderBottom;
        borderRight = form.borderRight;
        borderTop = form.borderTop;
        pixelsPerUnit = form.pixelsPerUnit;
    }

    public override string ToString() => $"Sprite({Name} {OriginalWidth}x{OriginalHeight} in {textureName})";
}

/// <summary>An integer rectangle, top-left origin.</summary>
public readonly record struct RectI(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    /// <summary>The part two rectangles share (empty, at the nearer corner, when none).</summary>
    public static RectI Intersect(RectI a, RectI b)
    {
        var x0 = Math.Max(a.X, b.X);
        var y0 = Math.Max(a.Y, b.Y);
        var x1 = Math.Min(a.Right, b.Right);
        var y1 = Math.Min(a.Bottom, b.Bottom);
        return new RectI(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
