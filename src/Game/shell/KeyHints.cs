using System.Numerics;
using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Shell;

/// <summary>One key (with its modifiers) and one pad button that press a screen's button.</summary>
/// <param name="Button">The button's path below the screen's node.</param>
/// <param name="Key">The key, or <see cref="Key.None"/> when only the pad has one.</param>
/// <param name="Pad">The pad button, or <see cref="PadButtons.None"/> when only the keys have one.</param>
public readonly record struct Shortcut(string Button, Key Key, KeyModifiers Modifiers = KeyModifiers.None, PadButtons Pad = PadButtons.None);

/// <summary>
/// The small key and pad glyphs in a corner of the buttons that have a shortcut: a key cap while
/// the last input was the keyboard, the pad's button while it was a pad, nothing with the mouse.
/// Screens declare their shortcuts in one table beside their buttons (<see cref="Attach"/>);
/// every close and back button a window has gets Escape and B.
/// </summary>
public static class KeyHints
{
    /// <summary>The name of the glyph's node under its button.</summary>
    public const string NodeName = "KeyHint";

    /// <summary>Canvas units of the glyph's height.</summary>
    public const float Height = 46f;

    public const string KeyCapSprite = "Atlas/Static/ui#key_cap";
    public const string PadButtonSprite = "Atlas/Static/ui#pad_button";
    public const string PadPillSprite = "Atlas/Static/ui#pad_pill";

    /// <summary>Text ids of the keys and pad buttons whose names are words.</summary>
    public const int EscText = 12101;
    public const int SpaceText = 12102;
    public const int StartText = 12103;
    public const int CtrlText = 12104;
    public const int TabText = 12105;

    private static readonly List<(Node Hint, Shortcut Shortcut)> hints = [];

    /// <summary>The face buttons' colours, as pads print them.</summary>
    private static readonly Dictionary<PadButtons, Color> PadColours = new()
    {
        [PadButtons.A] = Color.FromHex("7ED9A8"),
        [PadButtons.B] = Color.FromHex("FF8FA6"),
        [PadButtons.X] = Color.FromHex("8FC8FF"),
        [PadButtons.Y] = Color.FromHex("FFD66E"),
    };

    /// <summary>Follows the engine's input mode from now on (once per engine).</summary>
    public static void Install(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        hints.Clear();
        engine.InputModeChanged -= Show;
        engine.InputModeChanged += Show;
    }

    /// <summary>Puts the glyphs of <paramref name="shortcuts"/> on their buttons below <paramref name="screen"/>.</summary>
    public static void Attach(Node screen, IEnumerable<Shortcut> shortcuts)
    {
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(shortcuts);
        foreach (var s in shortcuts)
        {
            if (screen.Find(s.Button) is { } button)
            {
                Add(button, s);
            }
        }
    }

    /// <summary>Gives every close and back button below <paramref name="screen"/> the Escape and B glyphs.</summary>
    public static void AttachBack(Node screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        var names = KeyboardShortcuts.EscapeButtons[0].Concat(KeyboardShortcuts.EscapeButtons[1]).ToHashSet(StringComparer.Ordinal);
        foreach (var button in screen.GetComponentsInChildren<Button>(includeInactive: true))
        {
            if (names.Contains(button.Node.Name) && !button.Discards)
            {
                Add(button.Node, new Shortcut(button.Node.Name, Key.Escape, Pad: PadButtons.B));
            }
        }
    }

    /// <summary>The glyph under <paramref name="button"/> as the player would see it now: its text, or null when none shows.</summary>
    public static string? Shown(Node button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (button.Find(NodeName) is not { ActiveSelf: true } hint)
        {
            return null;
        }

        return hint.Find("Key") is { ActiveSelf: true } key ? key.FindOrThrow("Text").GetRequiredComponent<Label>().Text
            : hint.Find("Pad") is { ActiveSelf: true } pad ? pad.FindOrThrow("Text").GetRequiredComponent<Label>().Text
            : null;
    }

    /// <summary>What a key cap says: "Ctrl+Z", "Esc", "R".</summary>
    public static string KeyText(Key key, KeyModifiers modifiers)
    {
        var text = LanguageManager.Instance;
        var name = key switch
        {
            Key.Escape => text.GetText(EscText),
            Key.Space => text.GetText(SpaceText),
            Key.Tab => text.GetText(TabText),
            Key.PageUp => "PgUp",
            Key.PageDown => "PgDn",
            _ => key.ToString(),
        };
        if ((modifiers & KeyModifiers.Shift) != 0)
        {
            name = "Shift+" + name;
        }

        return (modifiers & KeyModifiers.Control) != 0 ? text.GetText(CtrlText) + "+" + name : name;
    }

    /// <summary>What a pad glyph says: "A", "LB", "Start".</summary>
    public static string PadText(PadButtons pad) => pad switch
    {
        PadButtons.LeftShoulder => "LB",
        PadButtons.RightShoulder => "RB",
        PadButtons.Start => LanguageManager.Instance.GetText(StartText),
        _ => pad.ToString(),
    };

    private static void Add(Node button, Shortcut s)
    {
        if (button.Find(NodeName) is { } old)
        {
            old.Destroy();
        }

        var engine = button.Scene.Engine;
        var hint = engine.Scene.CreateNode(NodeName, button);
        hint.AnchorMin = hint.AnchorMax = hint.Pivot = Vector2.One;
        // Inside the corner, so a button whose parent clips still shows it whole.
        hint.AnchoredPosition = new Vector2(-4, -4);
        hint.SetSize(Height * 2, Height);
        if (s.Key != Key.None)
        {
            Glyph(engine, hint, "Key", KeyCapSprite, KeyText(s.Key, s.Modifiers), Color.FromHex("6E4E60"), Color.White);
        }

        if (s.Pad != PadButtons.None)
        {
            var round = PadColours.TryGetValue(s.Pad, out var tint);
            Glyph(engine, hint, "Pad", round ? PadButtonSprite : PadPillSprite, PadText(s.Pad), Color.White, round ? tint : Color.FromHex("D8D0DC"), round);
        }

        hints.RemoveAll(h => h.Hint.IsGone || h.Hint.IsDestroyed);
        hints.Add((hint, s));
        Show(hint, s, engine.LastInput);
    }

    private static void Glyph(Engine engine, Node hint, string name, string sprite, string text, Color ink, Color tint, bool round = false)
    {
        var node = engine.Scene.CreateNode(name, hint);
        node.AnchorMin = node.AnchorMax = node.Pivot = Vector2.One;
        var label = engine.Scene.CreateNode("Text", node);
        label.StretchToParent();
        label.AnchoredPosition = new Vector2(0, 3);
        var l = label.AddComponent<Label>();
        l.Text = text;
        l.FontSize = 26;
        l.Weight = FontWeight.Bold;
        l.Alignment = TextAnchor.MiddleCenter;
        l.Color = ink;
        l.RaycastTarget = false;
        if (round)
        {
            l.OutlineColor = Color.FromHex("5A3D4E");
            l.OutlineWidth = 2;
        }

        var width = round ? Height : MathF.Max(Height + 8, l.PreferredWidth + 30);
        node.SetSize(width, Height);
        var image = node.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Color = tint;
        try
        {
            image.Sprite = engine.Sprites.Get(sprite);
            image.Type = round ? ImageType.Simple : ImageType.Sliced;
        }
        catch (Platform.Resources.ResourceNotFoundException)
        {
            // Without the skin the glyph is a plain tile with its text.
        }

    }

    private static void Show(InputMode mode)
    {
        hints.RemoveAll(h => h.Hint.IsGone || h.Hint.IsDestroyed);
        foreach (var (hint, s) in hints)
        {
            Show(hint, s, mode);
        }
    }

    private static void Show(Node hint, Shortcut s, InputMode mode)
    {
        var keys = mode == InputMode.Keyboard && s.Key != Key.None;
        var pad = mode == InputMode.Gamepad && s.Pad != PadButtons.None;
        hint.Find("Key")?.SetActive(keys);
        hint.Find("Pad")?.SetActive(pad);
        hint.SetActive(keys || pad);
    }
}
