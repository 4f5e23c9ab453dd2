using CorvaneSea.Data;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.Shell;

namespace CorvaneSea.Dice;

/// <summary>
/// Auto-roll: with the board's "Auto" switch on, the die is rolled again a moment after each walk
/// ends, as long as nothing else is open. It switches itself off when a window opens (a reward, a
/// top-up), when the last die is spent or the piece stands on the last cell, and at any key or any
/// press anywhere but on the switch itself, so the player takes over at once.
/// </summary>
public partial class DicePanel
{
    /// <summary>The switch's text.</summary>
    public const int AutoText = 11974;

    /// <summary>Seconds between the end of a walk and the next automatic roll.</summary>
    public const float AutoRollPause = 0.8f;

    private Node? autoSwitch;
    private float autoWait;

    /// <summary>True while the board rolls by itself.</summary>
    public bool AutoRoll { get; private set; }

    /// <summary>Why auto-roll last switched itself off (for the tests and the log): "window", "power", "end", "input" or null.</summary>
    public string? AutoStopReason { get; private set; }

    private void InitAutoRoll()
    {
        autoSwitch = panelTransform!.FindOrThrow("BG/Auto");
        autoSwitch.GetRequiredComponent<Button>().AddListener(() => SetAutoRoll(!AutoRoll, null));
        ShowAutoRoll();
    }

    /// <summary>Turns auto-roll on or off; <paramref name="reason"/> says why it stopped by itself.</summary>
    public void SetAutoRoll(bool on, string? reason)
    {
        AutoRoll = on;
        AutoStopReason = on ? null : reason;
        autoWait = 0;
        ShowAutoRoll();
    }

    private void ShowAutoRoll()
    {
        if (autoSwitch is null || autoSwitch.IsGone)
        {
            return;
        }

        autoSwitch.FindOrThrow("On").SetActive(AutoRoll);
    }

    /// <summary>Every frame: stop on the player's input or a window, else roll again once the walk has ended and a moment passed.</summary>
    private void UpdateAutoRoll(float deltaTime)
    {
        if (!AutoRoll)
        {
            return;
        }

        if (Engine.Pointer.PressedThisFrame && !IsOver(autoSwitch, Engine.Pointer.HitTest(Engine.Pointer.LastPressPosition)))
        {
            SetAutoRoll(false, "input");
            return;
        }

        var role = DiceData.Instance.RoleIns;
        if (role is null || role.IsBusy)
        {
            autoWait = 0;
            return;
        }

        if (AnyWindowOpen())
        {
            SetAutoRoll(false, "window");
            return;
        }

        var data = DiceData.Instance.GameDatas;
        if (data.Power <= 0)
        {
            SetAutoRoll(false, "power");
            return;
        }

        if (data.CurrentPos >= DiceData.Instance.DiceGridList.Count)
        {
            SetAutoRoll(false, "end");
            return;
        }

        autoWait += deltaTime;
        if (autoWait >= AutoRollPause)
        {
            autoWait = 0;
            StartRoutine(OnClickGo(), nameof(OnClickGo));
        }
    }

    // Any key or pad press stops it, except the press that works the switch itself.
    private void OnPressStopsAutoRoll()
    {
        if (AutoRoll && !(Engine.Focus.RingShown && ReferenceEquals(Engine.Focus.Current, autoSwitch)))
        {
            SetAutoRoll(false, "input");
        }
    }

    /// <summary>True when any screen or window other than the board and a passing toast is showing.</summary>
    private static bool AnyWindowOpen() =>
        PanelController.Instance.panels.Values.Any(p => p is not DicePanel and not ToastTip && !p.isCaching && !p.isLoading);

    private static bool IsOver(Node? target, Node? hovered)
    {
        for (var n = hovered; n is not null; n = n.Parent)
        {
            if (n == target)
            {
                return true;
            }
        }

        return false;
    }
}
