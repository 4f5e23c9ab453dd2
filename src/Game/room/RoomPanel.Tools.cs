using System.Numerics;
using CorvaneSea.Data;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.Shell;

namespace CorvaneSea.Room;

/// <summary>
/// The room's editing tools: the selection, undo and redo (buttons and keys), and the keys that
/// act on the selected object. Every change goes to <see cref="Layout"/>.
/// </summary>
public partial class RoomPanel
{
    /// <summary>Design units an arrow key moves the selected object; Shift moves it ten times as far.</summary>
    public const float NudgeStep = 1f;

    /// <summary>Where a copy lands from its original: 20 units right and 20 down.</summary>
    public static readonly Vector2 CopyOffset = new(20, -20);

    private static readonly string[] OverRoom = ["Selection", "Guides", "Lifted"];

    private RoomSelectionView? selection;
    private Button? undoButton;
    private Button? redoButton;

    /// <summary>The object the keys and the selection's buttons act on; null for none.</summary>
    public RoomObject? Selected { get; private set; }

    /// <summary>The layer over the room that holds the selection, node "Selection".</summary>
    public Node? SelectionNode => selection?.Node;

    /// <summary>Selects <paramref name="item"/> (null: nothing), when it is in the room.</summary>
    public void Select(RoomObject? item)
    {
        Selected = item is not null && Layout.IndexOf(item) >= 0 ? item : null;
        selection?.Show(Selected, ClearRoom());
    }

    /// <summary>Takes back the last step of the room.</summary>
    public void Undo() => Layout.History.Undo();

    /// <summary>Does again the step undone last.</summary>
    public void Redo() => Layout.History.Redo();

    /// <summary>Mirrors the selected object.</summary>
    public void FlipSelected()
    {
        if (Selected is { } item)
        {
            Layout.Flip(item);
        }
    }

    /// <summary>A copy of the selected object 20 units down and right, on top and selected.</summary>
    public void DuplicateSelected()
    {
        if (Selected is not { } item)
        {
            return;
        }

        var copy = Layout.Place(item.Kind, item.Id, item.Position + CopyOffset, item.Text, item.Flipped);
        Select(copy);
    }

    /// <summary>Moves the selected object by <paramref name="delta"/> design units; one that leaves the room comes back as after a drag.</summary>
    public void NudgeSelected(Vector2 delta)
    {
        if (Selected is not { } item)
        {
            return;
        }

        Layout.History.BeginStep();
        try
        {
            Layout.Move(item, item.Position + delta);
            BringBack(item);
        }
        finally
        {
            Layout.History.EndStep();
        }
    }

    /// <summary>Deletes the selected object (a step that can be undone).</summary>
    public void DeleteSelected()
    {
        if (Selected is { } item)
        {
            Layout.Delete(item);
        }
    }

    /// <summary>The room's keys, shown on its buttons (the handlers are <see cref="OnRoomKey"/> and the pad's).</summary>
    public static readonly Shortcut[] Shortcuts =
    [
        new("UI/Tools/Undo", Key.Z, KeyModifiers.Control),
        new("UI/Tools/Redo", Key.Y, KeyModifiers.Control),
        new("Selection/Flip", Key.F, Pad: PadButtons.X),
        new("Selection/Copy", Key.D, KeyModifiers.Control),
    ];

    private void ToolsInit()
    {
        var root = panelTransform!;
        selection = new RoomSelectionView(root.FindOrThrow("Selection"), FlipSelected, DuplicateSelected);
        undoButton = root.FindOrThrow("UI/Tools/Undo").GetRequiredComponent<Button>();
        redoButton = root.FindOrThrow("UI/Tools/Redo").GetRequiredComponent<Button>();
        undoButton.AddListener(Undo);
        redoButton.AddListener(Redo);
        Layout.History.Changed += ShowHistory;
        ShowHistory();
        SnapInit();

        // A tap on the bare room clears the selection (and goes no further down).
        var backdrop = BgImage;
        backdrop.RaycastTarget = true;
        backdrop.Node.AddComponent<RoomBackdrop>().Tapped = () => Select(null);
        Engine.KeyPressed += OnRoomKey;
        PadInit();
        KeyHints.Attach(root, Shortcuts);
    }

    private void ToolsDestroy()
    {
        Engine.KeyPressed -= OnRoomKey;
        PadDestroy();
    }

    protected override void OnUpdate() => FollowStick();

    // The layers over the room (selection, guides, a lifted object) stand where the room's content stands.
    private void FollowContent()
    {
        var root = panelTransform!;
        foreach (var name in OverRoom)
        {
            if (root.Find(name) is { } layer)
            {
                layer.AnchoredPosition = Content!.AnchoredPosition;
            }
        }

        // The room moved under the screen: the selection's buttons stay where they can be reached.
        if (Selected is not null)
        {
            selection?.Show(Selected, ClearRoom());
        }
    }

    // The selection follows its object; a deleted object is no longer selected.
    private void FollowSelection(RoomChange change)
    {
        if (Selected is null)
        {
            return;
        }

        if (change.Kind is RoomChangeKind.Reset || (change.Kind is RoomChangeKind.Removed && ReferenceEquals(change.Item, Selected)))
        {
            Select(null);
        }
        else if (ReferenceEquals(change.Item, Selected))
        {
            selection?.Show(Selected, ClearRoom());
        }
    }

    private void ShowHistory()
    {
        Dim(undoButton, Layout.History.CanUndo);
        Dim(redoButton, Layout.History.CanRedo);
    }

    private static void Dim(Button? button, bool enabled)
    {
        if (button is null)
        {
            return;
        }

        button.Interactable = enabled;
        var alpha = enabled ? 1f : 0.4f;
        foreach (var graphic in button.Node.GetComponentsInChildren<Image>())
        {
            graphic.Alpha = alpha;
        }
    }

    private void OnRoomKey(Key key, KeyModifiers modifiers)
    {
        if (!KeysReachRoom())
        {
            return;
        }

        var control = (modifiers & KeyModifiers.Control) != 0;
        var shift = (modifiers & KeyModifiers.Shift) != 0;
        switch (key)
        {
            case Key.Z when control && shift:
            case Key.Y when control:
                Redo();
                return;
            case Key.Z when control:
                Undo();
                return;
            case Key.D when control:
                DuplicateSelected();
                return;
        }

        if (control || (modifiers & KeyModifiers.Alt) != 0 || Selected is not { } item)
        {
            return;
        }

        var step = shift ? NudgeStep * 10 : NudgeStep;
        switch (key)
        {
            case Key.F:
                FlipSelected();
                break;
            case Key.Left:
                NudgeSelected(new Vector2(-step, 0));
                break;
            case Key.Right:
                NudgeSelected(new Vector2(step, 0));
                break;
            case Key.Up:
                NudgeSelected(new Vector2(0, step));
                break;
            case Key.Down:
                NudgeSelected(new Vector2(0, -step));
                break;
            case Key.PageUp:
                Layout.SetOrder(item, Layout.IndexOf(item) + 1);
                break;
            case Key.PageDown:
                Layout.SetOrder(item, Layout.IndexOf(item) - 1);
                break;
            case Key.Home:
                Layout.BringToFront(item);
                break;
            case Key.End:
                Layout.SetOrder(item, 0);
                break;
            case Key.Delete:
            case Key.Backspace:
                DeleteSelected();
                break;
        }
    }

    // The room takes keys while it is the screen on top: a tap at the room's centre would reach the
    // room itself (no window, question or photo view above it).
    private bool KeysReachRoom()
    {
        if (panelTransform is not { IsGone: false } panel || Content is null)
        {
            return false;
        }

        var root = panel;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        var canvas = Vector2.Transform(panel.Rect.Center, panel.LocalToCanvas);
        var hit = Engine.Pointer.HitTest(Engine.Scene.CanvasToScreen(canvas, root));
        return hit is not null && (ReferenceEquals(hit, BgImage.Node) || hit.IsChildOf(Content) || (SelectionNode is { } layer && hit.IsChildOf(layer)));
    }
}
