using CorvaneSea.Platform;
using CorvaneSea.Shell;

namespace CorvaneSea.Services.Ads;

/// <summary>The game's ads service: the SDK's bridge calls, and the one pending rewarded-video listener.</summary>
public class ADS_Vosk : IAds
{
    /// <summary>Text id of the toast shown when no video is ready.</summary>
    public const int NoVideoTextId = 10033;

    /// <summary>Seconds the SDK waits between interstitials.</summary>
    public const int TimeInterval = 90;

    /// <summary>The listener of the pending rewarded video, or null.</summary>
    public Action<string>? tempStimulateAction;

    public void InitAds()
    {
        VoskSDKManager.Instance.InitVoskSDK();
        if (InitSdkAds(splash: false, banner: true, interstitial: true, video: true))
        {
            VoskBridge.Current?.CallStatic("setTimeInterval", TimeInterval);
        }
    }

    public bool PlayStimulateAds(Action? callBack, string stimulateID)
    {
        var manager = AdsManager.Instance;
        if (tempStimulateAction is not null && manager is not null)
        {
            manager.VideoPlayOver -= tempStimulateAction;
            tempStimulateAction = null;
        }

        var bridge = VoskBridge.Get();
        if (bridge is null || !bridge.CallStatic<bool>("isVideoReady"))
        {
            ToastTip.Refuse(ToastType.LangID, NoVideoTextId);
            return false;
        }

        // Any valid report counts as a watched video; the listener stays until the next request replaces it.
        tempStimulateAction = _ => callBack?.Invoke();
        if (manager is not null)
        {
            manager.VideoPlayOver += tempStimulateAction;
        }

        bridge.CallStatic("playVideoAds");
        return true;
    }

    public void PlayInsertAds()
    {
    }

    public void ShowBanner(int pos) => VoskBridge.Get()?.CallStatic("showBanner", pos);

    public void HideBanner() => VoskBridge.Get()?.CallStatic("hideBanner");

    public void JumpToPrivacyPolicyView() => VoskBridge.Get()?.CallStatic("jumpToPrivacyPolicyView");

    public void JumpToUserAgreementView() => VoskBridge.Get()?.CallStatic("jumpToUserAgreementView");

    private static bool InitSdkAds(bool splash, bool banner, bool interstitial, bool video)
    {
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "初始化广告SDK：splash=[{0}] banner=[{1}] interstitial=[{2}] video=[{3}]", splash, banner, interstitial, video));
        var bridge = VoskBridge.Create();
        if (bridge is null)
        {
            return false;
        }

        bridge.CallStatic("initVoskSDK", splash, banner, interstitial, video);
        return true;
    }
}
