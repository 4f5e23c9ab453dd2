using System.Numerics;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.Tween;

/// <summary>
/// Tweens of a node's transform, started from the node: <c>piece.TweenMoveX(end.X, 0.1f)</c>.
/// Each starts playing at once (its start values are read when it starts, after any delay) and
/// belongs to the node.
/// </summary>
public static class NodeTweens
{
    /// <summary>Moves the world position (camera units, z included) to <paramref name="world"/>.</summary>
    public static MoveTween TweenMove(this Node node, Vector3 world, float duration) =>
        Move(node, MoveSpace.World, MoveAxes.All, world, duration);

    /// <summary>Moves the world x to <paramref name="x"/>.</summary>
    public static MoveTween TweenMoveX(this Node node, float x, float duration) =>
        Move(node, MoveSpace.World, MoveAxes.X, new Vector3(x, 0, 0), duration);

    /// <summary>Moves the world y to <paramref name="y"/>.</summary>
    public static MoveTween TweenMoveY(this Node node, float y, float duration) =>
        Move(node, MoveSpace.World, MoveAxes.Y, new Vector3(0, y, 0), duration);

    /// <summary>Moves the local position (the pivot in the parent's space, canvas units).</summary>
    public static MoveTween TweenLocalMove(this Node node, Vector2 local, float duration) =>
        Move(node, MoveSpace.Local, MoveAxes.XY, new Vector3(local, 0), duration);

    /// <summary>Moves the local x.</summary>
    public static MoveTween TweenLocalMoveX(this Node node, float x, float duration) =>
        Move(node, MoveSpace.Local, MoveAxes.X, new Vector3(x, 0, 0), duration);

    /// <summary>Moves the local y.</summary>
    public static MoveTween TweenLocalMoveY(this Node node, float y, float duration) =>
        Move(node, MoveSpace.Local, MoveAxes.Y, new Vector3(0, y, 0), duration);

    /// <summary>Moves the anchored position (offset of the pivot from the anchors).</summary>
    public static MoveTween TweenAnchorPos(this Node node, Vector2 anchored, float duration) =>
        Move(node, MoveSpace.Anchored, MoveAxes.XY, new Vector3(anchored, 0), duration);

    /// <summary>Moves the anchored x.</summary>
    public static MoveTween TweenAnchorPosX(this Node node, float x, float duration) =>
        Move(node, MoveSpace.Anchored, MoveAxes.X, new Vector3(x, 0, 0), duration);

    /// <summary>Moves the anchored y.</summary>
    public static MoveTween TweenAnchorPosY(this Node node, float y, float duration) =>
        Move(node, MoveSpace.Anchored, MoveAxes.Y, new Vector3(0, y, 0), duration);

    /// <summary>Scales uniformly: all three axes of the local scale to <paramref name="scale"/>.</summary>
    public static ScaleTween TweenScale(this Node node, float scale, float duration) =>
        TweenScale(node, new Vector3(scale), duration);

    /// <summary>Scales the local scale to <paramref name="scale"/>.</summary>
    public static ScaleTween TweenScale(this Node node, Vector3 scale, float duration) =>
        new(ManagerOf(node), node, scale, duration);

    /// <summary>Turns about the view axis to <paramref name="degrees"/> (counter-clockwise).</summary>
    public static RotateTween TweenRotateZ(this Node node, float degrees, float duration) =>
        new(ManagerOf(node), node, RotateAxis.Z, degrees, duration);

    /// <summary>Turns about the vertical axis to <paramref name="degrees"/> (the card turn).</summary>
    public static RotateTween TweenRotateY(this Node node, float degrees, float duration) =>
        new(ManagerOf(node), node, RotateAxis.Y, degrees, duration);

    /// <summary>
    /// Shakes the x and y scale around the current scale and ends on it: <paramref name="vibrato"/>
    /// shakes per second, each up to <paramref name="strength"/> away, directions varying by up to
    /// <paramref name="randomness"/> degrees, shrinking over the shake when <paramref name="fadeOut"/>.
    /// </summary>
    public static ShakeScaleTween TweenShakeScale(this Node node, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        new(ManagerOf(node), node, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Moves the world position to <paramref name="world"/> in <paramref name="jumps"/> hops <paramref name="power"/> units high.</summary>
    public static JumpTween TweenJump(this Node node, Vector3 world, float power, int jumps, float duration) =>
        new(ManagerOf(node), node, world, power, jumps, duration);

    /// <summary>Kills every tween of this node; see <see cref="TweenManager.KillFor"/>.</summary>
    public static int KillTweens(this Node node, bool complete = false) => ManagerOf(node).KillFor(node, complete);

    /// <summary>Rewinds every tween of this node; see <see cref="TweenManager.RewindFor"/>.</summary>
    public static int RewindTweens(this Node node) => ManagerOf(node).RewindFor(node);

    /// <summary>Plays forward every tween of this node; see <see cref="TweenManager.PlayForwardFor"/>.</summary>
    public static int PlayForwardTweens(this Node node) => ManagerOf(node).PlayForwardFor(node);

    internal static TweenManager ManagerOf(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return node.Scene.Engine.Tweens;
    }

    private static MoveTween Move(Node node, MoveSpace space, MoveAxes axes, Vector3 to, float duration) =>
        new(ManagerOf(node), node, space, axes, to, duration);
}
