namespace CorvaneSea.Platform.Rendering;

/// <summary>
/// A picture in memory, uploaded to the backend on creation. <see cref="Pixels"/> keeps the
/// straight (not premultiplied) RGBA bytes, row 0 at the top, when the backend asks to keep them
/// (the headless backend does; tests compare them).
/// </summary>
public sealed class Texture : IDisposable
{
    public Texture(string name, int width, int height, byte[]? pixels, object? handle)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        Handle = handle;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Straight RGBA, 4 bytes a pixel, top row first; null when the backend dropped them.</summary>
    public byte[]? Pixels { get; }

    /// <summary>The backend's own object (a GPU texture on the desktop).</summary>
    public object? Handle { get; private set; }

    public bool IsDisposed { get; private set; }

    /// <summary>A number that orders textures for batching.</summary>
    public int Id { get; } = Interlocked.Increment(ref nextId);

    private static int nextId;

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        (Handle as IDisposable)?.Dispose();
        Handle = null;
    }

    public override string ToString() => $"Texture({Name} {Width}x{Height})";
}

/// <summary>Creates backend textures from straight RGBA pixels.</summary>
public interface ITextureFactory
{
    Texture CreateTexture(string name, int width, int height, byte[] rgba);
}
