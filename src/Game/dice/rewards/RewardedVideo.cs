using CorvaneSea.Platform.Scene;
using CorvaneSea.Services.Ads;

namespace CorvaneSea.Dice.Rewards;

/// <summary>Asks the ads service for a rewarded video on behalf of a window.</summary>
public static class RewardedVideo
{
    /// <summary>
    /// Requests a video whose reward runs <paramref name="reward"/>. The reward is paid once per
    /// request, and not at all once <paramref name="owner"/> is gone (a window closed before the
    /// report came back grants nothing). No video ready: the ads service shows its own notice.
    /// </summary>
    public static bool Request(Behaviour owner, Action reward)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(reward);
        var ads = AdsController.Instance.AdsInstance;
        if (ads is null)
        {
            return false;
        }

        var paid = false;
        return ads.PlayStimulateAds(
            () =>
            {
                if (paid || owner.IsGone || owner.Node.IsDestroyed)
                {
                    return;
                }

                paid = true;
                reward();
            },
            string.Empty);
    }
}
