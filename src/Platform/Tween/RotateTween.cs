using System.Text;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.Tween;

/// <summary>The axis a rotate tween turns a node about.</summary>
public enum RotateAxis
{
    /// <summary>The view axis: <see cref="Node.RotationZ"/>, counter-clockwise degrees.</summary>
    Z,

    /// <summary>The vertical axis: <see cref="Node.RotationY"/>, degrees (the card turn).</summary>
    Y,
}

/// <summary>Turns a node to an angle in degrees, the plain way from the start angle (no wrapping to the short way).</summary>
public sealed class RotateTween : PropertyTween
{
    private readonly float to;
    private float from;

    internal RotateTween(TweenManager manager, Node target, RotateAxis axis, float degrees, float duration)
        : base(manager, target, duration, manager.DefaultEase)
    {
        Axis = axis;
        to = degrees;
    }

    public RotateAxis Axis { get; }

    private protected override bool IsMotion => true;

    protected override string Kind => Axis == RotateAxis.Z ? "RotateZ" : "RotateY";

    private protected override void Begin() => from = Axis == RotateAxis.Z ? Target.RotationZ : Target.RotationY;

    private protected override void Apply(float eased, float linear)
    {
        var v = Lerp(from, to, eased);
        if (Axis == RotateAxis.Z)
        {
            Target.RotationZ = v;
        }
        else
        {
            Target.RotationY = v;
        }
    }

    protected override void DescribeValues(StringBuilder sb) =>
        sb.Append(' ').Append(Format(from)).Append(" -> ").Append(Format(to));
}
