/*
 * Fills in the TopUpAdsPanel hooks for chosen-step tokens, which AddappointPanel spends one per
 * walk.
 */
using CorvaneSea.Data;
using CorvaneSea.Dice.Rewards;
using CorvaneSea.Services.Analytics;

namespace CorvaneSea.Dice;

/// <summary>A rewarded video for one chosen step.</summary>
public sealed class AddappointAdsPanel : TopUpAdsPanel
{
    public const int RewardAppoint = 1;

    protected override string TemplatePath => "Windows/AddappointAdsPanel";

    protected override string AmountTextNode => "BG/Title";

    protected override int Amount => RewardAppoint;

    protected override int ButtonTextId => 10061;

    /// <summary>
    /// Adds to the tokens already held, so 2 become 3.
    /// </summary>
    protected override void Grant() => DiceData.Instance.GameDatas.Appoint += RewardAppoint;

    /// <summary>
    /// Without an analytics instance the event is skipped, not an error.
    /// </summary>
    protected override void Report() => AnalyticsController.Instance.analyticsInstance?.EventTrack(AnalyticsController.AppointStep);
}
