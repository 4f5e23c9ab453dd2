using System.Runtime.ExceptionServices;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.Tween;

/// <summary>
/// Runs every tween of the engine in frame phase 5. Tweens belong to their target node and die
/// with it (the destroy flush calls <see cref="KillFor"/>). A tween created during the tween phase
/// (in a callback) waits for the next frame's pass; its clock still starts when it was created.
/// Killed and completed tweens leave the list only between passes, so nothing is removed while the
/// list is walked, and a pass over running tweens allocates nothing.
/// </summary>
public sealed partial class TweenManager
{
    private readonly Engine engine;

    // Tweens that run on their own (not driven by a sequence), in creation order.
    private readonly List<TweenBase> running = [];

    // Tweens created since the last pass; they join `running` at the start of the next one.
    private readonly List<TweenBase> incoming = [];

    private bool advancing;
    private ExceptionDispatchInfo? deferredError;

    internal TweenManager(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>
    /// The player asked for less motion (the game's setting, or the desktop's): screens show
    /// short fades where they would move, scale, turn or shake things. The tweens themselves do
    /// not change; screens read this when they choose what to start.
    /// </summary>
    public bool ReducedMotion { get; set; }

    /// <summary>Tweens that moved, scaled, turned or shook a node since the engine started (counted when each begins).</summary>
    public long MotionCount { get; internal set; }

    /// <summary>Counts a motion a screen makes by hand, not by a tween (coins it flies itself).</summary>
    public void NoteMotion() => MotionCount++;

    /// <summary>
    /// A short fade of <paramref name="node"/> and its subtree standing in for a motion: its
    /// drawing dips to <paramref name="low"/> and comes back over <paramref name="seconds"/>.
    /// </summary>
    public TweenSequence Blink(Node node, float seconds = 0.25f, float low = 0.45f)
    {
        ArgumentNullException.ThrowIfNull(node);
        var half = seconds / 2;
        return Sequence(node)
            .Append(To(node, () => node.VisualAlpha, a => node.VisualAlpha = a, low, half))
            .Append(To(node, () => node.VisualAlpha, a => node.VisualAlpha = a, 1f, half));
    }

    /// <summary>A short fade in of <paramref name="node"/> and its subtree from <paramref name="from"/> (a thing that arrived without moving).</summary>
    public FloatTween FadeIn(Node node, float seconds = 0.2f, float from = 0f)
    {
        ArgumentNullException.ThrowIfNull(node);
        node.VisualAlpha = from;
        return To(node, () => node.VisualAlpha, a => node.VisualAlpha = a, 1f, seconds);
    }

    /// <summary>The ease given to move, scale, rotate, fade, jump and float tweens when they are created.</summary>
    public Ease DefaultEase { get; set; } = Ease.QuadOut;

    /// <summary>Tweens alive that run on their own (complete ones kept with auto-kill off included).</summary>
    public int Count
    {
        get
        {
            var n = 0;
            n += CountAlive(running, null);
            n += CountAlive(incoming, null);
            return n;
        }
    }

    internal Engine Engine => engine;

    /// <summary>Game seconds now: the clock all tweens are computed from.</summary>
    internal double Now => engine.Time.Time;

    /// <summary>The game's one random source (shakes draw from it).</summary>
    internal Random Random => engine.Random;

    /// <summary>A new empty sequence owned by <paramref name="owner"/>; it dies with that node.</summary>
    public TweenSequence Sequence(Node owner) => new(this, owner);

    /// <summary>Tweens a value read by <paramref name="getter"/> (when the tween starts) and written by <paramref name="setter"/>.</summary>
    public FloatTween To(Node owner, Func<float> getter, Action<float> setter, float to, float duration) =>
        new(this, owner, getter, setter, to, duration);

    /// <summary>Called by every new tween.</summary>
    internal void Register(TweenBase tween) => incoming.Add(tween);

    /// <summary>Frame phase 5: every playing tween shows its values for the current game time.</summary>
    internal void Advance()
    {
        for (var i = 0; i < incoming.Count; i++)
        {
            running.Add(incoming[i]);
        }

        incoming.Clear();
        var now = Now;
        advancing = true;
        try
        {
            // `running` does not grow during the pass: tweens made by callbacks go to `incoming`.
            for (var i = 0; i < running.Count; i++)
            {
                Step(running[i], now);
            }
        }
        finally
        {
            advancing = false;
            RemoveDead();
        }

        if (deferredError is { } error)
        {
            deferredError = null;
            error.Throw();
        }
    }

    /// <summary>Logs an error of a tween's callback or value; tests that ask for it get it rethrown after the pass.</summary>
    internal void ReportError(Exception ex, string what, TweenBase tween)
    {
        Log.Exception(ex, "tween " + what + " of " + tween);
        if (!engine.RethrowHookErrors)
        {
            return;
        }

        if (advancing)
        {
            deferredError ??= ExceptionDispatchInfo.Capture(ex);
        }
        else
        {
            ExceptionDispatchInfo.Capture(ex).Throw();
        }
    }

    private void Step(TweenBase t, double now)
    {
        if (t.IsKilled || t.Parent is not null)
        {
            return;
        }

        if (t.Target.IsGone)
        {
            t.MarkKilled();
            return;
        }

        if (t.IsPaused || t.IsComplete)
        {
            return;
        }

        try
        {
            t.RenderAt(now - t.AnchorTime, playback: true);
        }
        catch (Exception ex) when (!Errors.IsFatal(ex))
        {
            // A tween whose values cannot be written would fail every frame: it ends here.
            t.MarkKilled();
            ReportError(ex, "values", t);
            return;
        }

        if (t.IsComplete && t.AutoKill)
        {
            t.MarkKilled();
        }
    }

    private void RemoveDead()
    {
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (!t.IsKilled && t.Parent is null)
            {
                running[kept++] = t;
            }
        }

        running.RemoveRange(kept, running.Count - kept);
    }

    private static int CountAlive(List<TweenBase> list, Node? target)
    {
        var n = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!t.IsKilled && t.Parent is null && (target is null || ReferenceEquals(t.Target, target)))
            {
                n++;
            }
        }

        return n;
    }
}
