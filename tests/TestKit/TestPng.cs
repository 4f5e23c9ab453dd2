using CorvaneSea.Platform.Resources;

namespace CorvaneSea.TestKit;

/// <summary>Reads a PNG the game wrote (a photo) back into pixels, for tests that look at it.</summary>
public static class TestPng
{
    /// <summary>Width, height and straight RGBA pixels, top row first.</summary>
    public static (int Width, int Height, byte[] Rgba) Decode(byte[] png) => PngPixels.Decode(png, "test picture");
}
