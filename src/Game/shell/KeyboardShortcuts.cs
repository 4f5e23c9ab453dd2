using System.Numerics;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Shell;

/// <summary>
/// The desktop's keys for windows: Escape presses the close, back or (where a window has neither)
/// "no" button of whatever is on top, Enter presses the "yes" button of a question window on top.
/// A key acts exactly as a tap on that button would (the button's own handler runs), and only on a
/// button a tap would reach right now, so a window covered by another, a screen under a window, or
/// a hub without a close button are left alone. A button marked <see cref="Button.Discards"/>
/// (leave without saving, clear, delete) is never pressed by a key: only a tap throws work away.
/// F11 and Alt+Enter switch full screen on and off. The engine sends no key here while a text
/// field is being edited. A pad's B is Escape. A screen may take Escape first (<see cref="TakeEscape"/>):
/// the room puts a lifted object down before Escape leaves the room.
/// </summary>
public static class KeyboardShortcuts
{
    /// <summary>
    /// Names of the buttons Escape presses, one row per rank, best first: a window's own close,
    /// then a screen's way back, then a plain "no" for a window that has no close.
    /// </summary>
    public static readonly string[][] EscapeButtons =
    [
        ["Close", "CloseButton", "closeBtn"],
        ["Return", "ReturnButton", "Back", "BackButton", "Exit"],
        ["No", "NoButton"],
    ];

    /// <summary>Names of the buttons Enter presses (one rank).</summary>
    public static readonly string[][] DefaultButtons = [["Yes", "YesButton", "Ok", "OK", "Sure", "Confirm", "ConfirmButton"]];

    /// <summary>The window keys without modifiers, each with the button names it presses.</summary>
    private static readonly Dictionary<Key, string[][]> ButtonsByKey = new()
    {
        [Key.Escape] = EscapeButtons,
        [Key.Enter] = DefaultButtons,
    };

    /// <summary>The focus ring's picture in the UI skin.</summary>
    public const string FocusRingSprite = "Atlas/Static/ui#focus_ring";

    private static readonly List<Func<bool>> escapeTakers = [];

    /// <summary>
    /// Lets a screen use Escape (and B) before it presses a close or back button: a taker that
    /// answers true used it. Takers asked last-added first.
    /// </summary>
    public static void TakeEscape(Func<bool> taker, bool add = true)
    {
        ArgumentNullException.ThrowIfNull(taker);
        escapeTakers.Remove(taker);
        if (add)
        {
            escapeTakers.Add(taker);
        }
    }

    /// <summary>Starts listening to the engine's keys and pads (once per engine) and dresses the focus ring in the skin.</summary>
    public static void Install(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.KeyPressed -= OnKey;
        engine.KeyPressed += OnKey;

        // The takers of an engine that went before are gone with its screens.
        escapeTakers.Clear();
        engine.PadPressed -= OnPad;
        engine.PadPressed += OnPad;
        engine.Focus.DefaultNames = DefaultButtons[0];
        try
        {
            engine.Focus.RingSprite = engine.Sprites.Get(FocusRingSprite);
        }
        catch (Platform.Resources.ResourceNotFoundException ex)
        {
            Log.Warning("focus: no ring picture (" + ex.Message + "), the ring is a plain frame");
        }
    }

    /// <summary>B goes back as Escape does.</summary>
    private static void OnPad(PadButtons button)
    {
        if (button == PadButtons.B)
        {
            Escape(Engine.Current);
        }
    }

    /// <summary>What Escape does: a screen's own use first, else the close, back or "no" button on top.</summary>
    public static void Escape(Engine engine)
    {
        for (var i = escapeTakers.Count - 1; i >= 0; i--)
        {
            if (escapeTakers[i]())
            {
                return;
            }
        }

        if (TopmostReachable(engine, EscapeButtons) is { } button)
        {
            button.Click();
        }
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

        if (key == Key.Escape)
        {
            Escape(Engine.Current);
            return;
        }

        if (ButtonsByKey.TryGetValue(key, out var ranks) && TopmostReachable(Engine.Current, ranks) is { } button)
        {
            button.Click();
        }
    }

    /// <summary>
    /// The button a key with these <paramref name="ranks"/> of names presses, or null. The
    /// window on top is the parent of the last reachable match in draw order (later in the tree
    /// is drawn later); among the reachable matches inside that window, the best rank wins, and
    /// within a rank the one drawn last. Buttons that discard work never match.
    /// </summary>
    public static Button? TopmostReachable(Engine engine, IReadOnlyList<IReadOnlyList<string>> ranks)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(ranks);
        var found = new List<(Button Button, int Rank)>();
        foreach (var root in engine.Scene.Roots)
        {
            Visit(engine, root, root, ranks, found);
        }

        if (found.Count == 0)
        {
            return null;
        }

        var window = found[^1].Button.Node.Parent;
        (Button Button, int Rank)? best = null;
        foreach (var match in found)
        {
            var inWindow = window is null ? ReferenceEquals(match.Button, found[^1].Button) : match.Button.Node.IsChildOf(window);
            if (inWindow && (best is null || match.Rank <= best.Value.Rank))
            {
                best = match;
            }
        }

        return best?.Button;
    }

    private static int RankOf(IReadOnlyList<IReadOnlyList<string>> ranks, string name)
    {
        for (var i = 0; i < ranks.Count; i++)
        {
            if (ranks[i].Contains(name))
            {
                return i;
            }
        }

        return -1;
    }

    private static void Visit(Engine engine, Node root, Node node, IReadOnlyList<IReadOnlyList<string>> ranks, List<(Button Button, int Rank)> found)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }

        if (RankOf(ranks, node.Name) is var rank and >= 0 &&
            node.GetComponent<Button>() is { Discards: false } button && button.IsInteractable() && Reachable(engine, root, node))
        {
            found.Add((button, rank));
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(engine, root, children[i], ranks, found);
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
