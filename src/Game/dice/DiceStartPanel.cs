using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.Tween;
using CorvaneSea.Platform.UI;
using CorvaneSea.Services.Ads;
using CorvaneSea.Services.User;
using CorvaneSea.Shell;

namespace CorvaneSea.Dice;

/// <summary>
/// The hub: the way to the dress studio (after the consent tick), the board and the lucky box,
/// the publisher's corner, and a badge with how many lucky boxes the energy buys.
/// </summary>
public class DiceStartPanel : PanelBase
{
    /// <summary>Energy one lucky box costs.</summary>
    public const int EnergyPerBox = 10;

    /// <summary>Text id of the toast that asks for the consent tick.</summary>
    public const int ConsentToast = 11512;

    /// <summary>Environment switch that shows the developer window's mark on the hub.</summary>
    public const string DevVariable = "CORVANESEA_DEV";

    public const string LeisureChannel = "oppo";

    /// <summary>The consent tick mark; active means the player agreed.</summary>
    public Node? checkImage;

    /// <summary>How many lucky boxes can be opened.</summary>
    public Label? EnergyText;

    private Node? luckyButton;

    private System.Numerics.Vector3 luckyScale = System.Numerics.Vector3.One;

    public override void OnInit()
    {
        base.OnInit();
        PanelPath = "Panel/DicePanel/DiceStartPanel";
        // Paired with the RemoveListener in Destroy; both must name the same event and method, or
        // the panel keeps receiving events after it is gone.
        EventCenter.AddListener<int>(EventType.Energy, OnEnergyChange);
    }

    public override void Inited()
    {
        base.Inited();
        var root = panelTransform!;
        root.FindOrThrow("Vosk").SetActive(true);
        Wire("BG/Start", OnStartClick);
        root.FindOrThrow("BG/Start").AddComponent<FocusStart>();
        if (Channel() == LeisureChannel)
        {
            root.FindOrThrow("Vosk/Oppo").SetActive(true);
            Wire("Vosk/Oppo", () => AppUserManager.Instance?.JumpLeisureSubject());
        }

        Wire("BG/ToDice", () => PanelController.Instance.Open<DicePanel>());
        ShowLanguage();
        Engine.TextLanguageChanged += ShowLanguage;

        // The developer window is for us: its mark shows only in a developer's run.
        var gm = root.FindOrThrow("GM");
        gm.SetActive(Environment.GetEnvironmentVariable(DevVariable) == "1");
        Wire("GM", () => PanelController.Instance.Open<GMPanel>());
        Wire("Settings", () => GameRoutes.Settings.Open());
        checkImage = root.FindOrThrow("Vosk/Check/Image");
        Wire("Vosk/Check", () => checkImage.SetActive(!checkImage.ActiveSelf));
        Wire("Vosk/User", () => AdsController.Instance.AdsInstance?.JumpToUserAgreementView());
        Wire("Vosk/P", () => AdsController.Instance.AdsInstance?.JumpToPrivacyPolicyView());
        Wire("BG/ToLucky", () => PanelController.Instance.Open<LuckyPanel>());
        luckyButton = root.FindOrThrow("BG/ToLucky");
        luckyScale = luckyButton.LocalScale;
        EnergyText = root.FindOrThrow("BG/ToLucky/Point/Text").GetRequiredComponent<Label>();
        var energy = DiceData.Instance.GameDatas.Energy;
        if (energy < EnergyPerBox)
        {
            EnergyText.Node.Parent!.SetActive(false);
        }
        else
        {
            EnergyText.Node.Parent!.SetActive(true);
            Shake();
        }

        EnergyText.Text = BoxText(energy);
    }

    /// <summary>Redraws the box count and the badge after an energy change.</summary>
    public void OnEnergyChange(int value)
    {
        // Covers an event that comes before Inited has set the label or after the label's node is
        // gone.
        if (EnergyText is null || EnergyText.IsGone)
        {
            return;
        }

        EnergyText.Text = BoxText(value);
        var badge = EnergyText.Node.Parent!;
        if (DiceData.Instance.GameDatas.Energy < EnergyPerBox)
        {
            badge.SetActive(false);
            // The shake loops without end, so hiding the badge alone would leave the button
            // moving.
            luckyButton?.KillTweens();
        }
        else
        {
            badge.SetActive(true);
            Shake();
        }
    }

    public override void Destroy(PanelBase panel, string name)
    {
        base.Destroy(panel, name);
        EventCenter.RemoveListener<int>(EventType.Energy, OnEnergyChange);
        Engine.TextLanguageChanged -= ShowLanguage;
    }

    public override void OpenAnimation() => base.OpenAnimation();

    public override void CloseAnimation() => base.CloseAnimation();

    /// <summary>
    /// Integer division drops the energy that does not fill a box: 27 gives "2", and 9 gives "0",
    /// though the badge is hidden then.
    /// </summary>
    private static string BoxText(int energy) => (energy / EnergyPerBox).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string Channel() => AdsManager.Instance?.GetAppChannel() ?? string.Empty;

    private void OnStartClick()
    {
        if (checkImage is { ActiveInHierarchy: true })
        {
            GameRoutes.Studio.Open(DressOpenType.Create);
        }
        else
        {
            ToastTip.Refuse(ToastType.LangID, ConsentToast);
        }
    }

    /// <summary>The title art of the game's language ("BG/cn" or "BG/en"), switched with it.</summary>
    private void ShowLanguage()
    {
        if (panelTransform is not { IsGone: false } root)
        {
            return;
        }

        var chinese = LanguageManager.Instance.Language == LanguageManager.Chinese;
        root.FindOrThrow("BG/cn").SetActive(chinese);
        root.FindOrThrow("BG/en").SetActive(!chinese);
    }

    private void Shake()
    {
        if (luckyButton is null)
        {
            return;
        }

        // One shake at a time: a running one is stopped and the button's own scale put back first.
        if (luckyButton.KillTweens() > 0)
        {
            luckyButton.LocalScale = luckyScale;
        }

        // With reduced motion the full box shows itself with its badge alone.
        if (!Engine.Tweens.ReducedMotion)
        {
            luckyButton.TweenShakeScale(1f, 0.3f, 5, 90f, true).SetLoops(-1, LoopType.Restart);
        }
    }

    private void Wire(string path, Action onClick) =>
        panelTransform!.FindOrThrow(path).GetRequiredComponent<Button>().AddListener(onClick);
}
