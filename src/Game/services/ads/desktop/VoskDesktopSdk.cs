using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Native;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Services.Ads.Desktop;

/// <summary>
/// Answers the SDK's bridge calls on the desktop: rewarded videos as a countdown page, the
/// banner as a strip, the policy pages from the shipped texts, the channel from the environment,
/// and the user services as calls that do nothing.
/// </summary>
public sealed class VoskDesktopSdk : INativeClass
{
    /// <summary>The report of a watched video.</summary>
    public const string RewardData = "{\"code\":0}";

    /// <summary>Text id of the notice for a page only the mobile version has.</summary>
    public const int MobileOnlyText = 11522;

    /// <summary>Text ids of the privacy page's and the agreement's titles.</summary>
    public const int PrivacyTitle = 11523;

    public const int AgreementTitle = 11524;

    private Node? banner;

    public VoskDesktopSdk(DesktopSdkOptions options)
    {
        Options = options ?? throw new ArgumentNullException(nameof(options));
    }

    /// <summary>The stand-in installed last.</summary>
    public static VoskDesktopSdk? Installed { get; private set; }

    public DesktopSdkOptions Options { get; set; }

    /// <summary>The video page on screen, or null.</summary>
    public AdsVideoOverlay? Video { get; private set; }

    /// <summary>The banner strip while it is shown.</summary>
    public Node? Banner => banner is { IsGone: false, IsDestroyed: false } b && b.Scene == Engine.Current.Scene ? b : null;

    /// <summary>Answers the SDK's class from now on (replacing whatever did), with these options.</summary>
    public static VoskDesktopSdk Install(DesktopSdkOptions options)
    {
        var sdk = new VoskDesktopSdk(options);
        Installed = sdk;
        NativeBridge.Register(Ads.VoskBridge.ClassName, () => sdk);
        return sdk;
    }

    /// <summary>Installs the stand-in with the environment's options unless something answers the SDK's class already.</summary>
    public static void InstallIfAbsent()
    {
        if (!NativeBridge.IsRegistered(Ads.VoskBridge.ClassName))
        {
            Install(DesktopSdkOptions.FromEnvironment());
        }
    }

    public object? CallStatic(string method, object?[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        switch (method)
        {
            case "initVoskSDK":
                Log.Info("desktop SDK stand-in started: ads " + Options.Mode.ToString().ToLowerInvariant() + ", channel " + Options.Channel);
                return null;
            case "setTimeInterval":
            case "login":
            case "switchLogin":
            case "overrideUserInfo":
            case "showGDPRDialogInGame":
                return null;
            case "getLoginUserInfo":
                return string.Empty;
            case "isLocationInEea":
                return false;
            case "isVideoReady":
                return Options.Mode != DesktopAdsMode.None;
            case "playVideoAds":
                PlayVideo();
                return null;
            case "showBanner":
                ShowBanner(args.Length > 0 && args[0] is int pos ? pos : 2);
                return null;
            case "hideBanner":
                HideBanner();
                return null;
            case "jumpToPrivacyPolicyView":
                SdkPages.OpenDocument(PrivacyTitle, SdkPages.PrivacyPolicyText);
                return null;
            case "jumpToUserAgreementView":
                SdkPages.OpenDocument(AgreementTitle, SdkPages.UserAgreementText);
                return null;
            case "jumpLeisureSubject":
                SdkPages.OpenNotice(LanguageManager.Instance.GetText(MobileOnlyText));
                return null;
            case "getAppChannel":
                return Options.Channel;
            default:
                throw new NativeBridgeException(Ads.VoskBridge.ClassName + " has no method " + method);
        }
    }

    private static void SendToGame(string method, string data) => NativeMessages.Send(Ads.VoskSDKManager.adsObjName, method, data);

    private void PlayVideo()
    {
        switch (Options.Mode)
        {
            case DesktopAdsMode.Instant:
                SendToGame("onVideoRewardedCallback", RewardData);
                break;
            case DesktopAdsMode.Video:
                if (Video is { IsClosed: false, IsGone: false } open && open.Node.Scene == Engine.Current.Scene)
                {
                    return;
                }

                var video = SdkPages.OpenVideo(Options.VideoSeconds);
                video.Completed += () => SendToGame("onVideoRewardedCallback", RewardData);
                video.Closed += () => Log.Info("desktop video closed before its end: no reward");
                Video = video;
                break;
            default:
                Log.Info("desktop SDK stand-in: no video to play");
                break;
        }
    }

    private void ShowBanner(int pos)
    {
        if (Banner is not null || !Options.Banner)
        {
            return;
        }

        banner = SdkPages.OpenBanner(pos);
        SendToGame("onBannerShowCallback", RewardData);
    }

    private void HideBanner()
    {
        if (Banner is not { } strip)
        {
            return;
        }

        strip.Destroy();
        banner = null;
        SendToGame("onBannerCloseCallback", RewardData);
    }
}
