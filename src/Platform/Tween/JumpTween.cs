using System.Numerics;
using System.Text;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.Tween;

/// <summary>
/// Moves a node's world position to a point in a number of hops: the straight path follows the
/// ease, and on top of it y rises by up to <see cref="Power"/> world units in each of
/// <see cref="Jumps"/> equal arcs, touching the path between hops and at the end.
/// </summary>
public sealed class JumpTween : PropertyTween
{
    private readonly Vector3 to;
    private Vector3 from;

    internal JumpTween(TweenManager manager, Node target, Vector3 to, float power, int jumps, float duration)
        : base(manager, target, duration, manager.DefaultEase)
    {
        this.to = to;
        Power = power;
        Jumps = Math.Max(1, jumps);
    }

    /// <summary>Height of each hop in world units.</summary>
    public float Power { get; }

    /// <summary>Number of hops.</summary>
    public int Jumps { get; }

    private protected override bool IsMotion => true;

    protected override string Kind => "Jump";

    private protected override void Begin() => from = Target.Position;

    private protected override void Apply(float eased, float linear)
    {
        var p = Lerp(from, to, eased);
        var hop = linear * Jumps;
        var f = hop - MathF.Floor(hop);
        p.Y += Power * 4f * f * (1f - f);
        Target.Position = p;
    }

    protected override void DescribeValues(StringBuilder sb) =>
        sb.Append(" (").Append(Format(from.X)).Append(", ").Append(Format(from.Y)).Append(") -> (")
            .Append(Format(to.X)).Append(", ").Append(Format(to.Y)).Append("), ").Append(Jumps).Append(" x ").Append(Format(Power));
}
