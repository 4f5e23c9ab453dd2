/*
 * Moves a node's local scale to a fixed target, starting from the scale Begin reads once the delay
 * has passed.
 */
using System.Numerics;
using System.Text;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.Tween;

/// <summary>Scales a node (its local scale, all three axes).</summary>
public sealed class ScaleTween : PropertyTween
{
    private readonly Vector3 to;
    private Vector3 from;

    internal ScaleTween(TweenManager manager, Node target, Vector3 to, float duration)
        : base(manager, target, duration, manager.DefaultEase)
    {
        this.to = to;
    }

    private protected override bool IsMotion => true;

    protected override string Kind => "Scale";

    /// <summary>
    /// Runs once per tween, so later loops and restarts begin from this same scale.
    /// </summary>
    private protected override void Begin() => from = Target.LocalScale;

    private protected override void Apply(float eased, float linear) => Target.LocalScale = Lerp(from, to, eased);

    /// <summary>
    /// Until Begin has run, a waiting tween prints 0 as its start.
    /// </summary>
    protected override void DescribeValues(StringBuilder sb) =>
        sb.Append(' ').Append(Describe(from)).Append(" -> ").Append(Describe(to));

    /// <summary>
    /// Equal axes shorten to one number: (2, 2, 2) prints as 2.
    /// </summary>
    private static string Describe(Vector3 v) =>
        v.X == v.Y && v.Y == v.Z ? Format(v.X) : "(" + Format(v.X) + ", " + Format(v.Y) + ", " + Format(v.Z) + ")";
}
