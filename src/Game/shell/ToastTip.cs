using System.Globalization;
using CorvaneSea.Core;
using CorvaneSea.Data;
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

    private Label? text;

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

    public override void Inited() => text = panelTransform!.FindOrThrow("Text").GetRequiredComponent<Label>();

    /// <summary>Parameters: a <see cref="ToastType"/>, then a text id (LangID) or the value to show (Text).</summary>
    public override void OnShow(params object?[] parameters)
    {
        var type = parameters.Length > 0 && parameters[0] is { } t ? (ToastType)Convert.ToInt32(t, CultureInfo.InvariantCulture) : ToastType.Text;
        var value = parameters.Length > 1 ? parameters[1] : null;
        text!.Text = type == ToastType.LangID
            ? LanguageManager.Instance.GetText(Convert.ToInt32(value, CultureInfo.InvariantCulture))
            : Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
    }

    public override void OpenAnimation()
    {
        base.OpenAnimation();
        CancelInvoke(SelfCloseName);
        var node = panelTransform!;
        node.KillTweens();
        if (Engine.Tweens.ReducedMotion)
        {
            // It fades in where it stays instead of sliding there.
            node.LocalPosition = System.Numerics.Vector2.Zero;
            Engine.Tweens.FadeIn(node, SlideSeconds).OnComplete(() => Invoke(SelfCloseName, SelfClose, ShowSeconds));
            return;
        }

        node.VisualAlpha = 1f;
        node.LocalPosition = new System.Numerics.Vector2(0, SlideFrom);
        node.TweenLocalMoveY(0, SlideSeconds).OnComplete(() => Invoke(SelfCloseName, SelfClose, ShowSeconds));
    }

    private void SelfClose() => PanelController.Instance.Close(nameof(ToastTip));
}
