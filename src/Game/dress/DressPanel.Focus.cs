using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.Shell;

namespace CorvaneSea.Dress;

/// <summary>
/// The studio under the keyboard and pad focus: the focus starts on the open grid's first cell,
/// Tab and Shift+Tab (and the pad's shoulder buttons) change category instead of moving the
/// focus, and the focused cell is <see cref="Highlighted"/>.
/// </summary>
public partial class DressPanel
{
    private Func<Key, KeyModifiers, bool>? tabClaim;

    private void FocusInit()
    {
        foreach (var grid in DressData.Instance.DressVerticalGroup.Values)
        {
            if (grid.CreateTransform.GetComponent<FocusStart>() is null)
            {
                grid.CreateTransform.AddComponent<FocusStart>();
            }
        }

        tabClaim = (key, modifiers) => key == Key.Tab && modifiers is KeyModifiers.None or KeyModifiers.Shift && StudioOnTop();
        Engine.Focus.AddKeyClaim(tabClaim);
        Engine.Focus.Moved += OnFocusMoved;
        Engine.InputModeChanged += OnInputModeChanged;
        Engine.PadPressed += OnStudioPad;
    }

    private void FocusDestroy()
    {
        if (tabClaim is not null)
        {
            Engine.Focus.RemoveKeyClaim(tabClaim);
        }

        Engine.Focus.Moved -= OnFocusMoved;
        Engine.InputModeChanged -= OnInputModeChanged;
        Engine.PadPressed -= OnStudioPad;
        SetHighlight(null);
    }

    // The studio takes keys while a tap on its save button would reach it (no window above).
    private bool StudioOnTop() => panelTransform is { IsGone: false } root && KeyboardShortcuts.TapReaches(Engine, root.FindOrThrow("UI/Save"));

    private void OnFocusMoved(Node? node)
    {
        DressItem? cell = null;
        if (node is not null && node.GetComponent<Button>() is not null)
        {
            foreach (var item in DressData.Instance.DressAllGridItem.Values)
            {
                if (ReferenceEquals(item.node, node))
                {
                    cell = item;
                    break;
                }
            }
        }

        SetHighlight(cell);
    }

    private void OnInputModeChanged(InputMode mode)
    {
        if (Highlighted is { node.IsGone: false } cell)
        {
            cell.node.VisualScale = mode == InputMode.Pointer ? 1f : HighlightScale;
        }
    }

    private void OnStudioPad(PadButtons button)
    {
        if (button is PadButtons.LeftShoulder or PadButtons.RightShoulder && StudioOnTop())
        {
            NextCategory(button == PadButtons.LeftShoulder ? -1 : 1);
        }
    }
}
