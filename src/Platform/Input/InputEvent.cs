using System.Numerics;

namespace CorvaneSea.Platform.Input;

/// <summary>Kinds of raw input a backend queues.</summary>
public enum InputEventKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    Wheel,
    KeyDown,
    KeyUp,
    Text,
    FocusGained,
    FocusLost,

    /// <summary>An input method's text being composed (not yet committed); empty when the composition ends.</summary>
    Composition,
}

/// <summary>One raw input event, queued by the backend and delivered at the start of the next frame.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, PointerButton Button = PointerButton.Left, Vector2 Wheel = default, Key Key = Key.None, KeyModifiers Modifiers = KeyModifiers.None, string? Text = null);
