using System.Numerics;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Shell;

/// <summary>
/// The desktop's keys for windows: Escape presses the close, "no" or back button of whatever is
/// on top, Enter presses the "yes" button of a question window on top. A key acts exactly as a
/// tap on that button would (the button's own handler runs), and only on a button a tap would
/// reach right now, so a window covered by another, a screen under a window, or a hub without a
/// close button are left alone. F11 and Alt+Enter switch full screen on and off. The engine sends
/// no key here while a text field is being edited.
/// </summary>
public static class KeyboardShortcuts
{
    /// <summary>Names of the buttons Escape presses, most specific first.</summary>
    public static readonly string[] EscapeButtons = ["Close", "CloseButton", "closeBtn", "No", "NoButton", "Return", "ReturnButton", "Back", "BackButton", "Exit"];

    /// <summary>Names of the buttons Enter presses.</summary>
    public static readonly string[] DefaultButtons = ["Yes", "YesButton", "Ok", "OK", "Sure", "Confirm", "ConfirmButton"];

    /// <summary>Starts listening to the engine's keys (once per engine).</summary>
    public static void Install(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.KeyPressed -= OnKey;
        engine.KeyPressed += OnKey;
    }

    /// <summary>F11 alone, or Enter with Alt (and nothing else) held.</summary>
    public static bool IsFullScreenKey(Key key, KeyModifiers modifiers) =>
        (key == Key.F11 && modifiers == KeyModifiers.None) || (key == Key.Enter && modifiers == KeyModifiers.Alt);

    /// <summary>Full screen on when it is off, off when it is on (the settings' switch does the same).</summary>
    public static void ToggleFullScreen(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Window.SetFullScreen(!engine.Window.IsFullScreen);
    }

    private static void OnKey(Key key, KeyModifiers modifiers)
    {
        if (IsFullScreenKey(key, modifiers))
        {
            ToggleFullScreen(Engine.Current);
            return;
        }

        if (modifiers != KeyModifiers.None)
        {
            return;
        }

        var names = key switch
        {
            Key.Escape => EscapeButtons,
            Key.Enter => DefaultButtons,
            _ => null,
        };
        if (names is not null && TopmostReachable(Engine.Current, names) is { } button)
        {
            button.Click();
        }
    }

    /// <summary>
    /// The button named one of <paramref name="names"/> that is drawn last (on top) among those a
    /// tap at their centre would reach; null when there is none.
    /// </summary>
    public static Button? TopmostReachable(Engine engine, IReadOnlyList<string> names)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(names);
        Button? found = null;
        foreach (var root in engine.Scene.Roots)
        {
            Visit(engine, root, root, names, ref found);
        }

        return found;
    }

    private static void Visit(Engine engine, Node root, Node node, IReadOnlyList<string> names, ref Button? found)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }

        // Later in the tree is drawn later, so the last reachable match is the one on top.
        if (names.Contains(node.Name) && node.GetComponent<Button>() is { } button && button.IsInteractable() && Reachable(engine, root, node))
        {
            found = button;
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(engine, root, children[i], names, ref found);
        }
    }

    /// <summary>True when a tap at the centre of <paramref name="node"/> would reach it now (nothing covers it).</summary>
    public static bool TapReaches(Engine engine, Node node)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(node);
        var root = node;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        return !node.IsGone && Reachable(engine, root, node);
    }

    private static bool Reachable(Engine engine, Node root, Node node)
    {
        var canvas = Vector2.Transform(node.Rect.Center, node.LocalToCanvas);
        var hit = engine.Pointer.HitTest(engine.Scene.CanvasToScreen(canvas, root));
        return hit is not null && (ReferenceEquals(hit, node) || hit.IsChildOf(node));
    }
}
