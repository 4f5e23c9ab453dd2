namespace CorvaneSea.Platform.Input;

/// <summary>The editing and game keys the engine passes on.</summary>
public enum Key
{
    None,
    Backspace,
    Delete,
    Left,
    Right,
    Home,
    End,
    Enter,
    Escape,
    Tab,
    Space,
    C,
    V,
    X,
    A,
    Up,
    Down,
    F11,
    F12,
    D,
    F,
    Y,
    Z,
    PageUp,
    PageDown,
    E,
    R,
}

[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,
}
