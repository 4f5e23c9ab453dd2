using System.Diagnostics;
using System.Globalization;
using System.Text;
namespace CorvaneSea.Platform.Desktop.Diagnostics;

/// <summary>
/// A breakdown of the boot for development (CORVANESEA_BOOT_TRACE=1): milliseconds since the
/// process started at each step (Main, window and device ready, start scene built) and the length
/// of each frame up to the hub, printed when the boot probe reports the hub. Costs nothing when off.
/// </summary>
public static class BootTrace
{
    public const string Variable = "CORVANESEA_BOOT_TRACE";

    private static readonly List<(string Step, long At)> Marks = [];
    private static readonly List<double> FrameMs = [];
    private static readonly List<long> FrameEnds = [];
    private static readonly List<int> FrameGcs = [];
    private static readonly List<(string Name, Func<string> Report)> Sections = [];
    private static long origin;
    private static double originMs;

    public static bool Enabled { get; } = Environment.GetEnvironmentVariable(Variable) is "1" or "jit";

    /// <summary>Adds a line "trace <paramref name="name"/> ..." to the report, filled by <paramref name="report"/> when it is printed (the game's own start-up figures).</summary>
    public static void AddSection(string name, Func<string> report)
    {
        if (Enabled)
        {
            Sections.Add((name, report));
        }
    }

    /// <summary>Called first thing in Main: fixes the clock against the process start.</summary>
    public static void Begin()
    {
        if (!Enabled)
        {
            return;
        }

        if (Environment.GetEnvironmentVariable(Variable) == "jit")
        {
            JitTrace.MainThread = (ulong)Environment.ProcessId; // on Linux the main thread's id is the process id
            JitTrace.Start();
        }

        origin = Stopwatch.GetTimestamp();
        originMs = SinceProcessStart().TotalMilliseconds;
        Marks.Add(("main", origin));
    }

    /// <summary>Notes that <paramref name="step"/> has just been reached.</summary>
    public static void Mark(string step)
    {
        if (Enabled)
        {
            Marks.Add((step, Stopwatch.GetTimestamp()));
            JitTrace.Current?.Step(step);
        }
    }

    /// <summary>Records the length of every frame from now on.</summary>
    public static void Watch(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!Enabled)
        {
            return;
        }

        var last = Stopwatch.GetTimestamp();
        engine.FrameEnded += () =>
        {
            var now = Stopwatch.GetTimestamp();
            FrameMs.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            FrameEnds.Add(now);
            FrameGcs.Add(GC.CollectionCount(0));
            JitTrace.Current?.Step("frame " + FrameMs.Count);
            last = now;
        };
    }

    /// <summary>The breakdown so far, one line per step (empty when tracing is off).</summary>
    public static string Report()
    {
        if (!Enabled)
        {
            return string.Empty;
        }

        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        var previous = 0.0;
        foreach (var (step, at) in Marks)
        {
            var ms = originMs + Stopwatch.GetElapsedTime(origin, at).TotalMilliseconds;
            sb.Append(inv, $"trace {step,-22} at {ms,7:0.0} ms  (+{ms - previous:0.0})  [clock {at / (double)Stopwatch.Frequency:0.000000}]\n");
            previous = ms;
        }

        // The first frames (tables, loaders, texts; services), the waiting ones summed, the hub's frame last.
        for (var i = 0; i < FrameMs.Count; i++)
        {
            if (i < 3 || i == FrameMs.Count - 1)
            {
                sb.Append(inv, $"trace frame {i + 1,-16} {FrameMs[i],7:0.0} ms  [clock ends {FrameEnds[i] / (double)Stopwatch.Frequency:0.000000}] gc0 {FrameGcs[i]}\n");
            }
            else if (i == 3 && FrameMs.Count > 4)
            {
                var waiting = FrameMs.Skip(3).Take(FrameMs.Count - 4).ToList();
                sb.Append(inv, $"trace frames 4-{FrameMs.Count - 1,-12} {waiting.Sum(),7:0.0} ms  (median {waiting.Order().ElementAt(waiting.Count / 2):0.0})\n");
            }
        }

        sb.Append(inv, $"trace gc {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} (gen 0/1/2), paused {GC.GetTotalPauseDuration().TotalMilliseconds:0.0} ms, heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MB\n");
        foreach (var (name, report) in Sections)
        {
            sb.Append("trace ").Append(name).Append(' ').Append(report()).Append('\n');
        }

        sb.Append(inv, $"trace jit {System.Runtime.JitInfo.GetCompiledMethodCount()} methods, {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0.0} ms (main thread {System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true)} methods, {System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds:0.0} ms)\n");
        if (JitTrace.Current is { } jit)
        {
            sb.Append(jit.Report());
        }

        return sb.ToString();
    }

    /// <summary>How long this process has run.</summary>
    internal static TimeSpan SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return DateTime.Now - self.StartTime;
    }
}
