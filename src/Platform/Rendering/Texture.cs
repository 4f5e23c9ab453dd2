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
        Interlocked.Increment(ref liveCount);
        Interlocked.Add(ref liveBytes, Bytes);
    }

    /// <summary>Textures made and not disposed yet, in this process (for memory reports).</summary>
    public static int LiveCount => Volatile.Read(ref liveCount);

    /// <summary>Pixel bytes (4 a pixel) of the textures made and not disposed yet, in this process.</summary>
    public static long LiveBytes => Volatile.Read(ref liveBytes);

    /// <summary>Pixel bytes of all the textures disposed so far in this process (it only grows).</summary>
    public static long ReleasedBytes => Volatile.Read(ref releasedBytes);

    /// <summary>Pixel bytes of this texture (4 a pixel).</summary>
    public long Bytes => (long)Width * Height * 4;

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
    private static int liveCount;
    private static long liveBytes;
    private static long releasedBytes;

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        Interlocked.Decrement(ref liveCount);
        Interlocked.Add(ref liveBytes, -Bytes);
        Interlocked.Add(ref releasedBytes, Bytes);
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
