using System.Numerics;
using System.Text;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.Tween;

/// <summary>Which position of a node a move tween changes.</summary>
public enum MoveSpace
{
    /// <summary><see cref="Node.Position"/>: world camera units (the window is 10 units tall), z included.</summary>
    World,

    /// <summary><see cref="Node.LocalPosition"/>: the pivot in the parent's space, canvas units.</summary>
    Local,

    /// <summary><see cref="Node.AnchoredPosition"/>: the pivot's offset from the anchors, canvas units.</summary>
    Anchored,
}

/// <summary>The axes a move tween changes; the other axes keep whatever value they have each frame.</summary>
[Flags]
public enum MoveAxes
{
    X = 1,
    Y = 2,
    Z = 4,
    XY = X | Y,
    All = X | Y | Z,
}

/// <summary>Moves a node's world, local or anchored position, on all axes or on one.</summary>
public sealed class MoveTween : PropertyTween
{
    private readonly Vector3 to;
    private Vector3 from;

    internal MoveTween(TweenManager manager, Node target, MoveSpace space, MoveAxes axes, Vector3 to, float duration)
        : base(manager, target, duration, manager.DefaultEase)
    {
        Space = space;
        Axes = space == MoveSpace.World ? axes : axes & MoveAxes.XY;
        this.to = to;
    }

    public MoveSpace Space { get; }

    public MoveAxes Axes { get; }

    private protected override bool IsMotion => true;

    protected override string Kind => Space switch
    {
        MoveSpace.World => "Move",
        MoveSpace.Local => "LocalMove",
        _ => "AnchorMove",
    } + (Axes switch { MoveAxes.X => "X", MoveAxes.Y => "Y", _ => string.Empty });

    private protected override void Begin() => from = Read();

    private protected override void Apply(float eased, float linear)
    {
        var v = Lerp(from, to, eased);
        var full = Space == MoveSpace.World ? MoveAxes.All : MoveAxes.XY;
        if ((Axes & full) != full)
        {
            // One axis only: the others keep what they have now (another tween may be moving them).
            var current = Read();
            v = new Vector3(
                (Axes & MoveAxes.X) != 0 ? v.X : current.X,
                (Axes & MoveAxes.Y) != 0 ? v.Y : current.Y,
                (Axes & MoveAxes.Z) != 0 ? v.Z : current.Z);
        }

        Write(v);
    }

    protected override void DescribeValues(StringBuilder sb) =>
        sb.Append(' ').Append(Describe(from)).Append(" -> ").Append(Describe(to));

    private string Describe(Vector3 v) =>
        Axes switch
        {
            MoveAxes.X => Format(v.X),
            MoveAxes.Y => Format(v.Y),
            MoveAxes.XY => "(" + Format(v.X) + ", " + Format(v.Y) + ")",
            _ => "(" + Format(v.X) + ", " + Format(v.Y) + ", " + Format(v.Z) + ")",
        };

    private Vector3 Read() => Space switch
    {
        MoveSpace.World => Target.Position,
        MoveSpace.Local => new Vector3(Target.LocalPosition, 0),
        _ => new Vector3(Target.AnchoredPosition, 0),
    };

    private void Write(Vector3 v)
    {
        switch (Space)
        {
            case MoveSpace.World:
                Target.Position = v;
                break;
            case MoveSpace.Local:
                Target.LocalPosition = new Vector2(v.X, v.Y);
                break;
            default:
                Target.AnchoredPosition = new Vector2(v.X, v.Y);
                break;
        }
    }
}
