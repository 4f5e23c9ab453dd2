using StbImageSharp;

namespace CorvaneSea.Platform.Resources;

/// <summary>Decodes PNG data to straight RGBA, top row first.</summary>
internal static class PngPixels
{
    public static (int Width, int Height, byte[] Rgba) Decode(Stream stream, string shownName)
    {
        using (stream)
        {
            using var buffer = new MemoryStream();
            stream.CopyTo(buffer);
            return Decode(buffer.ToArray(), shownName);
        }
    }

    public static (int Width, int Height, byte[] Rgba) Decode(byte[] bytes, string shownName)
    {
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"{shownName} is not a readable PNG: {e.Message}", e);
        }

        if (image is null || image.Width <= 0 || image.Height <= 0)
        {
            throw new InvalidDataException($"{shownName} is not a readable PNG");
        }

        return (image.Width, image.Height, image.Data);
    }
}
