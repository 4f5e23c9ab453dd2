using System.Runtime.InteropServices;

namespace CorvaneSea.Bench;

/// <summary>
/// Keeps the C heap from handing memory back to the system after every frame. A software GL
/// driver frees and reallocates its per-frame buffers; with the C library's default thresholds
/// the heap top then shrinks and grows again each frame, and the fresh pages fault in inside the
/// next frame's draw calls, adding up to 1.5 ms to a frame at random (the bench saw medians jump
/// between 0.7 and 2.2 ms for the same drawing). Fixed thresholds make those costs steady, so the
/// two sides compare what they draw and not when the heap happened to trim.
/// </summary>
internal static class NativeHeap
{
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;

    /// <summary>Fixes the thresholds where the C library allows it; returns what was done, for the report.</summary>
    public static string Steady()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("CORVANESEA_BENCH_DEFAULT_HEAP") == "1")
        {
            return "default";
        }

        try
        {
            var ok = mallopt(TrimThreshold, 256 << 20) == 1 && mallopt(MmapThreshold, 32 << 20) == 1;
            return ok ? "kept (trim threshold 256 MiB, mmap threshold 32 MiB)" : "default (mallopt refused)";
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "default (no mallopt)";
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int mallopt(int param, int value);
}
