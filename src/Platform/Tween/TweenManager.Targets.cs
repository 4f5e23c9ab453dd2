using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.Tween;

/// <summary>Operations on every tween of one node (tweens that target it or sequences it owns).</summary>
public sealed partial class TweenManager
{
    /// <summary>
    /// Kills every tween of <paramref name="node"/>; with <paramref name="complete"/> each first
    /// jumps to its end and fires its on-complete. Returns how many were killed.
    /// </summary>
    public int KillFor(Node node, bool complete = false)
    {
        var n = 0;
        n += ForEach(running, node, complete ? TargetAction.KillComplete : TargetAction.Kill);
        n += ForEach(incoming, node, complete ? TargetAction.KillComplete : TargetAction.Kill);
        return n;
    }

    /// <summary>Rewinds every tween of <paramref name="node"/>: start values back, paused. Returns how many.</summary>
    public int RewindFor(Node node) =>
        ForEach(running, node, TargetAction.Rewind) + ForEach(incoming, node, TargetAction.Rewind);

    /// <summary>Plays forward every tween of <paramref name="node"/> (resumes it, or restarts it when complete). Returns how many.</summary>
    public int PlayForwardFor(Node node) =>
        ForEach(running, node, TargetAction.PlayForward) + ForEach(incoming, node, TargetAction.PlayForward);

    /// <summary>Pauses every tween of <paramref name="node"/>. Returns how many.</summary>
    public int PauseFor(Node node) =>
        ForEach(running, node, TargetAction.Pause) + ForEach(incoming, node, TargetAction.Pause);

    /// <summary>Number of live tweens of <paramref name="node"/> (paused and kept complete ones included).</summary>
    public int CountFor(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return CountAlive(running, node) + CountAlive(incoming, node);
    }

    /// <summary>The live tweens of <paramref name="node"/>, oldest first (for debugging and checks).</summary>
    public List<TweenBase> ListFor(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var list = new List<TweenBase>();
        Collect(running, node, list);
        Collect(incoming, node, list);
        return list;
    }

    /// <summary>True when <paramref name="node"/> has a tween that is playing now.</summary>
    public bool IsTweening(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return AnyPlaying(running, node) || AnyPlaying(incoming, node);
    }

    private static void Collect(List<TweenBase> from, Node node, List<TweenBase> into)
    {
        foreach (var t in from)
        {
            if (!t.IsKilled && t.Parent is null && ReferenceEquals(t.Target, node))
            {
                into.Add(t);
            }
        }
    }

    private static bool AnyPlaying(List<TweenBase> list, Node node)
    {
        foreach (var t in list)
        {
            if (t.IsPlaying && t.Parent is null && ReferenceEquals(t.Target, node))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Applies one action to the node's tweens. Only the entries present when it began are visited:
    /// an on-complete that creates tweens appends to <see cref="incoming"/>, past the walked range.
    /// </summary>
    private static int ForEach(List<TweenBase> list, Node node, TargetAction action)
    {
        ArgumentNullException.ThrowIfNull(node);
        var n = 0;
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var t = list[i];
            if (t.IsKilled || t.Parent is not null || !ReferenceEquals(t.Target, node))
            {
                continue;
            }

            n++;
            switch (action)
            {
                case TargetAction.Kill:
                    t.Kill();
                    break;
                case TargetAction.KillComplete:
                    t.Kill(complete: true);
                    break;
                case TargetAction.Rewind:
                    t.Rewind();
                    break;
                case TargetAction.PlayForward:
                    t.PlayForward();
                    break;
                default:
                    t.Pause();
                    break;
            }
        }

        return n;
    }

    private enum TargetAction
    {
        Kill,
        KillComplete,
        Rewind,
        PlayForward,
        Pause,
    }
}
