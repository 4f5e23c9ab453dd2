namespace CorvaneSea.Platform.Resources;

/// <summary>
/// Pixel buffers of decoded pictures, kept for the next picture of the same size once their
/// pixels are on the GPU. Pages are decoded again whenever a screen that was let go comes back;
/// without this every decode would leave a buffer of many megabytes to the collector, and the
/// memory it holds would grow with every visit. Holds at most <see cref="MaxKeptBytes"/>, and
/// nothing once the window has stood still a while (<see cref="Engine.GiveBackMemory"/>); any thread.
/// </summary>
internal static class PageBuffers
{
    /// <summary>The most bytes kept for reuse.</summary>
    public const long MaxKeptBytes = 48L << 20;

    private static readonly Lock Gate = new();
    private static readonly List<byte[]> Kept = [];
    private static long keptBytes;

    /// <summary>A buffer of exactly <paramref name="length"/> bytes (its contents are not cleared).</summary>
    public static byte[] Rent(int length)
    {
        lock (Gate)
        {
            for (var i = Kept.Count - 1; i >= 0; i--)
            {
                if (Kept[i].Length == length)
                {
                    var found = Kept[i];
                    Kept.RemoveAt(i);
                    keptBytes -= length;
                    return found;
                }
            }
        }

        return GC.AllocateUninitializedArray<byte>(length);
    }

    /// <summary>Bytes kept for reuse now.</summary>
    public static long KeptBytes
    {
        get
        {
            lock (Gate)
            {
                return keptBytes;
            }
        }
    }

    /// <summary>Lets every kept buffer go (the screens' decodes are over and the window stands still).</summary>
    public static void Trim()
    {
        lock (Gate)
        {
            Kept.Clear();
            keptBytes = 0;
        }
    }

    /// <summary>Hands a buffer back once nothing reads it any more; the oldest kept ones make room.</summary>
    public static void Return(byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (buffer.Length > MaxKeptBytes)
        {
            return;
        }

        lock (Gate)
        {
            foreach (var b in Kept)
            {
                if (ReferenceEquals(b, buffer))
                {
                    return;
                }
            }

            while (keptBytes + buffer.Length > MaxKeptBytes && Kept.Count > 0)
            {
                keptBytes -= Kept[0].Length;
                Kept.RemoveAt(0);
            }

            Kept.Add(buffer);
            keptBytes += buffer.Length;
        }
    }
}
