using CorvaneSea.Platform.Input;
using Microsoft.Xna.Framework.Input;
using Vector2 = System.Numerics.Vector2;

namespace CorvaneSea.Platform.Desktop.Input;

/// <summary>What the mouse looked like at one poll: position in window pixels, buttons, wheel totals.</summary>
public readonly record struct MouseSnapshot(int X, int Y, bool Left, bool Right, bool Middle, int Wheel, int HorizontalWheel)
{
    public static MouseSnapshot From(in MouseState s) => new(
        s.X,
        s.Y,
        s.LeftButton == ButtonState.Pressed,
        s.RightButton == ButtonState.Pressed,
        s.MiddleButton == ButtonState.Pressed,
        s.ScrollWheelValue,
        s.HorizontalScrollWheelValue);
}

/// <summary>
/// Turns successive mouse polls into the engine's pointer events: a move when the position
/// changed, then a press or release per button that changed, then the wheel in notches
/// (positive y = wheel turned up, away from the user).
/// </summary>
internal sealed class PointerPoller
{
    /// <summary>Wheel units of one notch.</summary>
    public const float Notch = 120f;

    private MouseSnapshot last;
    private bool started;

    /// <summary>The pointer's position at the last poll, in window pixels.</summary>
    public Vector2 Position => new(last.X, last.Y);

    /// <summary>Emits the events between the previous snapshot and <paramref name="now"/>.</summary>
    public void Poll(in MouseSnapshot now, Action<InputEvent> emit)
    {
        if (!started)
        {
            // The first poll sets the baseline: the wheel's total and buttons already held
            // (pressed before the window existed) are not news.
            started = true;
            last = now;
        }

        var pos = new Vector2(now.X, now.Y);
        if (now.X != last.X || now.Y != last.Y)
        {
            emit(new InputEvent(InputEventKind.PointerMove, pos));
        }

        Button(last.Left, now.Left, PointerButton.Left, pos, emit);
        Button(last.Right, now.Right, PointerButton.Right, pos, emit);
        Button(last.Middle, now.Middle, PointerButton.Middle, pos, emit);

        var dy = now.Wheel - last.Wheel;
        var dx = now.HorizontalWheel - last.HorizontalWheel;
        if (dx != 0 || dy != 0)
        {
            emit(new InputEvent(InputEventKind.Wheel, pos, Wheel: new Vector2(dx / Notch, dy / Notch)));
        }

        last = now;
    }

    private static void Button(bool was, bool isNow, PointerButton button, Vector2 pos, Action<InputEvent> emit)
    {
        if (was != isNow)
        {
            emit(new InputEvent(isNow ? InputEventKind.PointerDown : InputEventKind.PointerUp, pos, button));
        }
    }
}
