using CorvaneSea.Data;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Dice.Rewards;

/// <summary>Finding, wiring and labelling the nodes of a window template.</summary>
public static class PanelNodes
{
    /// <summary>The button at <paramref name="path"/>, wired to <paramref name="onClick"/>.</summary>
    public static Button Wire(Node root, string path, Action onClick)
    {
        ArgumentNullException.ThrowIfNull(root);
        var button = root.FindOrThrow(path).GetRequiredComponent<Button>();
        button.AddListener(onClick);
        return button;
    }

    public static Image Image(Node root, string path)
    {
        ArgumentNullException.ThrowIfNull(root);
        return root.FindOrThrow(path).GetRequiredComponent<Image>();
    }

    public static Label Label(Node root, string path)
    {
        ArgumentNullException.ThrowIfNull(root);
        return root.FindOrThrow(path).GetRequiredComponent<Label>();
    }

    /// <summary>
    /// Sets the text of the node at <paramref name="path"/> (its own label, or the first one below
    /// it) to a language text, always passed through the formatter.
    /// </summary>
    public static Label SetText(Node root, string path, int textId, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(root);
        var node = root.FindOrThrow(path);
        var label = node.GetComponent<Label>() ?? node.GetComponentInChildren<Label>(includeInactive: true)
            ?? throw new InvalidOperationException("\"" + node.Path + "\" has no text");
        label.Text = LanguageManager.Instance.Format(textId, args);
        return label;
    }
}
