/*
 * Times just-in-time compilation by pairing the runtime's compile-start and method-load events
 * thread by thread. Start creates the listener, and from then on OnEventWritten only queues raw
 * events while Step records named moments. Matching waits until Report, which drops other threads'
 * events, pairs the rest, labels them through StepAt and totals them by step and by type.
 * MainThread must hold the right id by then, unless all threads are listed.
 */
using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Globalization;
using System.Text;

namespace CorvaneSea.Platform.Desktop.Diagnostics;

/// <summary>
/// Development aid (CORVANESEA_BOOT_TRACE=jit): listens to the runtime's compiler events and lists
/// the methods compiled on the main thread during the boot with how long each took, so the
/// start-up's remaining just-in-time work can be found.
/// </summary>
public sealed class JitTrace : EventListener
{
    private const EventKeywords JitKeyword = (EventKeywords)0x10;

    /// <summary>
    /// Must stay a field initializer: the base constructor can already announce event sources and
    /// enable them, so events may arrive before a constructor body would run.
    /// </summary>
    private readonly ConcurrentQueue<(ulong Thread, DateTime At, int Id, string Name)> events = new();

    public static JitTrace? Current { get; private set; }

    public static ulong MainThread { get; set; }

    /// <summary>CORVANESEA_JIT_ALL=1: list the methods compiled on every thread, not only the main one.</summary>
    private static bool AllThreads { get; } = Environment.GetEnvironmentVariable("CORVANESEA_JIT_ALL") == "1";

    private readonly List<(DateTime At, string Step)> steps = [];

    /// <summary>Notes a boot step, so the report can say in which step each method was compiled.</summary>
    public void Step(string name)
    {
        // Adding to the list while StepAt walks it would break the enumeration, so both take this
        // lock.
        lock (steps)
        {
            steps.Add((DateTime.UtcNow, name));
        }
    }

    public static void Start()
    {
        Current = new JitTrace();
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        ArgumentNullException.ThrowIfNull(eventSource);
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(eventSource, EventLevel.Verbose, JitKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var e = eventData;
        // 145: compiling started; 143: method loaded (compiled).
        if (e.EventId is not (145 or 143) || e.Payload is null)
        {
            return;
        }

        var ns = e.PayloadNames is { } names && names.IndexOf("MethodNamespace") is var i and >= 0 ? e.Payload[i] as string : null;
        var name = e.PayloadNames is { } n2 && n2.IndexOf("MethodName") is var j and >= 0 ? e.Payload[j] as string : null;
        events.Enqueue(((ulong)e.OSThreadId, e.TimeStamp, e.EventId, ns + "::" + name));
    }

    public string Report()
    {
        var sb = new StringBuilder();
        var open = new Dictionary<ulong, (DateTime At, string Name)>();
        var scope = AllThreads ? "all threads" : "main thread";
        var rows = new List<(double Ms, string Name)>();
        foreach (var (thread, at, id, name) in events)
        {
            if (thread != MainThread && !AllThreads)
            {
                continue;
            }

            if (id == 145)
            {
                // Holds one pending start per thread: a second start replaces the first, and a
                // load with no start pending adds no row.
                open[thread] = (at, name);
            }
            else if (open.Remove(thread, out var started))
            {
                // A start at 10.0 ms and a load at 12.5 ms give a 2.5 ms row, labelled by when
                // compiling started.
                rows.Add(((at - started.At).TotalMilliseconds, StepAt(started.At) + " " + started.Name));
            }
        }

        var inv = CultureInfo.InvariantCulture;
        sb.Append(inv, $"jit {scope}: {rows.Count} methods, {rows.Sum(r => r.Ms):0.0} ms\n");
        // The key is the text before the first space, so "[frame 3]" and "[frame 4]" both count
        // under "[frame".
        foreach (var g in rows.GroupBy(r => r.Name.Split(' ')[0]))
        {
            sb.Append(inv, $"jit-step {g.Key,-24} {g.Count(),4} methods {g.Sum(r => r.Ms),7:0.0} ms\n");
        }

        foreach (var g in rows.GroupBy(r => Group(r.Name)).OrderByDescending(g => g.Sum(r => r.Ms)).Take(40))
        {
            sb.Append(inv, $"jit {g.Sum(r => r.Ms),7:0.0} ms {g.Count(),4}  {g.Key}\n");
        }

        // Unset or non-numeric text falls back to 40; zero or a negative number lists none.
        foreach (var r in rows.OrderByDescending(r => r.Ms).Take(int.TryParse(Environment.GetEnvironmentVariable("CORVANESEA_JIT_TOP"), out var top) ? top : 40))
        {
            sb.Append(inv, $"jit-top {r.Ms,6:0.00} ms  {r.Name}\n");
        }

        return sb.ToString();
    }

    private string StepAt(DateTime at)
    {
        lock (steps)
        {
            // Named after the step that ends the interval it falls in.
            foreach (var (when, step) in steps)
            {
                // With steps at 100 and 180 ms, a start at 150 takes the second step's name and
                // one at 200 becomes "[later]".
                if (at.ToUniversalTime() <= when)
                {
                    return "[" + step + "]";
                }
            }
        }

        return "[later]";
    }

    /// <summary>
    /// Cuts at the generic arity mark, so "[s] Ns.Box`1[X]::Add" becomes "[s] Ns.Box"; the step
    /// prefix stays, keeping a type's totals separate per step.
    /// </summary>
    private static string Group(string name)
    {
        var ns = name.Split("::")[0];
        var tick = ns.IndexOf('`', StringComparison.Ordinal);
        return tick > 0 ? ns[..tick] : ns;
    }
}
