using System.Diagnostics;
using System.Globalization;

namespace CorvaneSea.Platform.Storage;

/// <summary>
/// Where the game's own files tell that a write failed (a full disk, a read-only folder, a file
/// made a folder) and that it worked again. What could not be written stays in memory and the
/// game plays on; the writer tries again later. Each kind of failure (a file and what went wrong
/// with it) is logged once; while it goes on, one line a minute counts the failures since; the
/// first success after failures says so once. <see cref="Failing"/> is raised when a first
/// failure follows a time when every write worked, so the player is told once, not every try.
/// </summary>
public sealed class WriteFaults
{
    /// <summary>Seconds between two lines that count the failures of a kind that goes on.</summary>
    public const double CountSeconds = 60;

    private readonly object gate = new();
    private readonly Dictionary<string, Fault> faults = new(StringComparer.Ordinal);
    private readonly Func<double> clock;

    /// <param name="clock">Seconds on a clock that only moves forward (the engine's real time); by default the process's own.</param>
    public WriteFaults(Func<double>? clock = null)
    {
        var watch = Stopwatch.StartNew();
        this.clock = clock ?? (() => watch.Elapsed.TotalSeconds);
    }

    /// <summary>Raised on the writer's thread when a write fails while no other failure was going on.</summary>
    public event Action? Failing;

    /// <summary>True while some file could not be written the last time it was tried.</summary>
    public bool IsFailing
    {
        get
        {
            lock (gate)
            {
                return faults.Count > 0;
            }
        }
    }

    /// <summary>A write of <paramref name="file"/> failed with <paramref name="error"/>.</summary>
    public void Failed(string file, Exception error)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(error);
        var kind = error.GetType().Name + " " + error.HResult.ToString(CultureInfo.InvariantCulture);
        bool first;
        lock (gate)
        {
            first = faults.Count == 0;
            if (faults.TryGetValue(file, out var fault) && fault.Kind == kind)
            {
                fault.Unreported++;
                return;
            }

            faults[file] = new Fault(kind, clock());
        }

        Log.Error("storage: could not write " + file + " (" + error.Message + "); it is kept in memory and written again later");
        if (first)
        {
            Failing?.Invoke();
        }
    }

    /// <summary>A write of <paramref name="file"/> worked: if it had failed before, that is over.</summary>
    public void Succeeded(string file)
    {
        Fault? fault;
        lock (gate)
        {
            if (faults.Count == 0 || !faults.Remove(file, out fault))
            {
                return;
            }
        }

        Log.Info("storage: " + file + " was written again" + (fault.Unreported > 0 ? " (" + fault.Unreported.ToString(CultureInfo.InvariantCulture) + " more failed tries not logged)" : ""));
    }

    /// <summary>Logs the count of each kind of failure that went on for a minute since its last line. Cheap when nothing fails; the engine calls it every frame.</summary>
    public void Tick()
    {
        List<string>? lines = null;
        lock (gate)
        {
            if (faults.Count == 0)
            {
                return;
            }

            var now = clock();
            foreach (var (file, fault) in faults)
            {
                if (now - fault.CountedAt < CountSeconds)
                {
                    continue;
                }

                if (fault.Unreported > 0)
                {
                    (lines ??= []).Add("storage: " + fault.Unreported.ToString(CultureInfo.InvariantCulture) + " more failed writes of " + file + " in the last minute");
                }

                fault.Unreported = 0;
                fault.CountedAt = now;
            }
        }

        foreach (var line in lines ?? [])
        {
            Log.Error(line);
        }
    }

    private sealed class Fault(string kind, double countedAt)
    {
        public string Kind { get; } = kind;

        public double CountedAt { get; set; } = countedAt;

        public int Unreported { get; set; }
    }
}
