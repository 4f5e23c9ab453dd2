using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.Input;

/// <summary>How the player is playing right now: the input used last.</summary>
public enum InputMode
{
    Pointer,
    Keyboard,
    Gamepad,
}

/// <summary>A direction the arrows, the D-pad or the stick move the focus in.</summary>
public enum FocusDirection
{
    Up,
    Down,
    Left,
    Right,
}

/// <summary>
/// A component the focus can land on that is not a button, slider or text field (a placed room
/// object, a custom cell): pressing Enter, Space or A on it calls <see cref="OnFocusPress"/>.
/// </summary>
public interface IFocusTarget
{
    /// <summary>False while it should be passed over.</summary>
    bool CanFocus { get; }

    void OnFocusPress();
}

/// <summary>
/// Marks a screen's or a window's main action: the focus starts there. On a node that holds
/// elements (a grid), the focus starts on the first of them in reading order.
/// </summary>
public sealed class FocusStart : Component
{
}
