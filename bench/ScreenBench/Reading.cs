using System.Globalization;
using CorvaneSea.Platform.Rendering;

namespace CorvaneSea.ScreenBench;

/// <summary>
/// Memory of this process at one moment: resident (all, anonymous, file-backed), the memory the
/// garbage collector holds (committed) and the heap's size at the last collection, the bytes
/// allocated and not yet collected, and the live textures (pixels, 4 bytes each).
/// </summary>
internal sealed record Reading(string Screen, double RssMb, double AnonMb, double FileMb, double HeapMb, double HeapLiveMb, double TextureMb, int Textures, double CommittedMb = 0)
{
    public static Reading Take(string screen)
    {
        var status = ReadStatus();
        var gc = GC.GetGCMemoryInfo();
        return new Reading(
            screen,
            status.GetValueOrDefault("VmRSS", Environment.WorkingSet / 1024.0) / 1024,
            status.GetValueOrDefault("RssAnon") / 1024,
            status.GetValueOrDefault("RssFile") / 1024,
            gc.HeapSizeBytes / 1048576.0,
            GC.GetTotalMemory(false) / 1048576.0,
            Texture.LiveBytes / 1048576.0,
            Texture.LiveCount,
            gc.TotalCommittedBytes / 1048576.0);
    }

    /// <summary>One line the parent reads back: "mem screen=... rss=...".</summary>
    public string ToLine() => string.Create(
        CultureInfo.InvariantCulture,
        $"mem\t{Screen}\t{RssMb:0.0}\t{AnonMb:0.0}\t{FileMb:0.0}\t{HeapMb:0.0}\t{HeapLiveMb:0.0}\t{TextureMb:0.0}\t{Textures}\t{CommittedMb:0.0}");

    public static Reading? Parse(string line)
    {
        var p = line.Split('\t');
        if (p.Length != 10 || p[0] != "mem")
        {
            return null;
        }

        double D(int i) => double.Parse(p[i], CultureInfo.InvariantCulture);
        return new Reading(p[1], D(2), D(3), D(4), D(5), D(6), D(7), int.Parse(p[8], CultureInfo.InvariantCulture), D(9));
    }

    /// <summary>The kB figures of /proc/self/status (empty elsewhere).</summary>
    private static Dictionary<string, double> ReadStatus()
    {
        var values = new Dictionary<string, double>(StringComparer.Ordinal);
        const string path = "/proc/self/status";
        if (!File.Exists(path))
        {
            return values;
        }

        foreach (var line in File.ReadLines(path))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            var parts = line[(colon + 1)..].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (colon > 0 && parts.Length == 2 && parts[1] == "kB" && double.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var kb))
            {
                values[line[..colon]] = kb;
            }
        }

        return values;
    }
}
