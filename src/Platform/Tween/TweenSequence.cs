using System.Globalization;
using System.Text;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.Tween;

/// <summary>
/// A timeline of tweens and callbacks, owned by a node. Tweens added to it stop running on their
/// own: the sequence drives them (each reads its start values when the sequence reaches it) and
/// they die with it. Build it in the frame it is created; it starts playing on the next tween pass.
/// Callbacks run when playback passes their time going forward; jumps (kill with complete, rewind,
/// restart) do not run them. A tween whose own target has left the scene is skipped.
/// </summary>
public sealed class TweenSequence : TweenBase
{
    // Sorted by start time; entries with equal start keep the order they were added in.
    private readonly List<Entry> entries = [];
    private double duration;
    private double lastStart;

    // Sequence time of the values last shown; -1 before the first pass of a loop, so that callbacks at 0 run.
    private double cursor = -1;
    private int lastLoop = -1;

    internal TweenSequence(TweenManager manager, Node owner)
        : base(manager, owner, Ease.Linear)
    {
    }

    public override double Duration => duration;

    /// <summary>Number of tweens and callbacks on the timeline.</summary>
    public int EntryCount => entries.Count;

    protected override string Kind => "Sequence";

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public TweenSequence Append(TweenBase tween) => Add(duration, tween);

    /// <summary>Adds <paramref name="tween"/> to start together with the tween added last (at the start when none was).</summary>
    public TweenSequence Join(TweenBase tween) => Add(lastStart, tween);

    /// <summary>Adds <paramref name="tween"/> to start at <paramref name="time"/> seconds into the timeline.</summary>
    public TweenSequence Insert(float time, TweenBase tween) => Add(CheckTime(time), tween);

    /// <summary>Makes the timeline <paramref name="seconds"/> longer: a pause before whatever is appended next.</summary>
    public TweenSequence AppendInterval(float seconds)
    {
        ThrowIfNotEditable();
        duration += CheckTime(seconds);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when playback reaches the current end of the timeline.</summary>
    public TweenSequence AppendCallback(Action callback) => AddCallback(duration, callback);

    /// <summary>Runs <paramref name="callback"/> when playback reaches <paramref name="time"/> seconds into the timeline.</summary>
    public TweenSequence InsertCallback(float time, Action callback) => AddCallback(CheckTime(time), callback);

    private protected override void Begin()
    {
    }

    private protected override void RenderLoop(int loop, double within, bool reversed, bool playback)
    {
        var t = duration > 0 ? (float)(within / duration) : 1f;
        if (reversed)
        {
            t = 1f - t;
        }

        var s = Math.Clamp(duration * Eases.Evaluate(Ease, t), 0, duration);
        if (lastLoop >= 0 && loop > lastLoop)
        {
            // Finish the loop we were in, the way it ran, then begin the new one.
            MoveTo(IsReversed(lastLoop) ? 0 : duration, playback);
            if (IsKilled)
            {
                return;
            }

            if (LoopType == LoopType.Restart)
            {
                MoveTo(0, playback: false, forward: false);
                cursor = -1;
            }
        }

        lastLoop = loop;
        MoveTo(s, playback);
    }

    private protected override void ResetToStart()
    {
        MoveTo(0, playback: false, forward: false);
        cursor = -1;
        lastLoop = -1;
    }

    private protected override void OnKilled()
    {
        foreach (var e in entries)
        {
            e.Tween?.MarkKilled();
        }
    }

    protected override void DescribeValues(StringBuilder sb) =>
        sb.Append(CultureInfo.InvariantCulture, $", {entries.Count} entries");

    private void MoveTo(double s, bool playback) => MoveTo(s, playback, s >= cursor);

    /// <summary>
    /// Shows every tween for sequence time <paramref name="s"/>. Going forward the tweens are
    /// visited by start time, so a later tween reads its start values after an earlier one on the
    /// same value has finished; going backward in reverse, so the earliest one puts back the first
    /// values last.
    /// </summary>
    private void MoveTo(double s, bool playback, bool forward)
    {
        var n = entries.Count;
        for (var k = 0; k < n; k++)
        {
            var e = entries[forward ? k : n - 1 - k];
            if (e.Tween is null)
            {
                if (forward && playback && e.Start > cursor && e.Start <= s)
                {
                    Invoke(e.Callback, "sequence callback");
                    if (IsKilled)
                    {
                        return;
                    }
                }

                continue;
            }

            var child = e.Tween;
            if (child.Target.IsGone)
            {
                continue;
            }

            var local = s - e.Start;
            if (local < 0 && !child.HasStarted)
            {
                continue;
            }

            var target = Math.Clamp(local, 0, child.TotalDuration);
            if (child.HasStarted && child.Elapsed == target)
            {
                continue;
            }

            child.RenderAt(target, playback);
            if (IsKilled)
            {
                return;
            }
        }

        cursor = s;
    }

    private TweenSequence Add(double start, TweenBase tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfNotEditable();
        if (ReferenceEquals(tween, this) || tween.Parent is not null || tween.IsKilled || tween.HasStarted)
        {
            throw new InvalidOperationException("only a new tween that runs on its own can join a sequence: " + tween);
        }

        if (double.IsInfinity(tween.TotalDuration))
        {
            throw new ArgumentException("an endless tween cannot be part of a sequence: " + tween, nameof(tween));
        }

        tween.Parent = this;
        Insert(new Entry(start, tween, null));
        duration = Math.Max(duration, start + tween.TotalDuration);
        lastStart = start;
        return this;
    }

    private TweenSequence AddCallback(double time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ThrowIfNotEditable();
        Insert(new Entry(time, null, callback));
        duration = Math.Max(duration, time);
        return this;
    }

    private void Insert(Entry e)
    {
        var i = entries.Count;
        while (i > 0 && entries[i - 1].Start > e.Start)
        {
            i--;
        }

        entries.Insert(i, e);
    }

    private void ThrowIfNotEditable()
    {
        if (HasStarted || IsKilled || Parent is not null)
        {
            throw new InvalidOperationException("a sequence is built before it starts and before it joins another sequence: " + this);
        }
    }

    private static float CheckTime(float seconds)
    {
        if (!(seconds >= 0) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a time on a timeline is zero or more seconds");
        }

        return seconds;
    }

    private readonly record struct Entry(double Start, TweenBase? Tween, Action? Callback);
}
