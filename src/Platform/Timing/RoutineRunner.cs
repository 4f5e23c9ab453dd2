using System.Collections;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.Timing;

/// <summary>
/// Runs every routine of the engine. A routine runs at once when started, up to its first wait;
/// afterwards it resumes in the frame phase its wait belongs to: next-frame, time and condition
/// waits in the routine phase, end-of-frame waits after drawing. Routines started during a phase
/// are buffered to the next run of their phase.
/// </summary>
public sealed class RoutineRunner
{
    private readonly Engine engine;
    private readonly List<Routine> routines = [];
    private readonly List<Routine> snapshot = [];
    private bool inEndOfFramePhase;

    internal RoutineRunner(Engine engine)
    {
        this.engine = engine;
    }

    public int Count => routines.Count;

    public IReadOnlyList<Routine> Active => routines;

    internal Routine Start(Behaviour host, IEnumerator body, string? name)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(host, body, name);
        if (host.IsGone || host.Node.IsDestroyed)
        {
            r.IsDone = true;
            return r;
        }

        routines.Add(r);
        Step(r);
        return r;
    }

    internal void StopByName(Behaviour host, string name)
    {
        foreach (var r in routines)
        {
            if (ReferenceEquals(r.Host, host) && r.Name == name)
            {
                r.Stop();
            }
        }
    }

    internal void StopAll(Behaviour host)
    {
        foreach (var r in routines)
        {
            if (ReferenceEquals(r.Host, host))
            {
                r.Stop();
            }
        }
    }

    /// <summary>Frame phase: routines waiting for the next frame, for time or for a condition.</summary>
    internal void RunFramePhase()
    {
        var frame = engine.Time.FrameCount;
        snapshot.Clear();
        snapshot.AddRange(routines);
        foreach (var r in snapshot)
        {
            if (r.IsDone || r.Child is not null || r.ReadyFrame > frame || r.Waiting is WaitEndOfFrame)
            {
                continue;
            }

            if (IsReady(r))
            {
                Step(r);
            }
        }

        snapshot.Clear();
        routines.RemoveAll(static r => r.IsDone);
    }

    /// <summary>Frame phase after drawing: routines waiting for the end of the frame.</summary>
    internal void RunEndOfFramePhase()
    {
        inEndOfFramePhase = true;
        snapshot.Clear();
        snapshot.AddRange(routines);
        foreach (var r in snapshot)
        {
            if (!r.IsDone && r.Child is null && r.Waiting is WaitEndOfFrame && r.ReadyFrame <= engine.Time.FrameCount)
            {
                Step(r);
            }
        }

        snapshot.Clear();
        inEndOfFramePhase = false;
        routines.RemoveAll(static r => r.IsDone);
    }

    private bool IsReady(Routine r)
    {
        switch (r.Waiting)
        {
            case null:
            case WaitNextFrame:
                return true;
            case WaitSeconds s:
                return (s.RealTime ? engine.Time.RealTimeSinceStartup : engine.Time.Time) >= r.ResumeAt - 1e-9;
            case WaitUntil u:
                return Evaluate(r, u);
            default:
                return true;
        }
    }

    private static bool Evaluate(Routine r, WaitUntil u)
    {
        try
        {
            return u.Condition() == u.Expected;
        }
        catch (Exception ex) when (!Errors.IsFatal(ex))
        {
            Log.Exception(ex, "condition of " + r);
            r.Stop();
            return false;
        }
    }

    private void Step(Routine r)
    {
        if (r.IsDone)
        {
            return;
        }

        if (r.Host.IsGone || r.Host.Node.IsDestroyed && r.Host.Node.IsGone)
        {
            r.Stop();
            return;
        }

        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception ex) when (!Errors.IsFatal(ex))
        {
            Log.Exception(ex, "routine " + r);
            r.Stop();
            CompleteParent(r);
            if (engine.RethrowHookErrors)
            {
                throw;
            }

            return;
        }

        if (!more)
        {
            r.IsDone = true;
            CompleteParent(r);
            return;
        }

        var frame = engine.Time.FrameCount;
        var yielded = r.Body.Current;
        r.Waiting = yielded;
        r.ReadyFrame = frame + 1;
        switch (yielded)
        {
            case WaitEndOfFrame:
                // Resumes this frame's end unless we are already in it.
                r.ReadyFrame = inEndOfFramePhase ? frame + 1 : frame;
                break;
            case WaitSeconds s:
                r.ResumeAt = (s.RealTime ? engine.Time.RealTimeSinceStartup : engine.Time.Time) + s.Duration;
                break;
            case Routine other:
                WaitFor(r, other);
                break;
            case IEnumerator nested:
                WaitFor(r, Start(r.Host, nested, null));
                break;
        }
    }

    private void WaitFor(Routine r, Routine other)
    {
        if (other.IsDone)
        {
            r.Waiting = null;
            return;
        }

        r.Child = other;
        other.Parent = r;
    }

    private void CompleteParent(Routine child)
    {
        var parent = child.Parent;
        if (parent is null)
        {
            return;
        }

        child.Parent = null;
        parent.Child = null;
        parent.Waiting = null;
        if (!parent.IsDone)
        {
            // The waiting routine goes on in the same frame its child finished.
            Step(parent);
        }
    }
}
