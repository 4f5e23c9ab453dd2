using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.Tween;

/// <summary>Runs every tween of the engine; tweens belong to their target node and die with it.</summary>
public sealed partial class TweenManager
{
    private readonly Engine engine;

    internal TweenManager(Engine engine)
    {
        this.engine = engine;
    }

    internal Engine Engine => engine;

    /// <summary>Frame phase: every running tween moves to the value for the current time.</summary>
    internal void Advance() => AdvanceAll();

    /// <summary>Kills every tween whose target is <paramref name="node"/> (without completing).</summary>
    public void KillFor(Node node) => KillTarget(node);

    partial void AdvanceAllImpl();

    partial void KillTargetImpl(Node node);

    private void AdvanceAll() => AdvanceAllImpl();

    private void KillTarget(Node node) => KillTargetImpl(node);
}
