using System.Numerics;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.TestKit;

/// <summary>
/// Plays the focus as a player with keys or a pad does: looks where the target is from where
/// the ring stands and pushes the arrow (or D-pad direction) that way; when a push does not move
/// the ring it tries the other axis, then Tab. Each call answers the next thing to press, or
/// nothing once the ring is on the target.
/// </summary>
public sealed class FocusSteer(Engine engine)
{
    private Node? lastAt;
    private int stuck;

    /// <summary>The next key towards <paramref name="target"/>, or null when the ring is on it.</summary>
    public Key? NextKey(Node target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var focus = engine.Focus;
        if (focus.RingShown && ReferenceEquals(focus.Current, target))
        {
            lastAt = null;
            stuck = 0;
            return null;
        }

        if (!focus.RingShown || focus.Current is not { } at)
        {
            return Key.Down;
        }

        stuck = ReferenceEquals(at, lastAt) ? stuck + 1 : 0;
        lastAt = at;
        var d = engine.Scene.ScreenCenterOf(target) - engine.Scene.ScreenCenterOf(at);
        var horizontalFirst = MathF.Abs(d.X) > MathF.Abs(d.Y);
        var axis = (stuck % 3) switch
        {
            0 => horizontalFirst,
            1 => !horizontalFirst,
            _ => (bool?)null,
        };

        return axis switch
        {
            true when d.X != 0 => d.X > 0 ? Key.Right : Key.Left,
            false when d.Y != 0 => d.Y > 0 ? Key.Down : Key.Up,
            _ => Key.Tab,
        };
    }

    /// <summary>The pad's button for <see cref="NextKey"/> (Tab has no pad button: a press right instead).</summary>
    public PadButtons? NextPad(Node target) => NextKey(target) switch
    {
        null => null,
        Key.Left => PadButtons.DPadLeft,
        Key.Right or Key.Tab => PadButtons.DPadRight,
        Key.Up => PadButtons.DPadUp,
        _ => PadButtons.DPadDown,
    };
}
