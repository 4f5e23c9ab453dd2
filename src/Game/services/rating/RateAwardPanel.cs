using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Platform.UI;
using CorvaneSea.Shell;

namespace CorvaneSea.Services.Rating;

/// <summary>
/// The thank-you window shown on the way back from the store: the rating suit is granted as soon
/// as the window is created, before it shows, so the player keeps it whatever happens next.
/// </summary>
public class RateAwardPanel : PanelBase
{
    /// <summary>A reward window: it opens with the fanfare.</summary>
    public override bool IsWindow => true;

    public override string? OpenSound => SoundName.Fanfare;

    /// <summary>Global-table key of the suit granted for rating.</summary>
    public const string RewardKey = "Raterewards";

    public override void OnInit()
    {
        PanelPath = AssetsPath.RateAwardPanel;
        panelOrder = PanelOrder.CanvasTips;
        cacheType = CacheType.RealTime;
        GrantSuit();
    }

    public override void Inited()
    {
        (panelTransform!.FindDeep("YesButton") ?? throw new InvalidOperationException("RateAwardPanel has no \"YesButton\"")).GetRequiredComponent<Button>().AddListener(Close);
        var common = CommonData.Instance;
        if (common.SuitTable.TryGetValue(common.GetGlobalInt(RewardKey), out var suit) &&
            panelTransform.Find("BG/SuitName") is { } name)
        {
            name.GetRequiredComponent<Label>().Text = LanguageManager.Instance.GetText(suit.namelang);
        }
    }

    /// <summary>Adds the rating suit to the owned dress suits once (a second return from the store grants nothing twice).</summary>
    private static void GrantSuit()
    {
        var id = CommonData.Instance.GetGlobalInt(RewardKey);
        if (!PrefsData.Instance.GetIntList(ConstClass.ShopSuit).Contains(id))
        {
            CommonData.Instance.GameData.SetDressSuit(id);
        }
    }
}
