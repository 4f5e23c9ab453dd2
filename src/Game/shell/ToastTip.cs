using System.Globalization;
using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.Tween;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Shell;

/// <summary>The one-line message: slides up into place, closes itself a second later and stays cached for reuse.</summary>
public class ToastTip : PanelBase
{
    /// <summary>Where the slide starts (local y).</summary>
    public const float SlideFrom = -300f;

    public const float SlideSeconds = 0.1f;

    /// <summary>Seconds the toast stays after its slide.</summary>
    public const float ShowSeconds = 1f;

    private const string SelfCloseName = "SelfClose";

    /// <summary>Seconds a toast with an action stays, so there is time to reach its button.</summary>
    public const float ActionShowSeconds = 3.5f;

    private Label? text;
    private Node? action;
    private float showSeconds = ShowSeconds;

    public override void OnInit()
    {
        PanelPath = "Windows/Toast";
        panelOrder = PanelOrder.CanvasTips;
        cacheType = CacheType.Cache;
    }

    /// <summary>
    /// Shows a toast that says why something cannot be done now, with the soft "not now" sound;
    /// parameters as <see cref="OnShow"/>.
    /// </summary>
    public static void Refuse(ToastType type, object? value)
    {
        SoundName.Play(SoundName.Refuse);
        PanelController.Instance.Open<ToastTip>(type, value);
    }

    /// <summary>Shows <paramref name="message"/> with a button captioned <paramref name="caption"/> that runs <paramref name="run"/> (and closes the toast).</summary>
    public static void WithAction(string message, string caption, Action run) =>
        PanelController.Instance.Open<ToastTip>(ToastType.Text, message, new ToastAction(caption, run));

    public override void Inited()
    {
        text = panelTransform!.FindOrThrow("Text").GetRequiredComponent<Label>();
        action = panelTransform.Find("Action");
    }

    /// <summary>Parameters: a <see cref="ToastType"/>, then a text id (LangID) or the value to show (Text).</summary>
    public override void OnShow(params object?[] parameters)
    {
        var type = parameters.Length > 0 && parameters[0] is { } t ? (ToastType)Convert.ToInt32(t, CultureInfo.InvariantCulture) : ToastType.Text;
        var value = parameters.Length > 1 ? parameters[1] : null;
        text!.Text = type == ToastType.LangID
            ? LanguageManager.Instance.GetText(Convert.ToInt32(value, CultureInfo.InvariantCulture))
            : Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
        ShowAction(parameters.Length > 2 ? parameters[2] as ToastAction : null);
    }

    /// <summary>The button of a toast with an action; a toast without one lets every tap through, as before.</summary>
    private void ShowAction(ToastAction? offered)
    {
        showSeconds = offered is null ? ShowSeconds : ActionShowSeconds;
        if (panelTransform!.GetComponent<Platform.UI.VisibilityGroup>() is { } group)
        {
            group.BlocksRaycasts = offered is not null;
        }

        if (action is null)
        {
            return;
        }

        // The message keeps clear of the button.
        var room = offered is null ? 0f : action.SizeDelta.X + 20f;
        text!.Node.SizeDelta = new System.Numerics.Vector2(-60f - room, 0f);
        text.Node.AnchoredPosition = new System.Numerics.Vector2(-room / 2f, 0f);

        action.SetActive(offered is not null);
        var button = action.GetRequiredComponent<Platform.UI.Button>();
        button.RemoveAllListeners();
        if (offered is not null)
        {
            action.FindOrThrow("Text").GetRequiredComponent<Label>().Text = offered.Caption;
            button.AddListener(() =>
            {
                SelfClose();
                offered.Run();
            });
        }
    }

    public override void OpenAnimation()
    {
        base.OpenAnimation();
        CancelInvoke(SelfCloseName);
        var node = panelTransform!;
        node.KillTweens();
        node.LocalPosition = new System.Numerics.Vector2(0, SlideFrom);
        node.TweenLocalMoveY(0, SlideSeconds).OnComplete(() => Invoke(SelfCloseName, SelfClose, showSeconds));
    }

    private void SelfClose() => PanelController.Instance.Close(nameof(ToastTip));
}

/// <summary>A button offered on a toast: its caption and what it does.</summary>
public sealed record ToastAction(string Caption, Action Run);
