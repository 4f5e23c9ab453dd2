using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.Shell;

namespace CorvaneSea.Dress;

/// <summary>The studio's creative tools: undo and redo of the outfit, by button and by key.</summary>
public partial class DressPanel
{
    /// <summary>Alpha of a tool button with nothing to do.</summary>
    public const float DimmedAlpha = 0.4f;

    /// <summary>Text id of the revert button's caption ("还原").</summary>
    public const int RevertText = 11000;

    private Button? undoButton;
    private Button? redoButton;
    private OutfitState? savedState;

    /// <summary>The undo history of this opening of the studio; it starts empty once the character is on the doll.</summary>
    public OutfitHistory? History { get; private set; }

    /// <summary>Takes back the last change of the outfit; nothing when there is none.</summary>
    public void Undo() => History?.Undo();

    /// <summary>Does the last undone change again; nothing when there is none.</summary>
    public void Redo() => History?.Redo();

    /// <summary>Puts an edited character back as it was saved (one undoable step); a new character has nothing to go back to.</summary>
    public void Revert()
    {
        if (savedState is { } saved)
        {
            Outfit.Restore(saved);
        }
    }

    /// <summary>The studio's keys, shown on its buttons (the handler is <see cref="OnStudioKey"/>).</summary>
    public static readonly Shortcut[] Shortcuts =
    [
        new("UI/Undo", Key.Z, KeyModifiers.Control),
        new("UI/Redo", Key.Y, KeyModifiers.Control),
        new("UI/Random", Key.R),
    ];

    private void ToolsInit()
    {
        var root = panelTransform!;
        undoButton = root.FindOrThrow("UI/Undo").GetRequiredComponent<Button>();
        redoButton = root.FindOrThrow("UI/Redo").GetRequiredComponent<Button>();
        undoButton.AddListener(Undo);
        redoButton.AddListener(Redo);
        Wire("UI/Revert", Revert);
        SetText("UI/Revert/Caption", RevertText);
        ShowHistory();
        Engine.KeyPressed += OnStudioKey;
        FocusInit();
        KeyHints.Attach(root, Shortcuts);
    }

    /// <summary>A fresh history from the outfit as the studio opened it; an edited character can be reverted to it.</summary>
    private void StartHistory(bool edited)
    {
        savedState = edited ? Outfit.State : null;
        panelTransform!.FindOrThrow("UI/Revert").SetActive(edited);
        History?.Detach();
        History = new OutfitHistory(Outfit);
        History.Changed += ShowHistory;
        ShowHistory();
    }

    private void ToolsDestroy()
    {
        Engine.KeyPressed -= OnStudioKey;
        FocusDestroy();
        History?.Detach();
        History = null;
    }

    /// <summary>Scale of the cell the arrow keys have reached.</summary>
    public const float HighlightScale = 1.1f;

    /// <summary>The cell the focus is on (Enter wears it); none until an arrow lands on the grid.</summary>
    public DressItem? Highlighted { get; private set; }

    /// <summary>Opens the category <paramref name="step"/> tabs along (Tab forward, Shift+Tab back), round at the ends.</summary>
    public void NextCategory(int step)
    {
        var data = DressData.Instance;
        var tabs = data.DressHorizontal.Values.OrderBy(t => t.node.SiblingIndex).ToList();
        if (tabs.Count == 0)
        {
            return;
        }

        var at = tabs.FindIndex(t => t.bigEquipType == data.currentOpenGroup);
        OpenTab(tabs[(((at + step) % tabs.Count) + tabs.Count) % tabs.Count]);
    }

    /// <summary>Opens <paramref name="tab"/>'s category and scrolls the tabs so it is in sight.</summary>
    private void OpenTab(DressHorizontalItem tab)
    {
        tab.OnClickItem();
        panelTransform?.Find("UI/Scroll/Horizontal")?.GetComponent<ScrollView>()?.Reveal(tab.node);
    }

    /// <summary>Moves the focus across a row (<paramref name="dx"/>) or a row up or down (<paramref name="dy"/>, down positive).</summary>
    public void MoveHighlight(int dx, int dy) =>
        Engine.Focus.Move(dx < 0 ? FocusDirection.Left : dx > 0 ? FocusDirection.Right : dy < 0 ? FocusDirection.Up : FocusDirection.Down);

    // The focused cell stands out a little while the ring shows.
    private void SetHighlight(DressItem? cell)
    {
        if (Highlighted is { node.IsGone: false } old)
        {
            old.node.VisualScale = 1f;
        }

        Highlighted = cell;
        if (cell is not null && Engine.Focus.RingShown)
        {
            cell.node.VisualScale = HighlightScale;
        }
    }

    private void ShowHistory()
    {
        Dim(undoButton, History?.CanUndo ?? false);
        Dim(redoButton, History?.CanRedo ?? false);
    }

    private static void Dim(Button? button, bool enabled)
    {
        if (button is null || button.IsGone)
        {
            return;
        }

        button.Interactable = enabled;
        foreach (var graphic in button.Node.GetComponentsInChildren<Image>())
        {
            graphic.Alpha = enabled ? 1f : DimmedAlpha;
        }
    }

    private void OnStudioKey(Key key, KeyModifiers modifiers)
    {
        if (panelTransform is not { IsGone: false } root || !KeyboardShortcuts.TapReaches(Engine, root.FindOrThrow("UI/Save")))
        {
            return;
        }

        var control = (modifiers & KeyModifiers.Control) != 0;
        var shift = (modifiers & KeyModifiers.Shift) != 0;
        if ((modifiers & KeyModifiers.Alt) != 0)
        {
            return;
        }

        if (!control)
        {
            switch (key)
            {
                case Key.R:
                    Randomise(openCategoryOnly: shift);
                    break;
                case Key.Tab:
                    NextCategory(shift ? -1 : 1);
                    break;
                case Key.F when Highlighted is { } cell && cell.node.ActiveInHierarchy:
                    ToggleFavourite(cell.ID);
                    break;
            }

            return;
        }

        switch (key)
        {
            case Key.Z when shift:
            case Key.Y when !shift:
                Redo();
                break;
            case Key.Z:
                Undo();
                break;
            case Key.F:
                FocusSearch();
                break;
            case Key.E:
                ExportPicture();
                break;
        }
    }
}
