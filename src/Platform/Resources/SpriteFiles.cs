using CorvaneSea.Platform.Rendering;

namespace CorvaneSea.Platform.Resources;

/// <summary>Single pictures from files, for loaders that read loose PNGs instead of bundles.</summary>
public static class SpriteFiles
{
    /// <summary>
    /// The PNG at <paramref name="path"/> as one sprite covering the whole image, with its pivot at
    /// (<paramref name="pivotX"/>, <paramref name="pivotY"/>) as fractions from the bottom left. The
    /// sprite has a texture of its own, named after the file, which is let go while no image shows
    /// it and read from the file again when next drawn (see <see cref="UnusedTextures"/>). A missing
    /// file throws <see cref="FileNotFoundException"/>; an unreadable one an exception naming the path.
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
        var page = new FilePage(path, name, w, h, textures, Upload(textures, name, w, h, rgba));
        return new Sprite(name, name, page, new RectI(0, 0, w, h)) { PivotX = pivotX, PivotY = pivotY };
    }

    private static Texture Upload(ITextureFactory textures, string name, int w, int h, byte[] rgba)
    {
        var texture = textures.CreateTexture(name, w, h, rgba);
        if (texture.Pixels is null)
        {
            PageBuffers.Return(rgba);
        }

        return texture;
    }

    /// <summary>A picture file's texture: made now, let go when unused, read again from the file when needed.</summary>
    private sealed class FilePage : ITexturePage
    {
        private readonly string path;
        private readonly string name;
        private readonly int width;
        private readonly int height;
        private readonly ITextureFactory textures;
        private Texture? texture;

        public FilePage(string path, string name, int width, int height, ITextureFactory textures, Texture texture)
        {
            this.path = path;
            this.name = name;
            this.width = width;
            this.height = height;
            this.textures = textures;
            this.texture = texture;
            UnusedTextures.Loaded(this);
        }

        public bool IsLoaded => texture is not null;

        public Texture GetTexture()
        {
            if (texture is { } made)
            {
                return made;
            }

            var (w, h, rgba) = PngPixels.Decode(File.ReadAllBytes(path), path);
            if (w != width || h != height)
            {
                throw new InvalidDataException($"picture {path} changed size while the game ran ({width}x{height}, now {w}x{h})");
            }

            texture = Upload(textures, name, w, h, rgba);
            UnusedTextures.Loaded(this);
            return texture;
        }

        public void BeginDecode()
        {
        }

        public bool Release()
        {
            if (texture is not { } made)
            {
                return false;
            }

            texture = null;
            UnusedTextures.Unloaded(this);
            made.Dispose();
            return true;
        }

        public override string ToString() => "FilePage(" + path + ")";
    }
}
