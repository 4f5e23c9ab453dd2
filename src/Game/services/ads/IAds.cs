namespace CorvaneSea.Services.Ads;

/// <summary>The ads service as the game sees it; <see cref="AdsController"/> holds the installed one.</summary>
public interface IAds
{
    /// <summary>Starts the ads side of the SDK (once, from <see cref="AdsController.Init"/>).</summary>
    void InitAds();

    /// <summary>
    /// Asks for a rewarded video. False (and a toast) when none is ready; otherwise true, and
    /// <paramref name="callBack"/> runs once the video reports back as watched.
    /// </summary>
    bool PlayStimulateAds(Action? callBack, string stimulateID);

    /// <summary>Interstitials are not used by this game.</summary>
    void PlayInsertAds();

    /// <summary>Shows the banner at a position of the SDK's (the dress studio and the room pass 2).</summary>
    void ShowBanner(int pos);

    void HideBanner();

    void JumpToPrivacyPolicyView();

    void JumpToUserAgreementView();
}
