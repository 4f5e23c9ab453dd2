/*
 * Keeps a list of timed calls, each tied to a host behaviour and due at a moment of scaled game
 * time. Cancelling only flags an entry, so it is legal while Run is calling actions. Run works
 * through a copy of the list, then removes flagged entries and those whose host is gone; until
 * then Count still includes them.
 */
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.Timing;

/// <summary>Delayed and repeating calls by name on a behaviour, on game time, cancellable.</summary>
public sealed class DelayedCalls
{
    private readonly Engine engine;
    private readonly List<Entry> entries = [];
    private readonly List<Entry> snapshot = [];

    internal DelayedCalls(Engine engine)
    {
        this.engine = engine;
    }

    public int Count => entries.Count;

    internal void Schedule(Behaviour host, string name, Action action, float delay, float repeat)
    {
        // A negative delay counts as zero, and a repeat of zero or less makes the call run once.
        entries.Add(new Entry(host, name, action, engine.Time.Time + Math.Max(0, delay), repeat, engine.Time.FrameCount));
    }

    internal void Cancel(Behaviour host, string name)
    {
        foreach (var e in entries)
        {
            if (ReferenceEquals(e.Host, host) && e.Name == name)
            {
                e.Cancelled = true;
            }
        }
    }

    internal void CancelAll(Behaviour host)
    {
        foreach (var e in entries)
        {
            if (ReferenceEquals(e.Host, host))
            {
                e.Cancelled = true;
            }
        }
    }

    internal bool IsPending(Behaviour host, string name)
    {
        foreach (var e in entries)
        {
            if (!e.Cancelled && ReferenceEquals(e.Host, host) && e.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Frame phase: runs every call that is due.</summary>
    internal void Run()
    {
        var now = engine.Time.Time;
        snapshot.Clear();
        // The copy lets actions schedule more calls, which wait for the next Run even with no
        // delay; it shares the entries, so a cancellation made meanwhile still counts.
        snapshot.AddRange(entries);
        foreach (var e in snapshot)
        {
            if (e.Cancelled || e.Host.IsGone || e.DueAt > now + 1e-9)
            {
                continue;
            }

            if (e.Repeat > 0)
            {
                // Steps from the due time, not from now, so late frames add no drift: due at 1.0
                // with repeat 0.05 and run at 1.1, it is next due at 1.05, in the next Run.
                e.DueAt += e.Repeat;
            }
            else
            {
                // Flagged before the action runs, so IsPending is already false inside it and an
                // exception cannot make it run twice.
                e.Cancelled = true;
            }

            try
            {
                e.Action();
            }
            catch (Exception ex) when (!Errors.IsFatal(ex))
            {
                Log.Exception(ex, "delayed call " + e.Name + " of " + e.Host);
                if (engine.RethrowHookErrors)
                {
                    throw;
                }
            }
        }

        snapshot.Clear();
        entries.RemoveAll(static e => e.Cancelled || e.Host.IsGone);
    }

    private sealed class Entry
    {
        public Entry(Behaviour host, string name, Action action, double dueAt, float repeat, int frame)
        {
            Host = host;
            Name = name;
            Action = action;
            DueAt = dueAt;
            Repeat = repeat;
            Frame = frame;
        }

        public Behaviour Host { get; }

        public string Name { get; }

        public Action Action { get; }

        public double DueAt { get; set; }

        public float Repeat { get; }

        public int Frame { get; }

        public bool Cancelled { get; set; }
    }
}
