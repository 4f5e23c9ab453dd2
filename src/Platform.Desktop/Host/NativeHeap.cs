using System.Runtime.InteropServices;

namespace CorvaneSea.Platform.Desktop.Host;

/// <summary>
/// Linux's C allocator raises the size from which it gives blocks their own mapping whenever such
/// a block is freed, so after the first texture a screen lets go, the next ones (many megabytes
/// each, held by the GL driver: in process memory with a software driver) come from the heap,
/// which does not hand freed memory back: every visit to a screen whose pictures are let go when
/// it closes then left the process a few megabytes bigger. A fixed threshold keeps large blocks
/// in mappings of their own, returned to the system when freed. Elsewhere this does nothing.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>Blocks from this size get a mapping of their own (M_MMAP_THRESHOLD).</summary>
    public const int LargeBlockBytes = 1 << 20;

    private const int MmapThreshold = -3;

    /// <summary>Fixes the threshold; true when the allocator took it.</summary>
    public static bool KeepLargeBlocksMapped()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            return Mallopt(MmapThreshold, LargeBlockBytes) == 1;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl): it maps large blocks on its own.
            return false;
        }
    }

    /// <summary>Hands the C heap's free memory back to the system (malloc_trim); elsewhere does nothing.</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: it has no such call.
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);
}
