using CorvaneSea.Data;
using CorvaneSea.Dice.Rewards;
using CorvaneSea.Services.Analytics;
using CorvaneSea.Shell;

namespace CorvaneSea.Dice;

/// <summary>A rewarded video for 10 more dice throws; there is no upper limit.</summary>
public sealed class AddPowerAdsPanel : PanelBase
{
    public const int RewardPower = 10;

    public override void OnInit()
    {
        base.OnInit();
        PanelPath = "Windows/AddPowerAdsPanel";
        panelOrder = PanelOrder.Canvas;
        cacheType = CacheType.RealTime;
    }

    public override void Inited()
    {
        base.Inited();
        var root = panelTransform!;
        PanelNodes.Wire(root, "BG/AdsButton", OnClickAdsButton);
        PanelNodes.Wire(root, "BG/Close", Close);
        PanelNodes.SetText(root, "BG/Text", 10065, RewardPower);
        PanelNodes.SetText(root, "BG/AdsButton/Text", 10066);
    }

    public void OnClickAdsButton() => RewardedVideo.Request(this, CallBack);

    public void CallBack()
    {
        DiceData.Instance.GameDatas.Power += RewardPower;
        Close();
        AnalyticsController.Instance.analyticsInstance?.EventTrack(AnalyticsController.PowerAds);
    }
}
