using CorvaneSea.Core;
using CorvaneSea.Shell;

namespace CorvaneSea.Services.Analytics;

/// <summary>
/// Holds the reporting backend, none unless one is given. A reporting site sends its event only
/// when <see cref="analyticsInstance"/> is set: <c>AnalyticsController.Instance.analyticsInstance?.EventTrack(...)</c>.
/// </summary>
public class AnalyticsController : SingleTon<AnalyticsController>
{
    /// <summary>The player rolled the dice on the board.</summary>
    public const string ClickGO = "ClickGO";

    /// <summary>A rewarded video for energy paid out.</summary>
    public const string PowerAds = "PowerAds";

    /// <summary>A rewarded video for appointed steps paid out.</summary>
    public const string AppointStep = "AppointStep";

    /// <summary>The custom colour editor was opened.</summary>
    public const string CustomHair = "CustomHair";

    /// <summary>A rewarded video on a book entry paid out; parameter <see cref="BookKey"/>.</summary>
    public const string BookReward = "BookReward";

    /// <summary>That payout completed the entry's videos; parameter <see cref="AdsUnlockBookKey"/>, sent just before <see cref="BookReward"/>.</summary>
    public const string BookUnlock = "BookUnlock";

    public const string BookKey = "Book";

    public const string AdsUnlockBookKey = "AdsUnlockBook";

    /// <summary>The backend, or null when reports are dropped.</summary>
    public IAnalytics? analyticsInstance { get; private set; }

    /// <summary>Sets the backend and starts it; the first backend given wins.</summary>
    public void Init(IAnalytics analytics)
    {
        ArgumentNullException.ThrowIfNull(analytics);
        if (analyticsInstance is not null)
        {
            return;
        }

        analyticsInstance = analytics;
        analytics.InitAnalytics();
    }
}
