using System.Diagnostics;
using System.Globalization;

namespace CorvaneSea.Platform.Desktop.Diagnostics;

/// <summary>
/// For the boot benchmark (CORVANESEA_BOOT_PROBE=1): prints how long the process took to show
/// its first screen (the game says when it is up), and how much of it the boot sequence spends
/// waiting on purpose (one second and three frames), then ends the process.
/// </summary>
public static class BootProbe
{
    public const string Variable = "CORVANESEA_BOOT_PROBE";

    public static bool Enabled => Environment.GetEnvironmentVariable(Variable) == "1";

    /// <summary>Watches the frames of <paramref name="engine"/> until <paramref name="shown"/> is true, then reports and exits.</summary>
    public static void Attach(Engine engine, Func<bool> shown)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(shown);
        var frames = new List<double>();
        var last = Stopwatch.GetTimestamp();
        engine.FrameEnded += () =>
        {
            var now = Stopwatch.GetTimestamp();
            frames.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            last = now;
            if (!shown())
            {
                return;
            }

            var total = BootTrace.SinceProcessStart().TotalMilliseconds;
            var sorted = frames.Order().ToArray();
            var median = sorted[sorted.Length / 2];
            var fixedWaits = 1000 + (3 * median);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"hub-ms={total:0.0} fixed-ms={fixedWaits:0.0} frames={frames.Count}"));
            Console.Write(BootTrace.Report());
            if (Environment.GetEnvironmentVariable(Variable + "_FRAMES") == "1")
            {
                Console.WriteLine("frame-ms " + string.Join(" ", frames.Select(f => f.ToString("0", CultureInfo.InvariantCulture))));
            }
            Console.Out.Flush();
            Environment.Exit(0);
        };
    }
}
