/*
 * Compresses raw pixel buffers into PNG bytes in memory, with one method per pixel layout.
 */
using StbImageWriteSharp;

namespace CorvaneSea.Platform.Rendering;

/// <summary>PNG encoding of captured pictures.</summary>
public static class PngEncoder
{
    /// <summary>
    /// Expects tightly packed rows, top row first: a 2 × 2 picture takes 2 * 2 * 3 = 12 bytes.
    /// </summary>
    public static byte[] EncodeRgb24(byte[] rgb, int width, int height)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(rgb, width, height, ColorComponents.RedGreenBlue, ms);
        return ms.ToArray();
    }

    /// <summary>
    /// Alpha is the fourth byte of each pixel, so 2 × 2 takes 16 bytes.
    /// </summary>
    public static byte[] EncodeRgba32(byte[] rgba, int width, int height)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }
}
