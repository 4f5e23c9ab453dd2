using System.Runtime;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Resources;

namespace CorvaneSea.Platform;

public sealed partial class Engine
{
    /// <summary>Still frames in a row after which memory let go is given back (half a second at 60 frames a second).</summary>
    public const int GiveBackAfterStillFrames = 30;

    /// <summary>Pictures let go since the last give-back, or page buffers kept, must add up to this many bytes before another one runs.</summary>
    public const long GiveBackMinBytes = 1L << 20;

    private int stillFrames;
    private long releasedAtGiveBack;

    /// <summary>
    /// Give memory back once a screen closed or finished opening: when pictures were let go or
    /// decode buffers are kept, and the window has then stood still for <see cref="GiveBackAfterStillFrames"/> frames, the kept page buffers are
    /// dropped and a compacting collection hands the collector's free memory (the large pictures'
    /// heap among it) back to the system, then <see cref="TrimNativeMemory"/> runs. It happens
    /// while nothing moves, so its pause is not seen. The window turns it on; off, nothing runs.
    /// </summary>
    public bool GiveBackMemoryWhenStill { get; set; }

    /// <summary>What the host does to hand the C heap's free memory back to the system, after a give-back.</summary>
    public Action? TrimNativeMemory { get; set; }

    /// <summary>Give-backs run so far.</summary>
    public int MemoryGiveBacks { get; private set; }

    /// <summary>Counts still frames and gives memory back when it is due (end of each frame).</summary>
    private void GiveBackMemoryIfDue()
    {
        stillFrames = LastFramePresented ? 0 : stillFrames + 1;
        if (!GiveBackMemoryWhenStill || stillFrames < GiveBackAfterStillFrames)
        {
            return;
        }

        // Something to give: pictures let go, or decode buffers kept from the pages a screen opened with.
        var released = Texture.ReleasedBytes;
        if (released - releasedAtGiveBack < GiveBackMinBytes && PageBuffers.KeptBytes < GiveBackMinBytes)
        {
            return;
        }

        releasedAtGiveBack = released;
        GiveBackMemory();
    }

    /// <summary>Drops the kept page buffers, compacts the collector's heaps and returns their free memory to the system.</summary>
    public void GiveBackMemory()
    {
        MemoryGiveBacks++;
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        var kept = PageBuffers.KeptBytes;
        var committed = GC.GetGCMemoryInfo().TotalCommittedBytes;
        PageBuffers.Trim();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Log.Info(string.Create(
            System.Globalization.CultureInfo.InvariantCulture,
            $"memory given back: {kept / 1048576.0:0.0} MB of kept page buffers, the collector's memory {committed / 1048576.0:0.0} -> {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:0.0} MB, in {System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds:0} ms"));
        try
        {
            TrimNativeMemory?.Invoke();
        }
        catch (Exception ex) when (!Errors.IsFatal(ex))
        {
            Log.Exception(ex, "giving memory back");
        }
    }
}
