/*
 * Fills in the TopUpAdsPanel hooks for dice throws: what the window shows, what is credited to
 * Power and which event is tracked.
 */
using CorvaneSea.Data;
using CorvaneSea.Dice.Rewards;
using CorvaneSea.Services.Analytics;

namespace CorvaneSea.Dice;

/// <summary>A rewarded video for 10 more dice throws; there is no upper limit.</summary>
public sealed class AddPowerAdsPanel : TopUpAdsPanel
{
    public const int RewardPower = 10;

    protected override string TemplatePath => "Windows/AddPowerAdsPanel";

    protected override string AmountTextNode => "BG/Text";

    /// <summary>
    /// Shares its constant with Grant, so the amount given to the base class equals the amount
    /// credited.
    /// </summary>
    protected override int Amount => RewardPower;

    protected override int ButtonTextId => 10066;

    protected override void Grant() => DiceData.Instance.GameDatas.Power += RewardPower;

    protected override void Report() => AnalyticsController.Instance.analyticsInstance?.EventTrack(AnalyticsController.PowerAds);
}
