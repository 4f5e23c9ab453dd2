using System.Numerics;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.Rendering;

/// <summary>One corner of a drawn triangle: screen pixels (top-left origin, y down), texture coordinates 0..1, straight-alpha tint.</summary>
public struct UIVertex
{
    public Vector2 Position;
    public Vector2 UV;
    public Color Color;

    public UIVertex(Vector2 position, Vector2 uv, Color color)
    {
        Position = position;
        UV = uv;
        Color = color;
    }
}

/// <summary>Which face of the bundled fonts.</summary>
public enum FontWeight
{
    /// <summary>Body text.</summary>
    Regular,

    /// <summary>Body text, bold.</summary>
    Bold,

    /// <summary>The rounded display face of titles, window headers and the big buttons (one weight).</summary>
    Display,
}

/// <summary>
/// What the engine needs from a backend to draw a frame. Calls arrive in drawing order between
/// <see cref="BeginFrame"/> and <see cref="EndFrame"/>; the backend batches consecutive meshes of
/// one texture and one clip rectangle.
/// </summary>
public interface IGraphics : ITextureFactory
{
    /// <summary>Size of what is drawn into, in pixels.</summary>
    Vector2 TargetSize { get; }

    /// <summary>A 1 × 1 white texture for untextured shapes.</summary>
    Texture White { get; }

    IFontService Fonts { get; }

    /// <summary>
    /// True when the target still holds the last frame drawn with a copy kept, so a frame may
    /// draw only a region of it again (see <see cref="BeginFrame"/>).
    /// </summary>
    bool CanDrawRegion { get; }

    /// <summary>
    /// Starts a frame. With <paramref name="region"/> null the whole target is cleared and drawn;
    /// otherwise (only when <see cref="CanDrawRegion"/>) the last frame stays outside the region,
    /// the region is cleared, and every clip of the frame lies inside it. With
    /// <paramref name="keepCopy"/> the backend keeps what this frame draws for a later region;
    /// without, it may draw a whole frame straight into the window.
    /// </summary>
    void BeginFrame(Color clear, RectI? region, bool keepCopy);

    /// <summary>Clip rectangle in target pixels, or null for none.</summary>
    void SetClip(RectI? clip);

    /// <summary>Draws indexed triangles of one texture.</summary>
    void DrawMesh(Texture texture, ReadOnlySpan<UIVertex> vertices, ReadOnlySpan<ushort> indices);

    /// <summary>
    /// Draws one line of text. <paramref name="transform"/> maps text space (origin at the line's
    /// top-left, x right, y down, in pixels of the font size) to target pixels.
    /// </summary>
    void DrawText(string text, FontWeight weight, float size, Matrix3x2 transform, Color color);

    void EndFrame();

    /// <summary>Draws the next frame into an off-screen target instead of the window (null: back to the window).</summary>
    void SetOffscreen(int width, int height, bool enabled);

    /// <summary>Reads back the off-screen target (or the last frame) as 24-bit RGB, top row first.</summary>
    byte[] ReadRgb24(out int width, out int height);

    /// <summary>
    /// Reads back the off-screen target as 8-bit RGBA with premultiplied alpha, top row first (a
    /// picture drawn over a transparent clear keeps its transparency). Backends that cannot read
    /// alpha refuse.
    /// </summary>
    byte[] ReadRgba32(out int width, out int height) => throw new NotSupportedException("this backend reads no alpha");
}

/// <summary>Text measurement of the bundled font, in pixels of the given size.</summary>
public interface IFontService
{
    float MeasureWidth(ReadOnlySpan<char> text, FontWeight weight, float size);

    /// <summary>Distance between baselines of two lines.</summary>
    float LineHeight(FontWeight weight, float size);

    /// <summary>True when the font has a glyph for the character.</summary>
    bool HasGlyph(int codepoint);

    /// <summary>
    /// Takes in fonts that finished loading in the background since the last call (the system's
    /// fonts for a script the bundled ones lack) and returns a number that moves whenever that
    /// changed what text measures and draws. Called by the frame loop between frames.
    /// </summary>
    int TakeInLoadedFonts() => 0;
}
