using System.Numerics;
using CorvaneSea.Platform.Input;
using CorvaneSea.Shell;

namespace CorvaneSea.Room;

/// <summary>
/// The room by keyboard focus and by pad. A placed object is an element the focus visits:
/// Enter or A on it picks it up (selects it); while something is picked up the arrows, the
/// D-pad and the left stick move it, F or X mirrors it, Delete or Y deletes it (a step to undo),
/// and Escape, B or A puts it down again. The shoulder buttons open the next or the last
/// category tab. The focus starts on the open category's first cell.
/// </summary>
public partial class RoomPanel
{
    /// <summary>Design units a fully tilted stick moves a picked-up object in a second.</summary>
    public const float StickSpeed = 600f;

    /// <summary>Design units one D-pad press moves a picked-up object.</summary>
    public const float PadStep = 10f;

    private Func<Key, KeyModifiers, bool>? keyClaim;
    private Func<PadButtons, bool>? padClaim;
    private Func<bool>? escapeTaker;
    private bool stickMoving;

    /// <summary>Picks <paramref name="item"/> up (selects it), or puts it down when it is the one picked up.</summary>
    public void PickUpOrPutDown(RoomObject item) => Select(ReferenceEquals(Selected, item) ? null : item);

    /// <summary>Opens the category tab <paramref name="step"/> along the row of tabs, round at the ends.</summary>
    public void NextCategoryTab(int step)
    {
        var data = RoomData.Instance;
        var tabs = data.RoomHorizontal.Values.Where(t => t.Node.ActiveInHierarchy).OrderBy(t => t.Node.SiblingIndex).ToList();
        if (tabs.Count == 0)
        {
            return;
        }

        var at = tabs.FindIndex(t => t.bigEquipType == data.currentOpenGroup);
        tabs[(((at + step) % tabs.Count) + tabs.Count) % tabs.Count].OnClickItem();
    }

    private void PadInit()
    {
        // The focus starts on the open category's first cell.
        foreach (var grid in RoomData.Instance.RoomVerticalGroup.Values)
        {
            if (grid.CreateTransform.GetComponent<FocusStart>() is null)
            {
                grid.CreateTransform.AddComponent<FocusStart>();
            }
        }

        // While an object is picked up, the arrows move it (see OnRoomKey), not the focus.
        keyClaim = (key, modifiers) => Selected is not null && key is Key.Left or Key.Right or Key.Up or Key.Down && KeysReachRoom();
        padClaim = button => Selected is not null && button is PadButtons.A or PadButtons.DPadLeft or PadButtons.DPadRight or PadButtons.DPadUp or PadButtons.DPadDown && KeysReachRoom();
        escapeTaker = () =>
        {
            if (Selected is null || !KeysReachRoom())
            {
                return false;
            }

            Select(null);
            return true;
        };
        Engine.Focus.AddKeyClaim(keyClaim);
        Engine.Focus.AddPadClaim(padClaim);
        KeyboardShortcuts.TakeEscape(escapeTaker);
        Engine.PadPressed += OnRoomPad;
    }

    private void PadDestroy()
    {
        if (keyClaim is not null)
        {
            Engine.Focus.RemoveKeyClaim(keyClaim);
        }

        if (padClaim is not null)
        {
            Engine.Focus.RemovePadClaim(padClaim);
        }

        if (escapeTaker is not null)
        {
            KeyboardShortcuts.TakeEscape(escapeTaker, add: false);
        }

        Engine.PadPressed -= OnRoomPad;
    }

    private void OnRoomPad(PadButtons button)
    {
        if (!KeysReachRoom())
        {
            return;
        }

        switch (button)
        {
            case PadButtons.LeftShoulder:
                NextCategoryTab(-1);
                return;
            case PadButtons.RightShoulder:
                NextCategoryTab(1);
                return;
        }

        if (Selected is null)
        {
            return;
        }

        // The stick's own pushes come in as directions too; the stick moves the object smoothly instead.
        var stick = Engine.Gamepads.LeftStick != Vector2.Zero;
        switch (button)
        {
            case PadButtons.A:
                Select(null);
                break;
            case PadButtons.X:
                FlipSelected();
                break;
            case PadButtons.Y:
                DeleteSelected();
                break;
            case PadButtons.DPadLeft when !stick:
                NudgeSelected(new Vector2(-PadStep, 0));
                break;
            case PadButtons.DPadRight when !stick:
                NudgeSelected(new Vector2(PadStep, 0));
                break;
            case PadButtons.DPadUp when !stick:
                NudgeSelected(new Vector2(0, PadStep));
                break;
            case PadButtons.DPadDown when !stick:
                NudgeSelected(new Vector2(0, -PadStep));
                break;
        }
    }

    /// <summary>Every frame: the left stick carries a picked-up object; one push of the stick is one step to undo.</summary>
    private void FollowStick()
    {
        var stick = Engine.Gamepads.LeftStick;
        var moving = Selected is not null && stick != Vector2.Zero && KeysReachRoom();
        if (moving && !stickMoving)
        {
            Layout.History.BeginStep();
        }

        if (moving)
        {
            var item = Selected!;
            Layout.Move(item, item.Position + (stick * StickSpeed * Engine.Time.UnscaledDeltaTime));
        }
        else if (stickMoving)
        {
            if (Selected is { } item)
            {
                BringBack(item);
            }

            Layout.History.EndStep();
        }

        stickMoving = moving;
    }
}
