using CorvaneSea.Platform.Rendering;

namespace CorvaneSea.Platform.Resources;

/// <summary>Single pictures from files, for loaders that read loose PNGs instead of bundles.</summary>
public static class SpriteFiles
{
    /// <summary>
    /// The PNG at <paramref name="path"/> as one sprite covering the whole image, with its pivot at
    /// (<paramref name="pivotX"/>, <paramref name="pivotY"/>) as fractions from the bottom left. The
    /// sprite owns a new texture named after the file. A missing file throws
    /// <see cref="FileNotFoundException"/>; an unreadable one an exception naming the path.
    /// </summary>
    public static Sprite LoadPng(string path, ITextureFactory textures, float pivotX = 0f, float pivotY = 0f)
    {
        ArgumentNullException.ThrowIfNull(textures);
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"picture {path} does not exist", path);
        }

        var (w, h, rgba) = PngPixels.Decode(File.ReadAllBytes(path), path);
        var name = Path.GetFileNameWithoutExtension(path);
        var texture = textures.CreateTexture(name, w, h, rgba);
        return new Sprite(name, texture, new RectI(0, 0, w, h)) { PivotX = pivotX, PivotY = pivotY };
    }
}
