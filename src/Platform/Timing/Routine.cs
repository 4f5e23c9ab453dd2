using System.Collections;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.Timing;

/// <summary>A running timed sequence (an iterator method) hosted by a behaviour.</summary>
public sealed class Routine
{
    internal Routine(Behaviour host, IEnumerator body, string? name)
    {
        Host = host;
        Body = body;
        Name = name;
    }

    public Behaviour Host { get; }

    public string? Name { get; }

    internal IEnumerator Body { get; }

    /// <summary>What the routine waits for now (null: the next frame).</summary>
    internal object? Waiting { get; set; }

    internal double ResumeAt { get; set; }

    internal int ReadyFrame { get; set; }

    internal Routine? Child { get; set; }

    internal Routine? Parent { get; set; }

    /// <summary>Finished or stopped.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True while the routine has not finished or been stopped.</summary>
    public bool IsRunning => !IsDone;

    public void Stop()
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        Child?.Stop();
    }

    public override string ToString() =>
        "Routine(" + (Name ?? Body.GetType().Name) + " on " + Host + ", " + (IsDone ? "done" : "waiting " + (Waiting?.ToString() ?? "next frame")) + ")";
}
