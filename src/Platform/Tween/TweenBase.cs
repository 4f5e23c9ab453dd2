using System.Globalization;
using System.Text;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.Tween;

/// <summary>
/// One tween: a change of some values of its <see cref="Target"/> node over time, or a sequence of
/// such changes. Its value is computed from the game clock (time since it started, minus pauses),
/// never accumulated from frame steps, so jumps, rewinds and kills land on exact values and the
/// result does not depend on the frame rate.
/// A tween starts playing as soon as it is created, belongs to its target node and is killed when
/// the node leaves the scene. When it completes it is released (killed) unless
/// <see cref="AutoKill"/> was turned off, in which case it stays complete and can be rewound,
/// restarted or played forward again.
/// Set-up (ease, delay, loops, callbacks) is done with the fluent extensions of <see cref="TweenSettings"/>.
/// </summary>
public abstract partial class TweenBase
{
    private protected TweenBase(TweenManager manager, Node target, Ease ease)
    {
        ArgumentNullException.ThrowIfNull(target);
        Manager = manager;
        Target = target;
        Ease = ease;
        anchorTime = manager.Now;
        manager.Register(this);
    }

    /// <summary>The node this tween belongs to (the node it changes, or a sequence's owner).</summary>
    public Node Target { get; }

    /// <summary>The sequence driving this tween, or null for a tween that runs on its own.</summary>
    public TweenSequence? Parent { get; internal set; }

    /// <summary>Seconds waited after the start before the first loop begins (and the start values are read).</summary>
    public float Delay { get; internal set; }

    /// <summary>Number of loops; negative means endless.</summary>
    public int Loops { get; internal set; } = 1;

    /// <summary>How each loop after the first begins.</summary>
    public LoopType LoopType { get; internal set; }

    /// <summary>The curve applied to each loop's progress.</summary>
    public Ease Ease { get; internal set; }

    /// <summary>When true (the default) the tween is killed as soon as it completes.</summary>
    public bool AutoKill { get; internal set; } = true;

    /// <summary>Length of one loop in seconds (delay excluded).</summary>
    public abstract double Duration { get; }

    /// <summary>Delay plus all loops, in seconds; infinite for endless loops.</summary>
    public double TotalDuration => Loops < 0 ? double.PositiveInfinity : Delay + (Duration * Loops);

    /// <summary>Seconds into the tween (delay included) of the values last shown.</summary>
    public double Elapsed => position;

    /// <summary>Not killed (a complete tween kept with auto-kill off is still active).</summary>
    public bool IsActive => !killed;

    /// <summary>The last loop reached its end.</summary>
    public bool IsComplete => completed;

    /// <summary>Active, not paused and not complete; a tween in a sequence plays while its sequence does.</summary>
    public bool IsPlaying => !killed && !completed && (Parent is null ? !paused : Parent.IsPlaying);

    internal TweenManager Manager { get; }

    /// <summary>Short name of the kind of tween, for <see cref="ToString"/>.</summary>
    protected abstract string Kind { get; }

    public override string ToString()
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(Kind).Append('(').Append(Target.Path);
        DescribeValues(sb);
        sb.Append(inv, $", {Duration:0.###}s");
        if (Delay > 0)
        {
            sb.Append(inv, $" after {Delay:0.###}s");
        }

        if (Loops != 1)
        {
            sb.Append(" x").Append(Loops < 0 ? "endless" : Loops.ToString(inv)).Append(' ').Append(LoopType);
        }

        sb.Append(", ").Append(Ease).Append(") ").Append(StateName);
        var total = TotalDuration;
        sb.Append(inv, $" {position:0.###}/").Append(double.IsInfinity(total) ? "inf" : total.ToString("0.###", inv)).Append('s');
        if (Parent is not null)
        {
            sb.Append(" in a sequence");
        }

        return sb.ToString();
    }

    /// <summary>Appends the tween's start and end values to its description.</summary>
    protected virtual void DescribeValues(StringBuilder sb)
    {
    }

    /// <summary>Writes a value for <see cref="ToString"/> with invariant digits.</summary>
    protected static string Format(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private string StateName =>
        killed ? (completed ? "complete, killed" : "killed")
        : completed ? "complete"
        : Parent is not null ? (started ? "running" : "waiting")
        : paused ? "paused"
        : started ? "playing"
        : "waiting";
}
