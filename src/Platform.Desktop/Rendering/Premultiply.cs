using CorvaneSea.Platform.Resources;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace CorvaneSea.Platform.Desktop.Rendering;

/// <summary>
/// Straight-alpha colours and pixels to the premultiplied form the GPU blends with
/// (One, InverseSourceAlpha). Premultiplied pixels filter without dark fringes, and tinting by
/// modulation keeps a transparent pixel transparent whatever the tint.
/// </summary>
internal static class Premultiply
{
    /// <summary>A straight float colour as a packed premultiplied colour.</summary>
    public static XnaColor Color(Scene.Color c)
    {
        var a = Clamp01(c.A);
        return Pack(Clamp01(c.R) * a, Clamp01(c.G) * a, Clamp01(c.B) * a, a);
    }

    /// <summary>Copies straight RGBA bytes into premultiplied RGBA bytes.</summary>
    public static byte[] Pixels(ReadOnlySpan<byte> straight)
    {
        var result = GC.AllocateUninitializedArray<byte>(straight.Length);
        PngPixels.Premultiply(straight, result);
        return result;
    }

    /// <summary>Premultiplies straight RGBA bytes where they lie.</summary>
    public static void InPlace(Span<byte> rgba) => PngPixels.Premultiply(rgba, rgba);

    private static XnaColor Pack(float r, float g, float b, float a)
    {
        var packed = (uint)To8(r) | ((uint)To8(g) << 8) | ((uint)To8(b) << 16) | ((uint)To8(a) << 24);
        return new XnaColor(packed);
    }

    private static int To8(float v) => (int)((v * 255f) + 0.5f);

    private static float Clamp01(float v) => !(v > 0f) ? 0f : v > 1f ? 1f : v;
}
