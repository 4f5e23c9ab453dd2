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
        History?.Detach();
        History = null;
    }

    /// <summary>Scale of the cell the arrow keys have reached.</summary>
    public const float HighlightScale = 1.1f;

    /// <summary>The cell the arrow keys have reached (Enter wears it); none until an arrow is pressed.</summary>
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
        SetHighlight(null);
    }

    /// <summary>Opens <paramref name="tab"/>'s category and scrolls the tabs so it is in sight.</summary>
    private void OpenTab(DressHorizontalItem tab)
    {
        tab.OnClickItem();
        panelTransform?.Find("UI/Scroll/Horizontal")?.GetComponent<ScrollView>()?.Reveal(tab.node);
    }

    /// <summary>Moves the highlight over the open grid's shown cells: across a row, or a row up or down.</summary>
    public void MoveHighlight(int dx, int dy)
    {
        var data = DressData.Instance;
        if (!data.DressVerticalGroup.TryGetValue(data.currentOpenGroup, out var grid))
        {
            return;
        }

        var cells = grid.CreateTransform.Children.Where(c => c.ActiveSelf && !c.IsDestroyed)
            .Select(c => data.DressAllGridItem.Values.FirstOrDefault(i => ReferenceEquals(i.node, c)))
            .OfType<DressItem>().ToList();
        if (cells.Count == 0)
        {
            return;
        }

        // Cells of one row share their height on screen; the first row's count is the row length.
        var columns = Math.Max(1, cells.Count(c => MathF.Abs(c.node.CanvasPosition.Y - cells[0].node.CanvasPosition.Y) < 1f));
        var index = Highlighted is { } current ? cells.IndexOf(current) : -1;
        index = index < 0 ? 0 : Math.Clamp(index + dx + (dy * columns), 0, cells.Count - 1);
        SetHighlight(cells[index]);
    }

    private void SetHighlight(DressItem? cell)
    {
        if (Highlighted is { node.IsGone: false } old)
        {
            old.node.VisualScale = 1f;
        }

        Highlighted = cell;
        if (cell is not null)
        {
            cell.node.VisualScale = HighlightScale;

            // The grid scrolls to keep the highlight in sight.
            cell.node.Parent?.Parent?.Parent?.GetComponent<ScrollView>()?.Reveal(cell.node);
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
                case Key.Left:
                    MoveHighlight(-1, 0);
                    break;
                case Key.Right:
                    MoveHighlight(1, 0);
                    break;
                case Key.Up:
                    MoveHighlight(0, -1);
                    break;
                case Key.Down:
                    MoveHighlight(0, 1);
                    break;
                case Key.Enter when Highlighted is { } cell && cell.node.ActiveInHierarchy:
                    cell.OnClickItem();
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
