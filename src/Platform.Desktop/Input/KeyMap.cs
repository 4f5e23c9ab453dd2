using CorvaneSea.Platform.Input;
using Microsoft.Xna.Framework.Input;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace CorvaneSea.Platform.Desktop.Input;

/// <summary>The window's keys as the engine's editing and game keys.</summary>
internal static class KeyMap
{
    /// <summary>The engine key for a window key, or <see cref="Key.None"/> for keys the engine does not use.</summary>
    public static Key ToEngine(XnaKeys key) => key switch
    {
        XnaKeys.Back => Key.Backspace,
        XnaKeys.Delete => Key.Delete,
        XnaKeys.Left => Key.Left,
        XnaKeys.Right => Key.Right,
        XnaKeys.Up => Key.Up,
        XnaKeys.Down => Key.Down,
        XnaKeys.Home => Key.Home,
        XnaKeys.End => Key.End,
        XnaKeys.Enter => Key.Enter,
        XnaKeys.Escape => Key.Escape,
        XnaKeys.Tab => Key.Tab,
        XnaKeys.Space => Key.Space,
        XnaKeys.A => Key.A,
        XnaKeys.C => Key.C,
        XnaKeys.V => Key.V,
        XnaKeys.X => Key.X,
        XnaKeys.D => Key.D,
        XnaKeys.F => Key.F,
        XnaKeys.Y => Key.Y,
        XnaKeys.Z => Key.Z,
        XnaKeys.PageUp => Key.PageUp,
        XnaKeys.PageDown => Key.PageDown,
        XnaKeys.E => Key.E,
        XnaKeys.R => Key.R,
        XnaKeys.F11 => Key.F11,
        XnaKeys.F12 => Key.F12,
        _ => Key.None,
    };

    /// <summary>Modifiers held in a keyboard state. On macOS the Command key counts as Control (copy, paste).</summary>
    public static KeyModifiers Modifiers(in KeyboardState state, bool commandIsControl)
    {
        var m = KeyModifiers.None;
        if (state.IsKeyDown(XnaKeys.LeftShift) || state.IsKeyDown(XnaKeys.RightShift))
        {
            m |= KeyModifiers.Shift;
        }

        if (state.IsKeyDown(XnaKeys.LeftControl) || state.IsKeyDown(XnaKeys.RightControl)
            || (commandIsControl && (state.IsKeyDown(XnaKeys.LeftWindows) || state.IsKeyDown(XnaKeys.RightWindows))))
        {
            m |= KeyModifiers.Control;
        }

        if (state.IsKeyDown(XnaKeys.LeftAlt) || state.IsKeyDown(XnaKeys.RightAlt))
        {
            m |= KeyModifiers.Alt;
        }

        return m;
    }

    /// <summary>
    /// True for typed characters the engine receives as text. Control characters (backspace,
    /// enter, tab, escape, delete) also arrive as keys and are dropped here.
    /// </summary>
    public static bool IsText(char c) => !char.IsControl(c);
}
