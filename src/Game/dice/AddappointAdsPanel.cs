using CorvaneSea.Data;
using CorvaneSea.Dice.Rewards;
using CorvaneSea.Services.Analytics;
using CorvaneSea.Shell;

namespace CorvaneSea.Dice;

/// <summary>A rewarded video for one chosen step.</summary>
public sealed class AddappointAdsPanel : PanelBase
{
    public const int RewardAppoint = 1;

    public override void OnInit()
    {
        base.OnInit();
        PanelPath = "Windows/AddappointAdsPanel";
        panelOrder = PanelOrder.Canvas;
        cacheType = CacheType.RealTime;
    }

    public override void Inited()
    {
        base.Inited();
        var root = panelTransform!;
        PanelNodes.Wire(root, "BG/AdsButton", OnClickAdsButton);
        PanelNodes.Wire(root, "BG/Close", Close);
        PanelNodes.SetText(root, "BG/Title", 10065, RewardAppoint);
        PanelNodes.SetText(root, "BG/AdsButton/Text", 10061);
    }

    public void OnClickAdsButton() => RewardedVideo.Request(this, CallBack);

    public void CallBack()
    {
        DiceData.Instance.GameDatas.Appoint += RewardAppoint;
        Close();
        AnalyticsController.Instance.analyticsInstance?.EventTrack(AnalyticsController.AppointStep);
    }
}
