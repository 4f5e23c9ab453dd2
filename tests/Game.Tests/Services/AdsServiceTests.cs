/*
 * Runs the ads service against FakeVoskClass, which records the calls made to it. Outgoing
 * requests go through AdsController.Instance.AdsInstance and are checked in the fake's Calls list.
 * Incoming reports are simulated with Send, which delivers a message name and raw data; valid data
 * ends in a reward callback or an event, the rest in a logged line. ServicesGame.Booted starts
 * with the service running, while Bare leaves Init to the test. A video request has to precede its
 * report, because the request registers who is paid.
 */
using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Services.Ads;

namespace CorvaneSea.Tests.Services;

/// <summary>The ads service against a stand-in of the SDK's class: start-up, requests and the reading of callback data.</summary>
public sealed class AdsServiceTests
{
    /// <summary>
    /// The value of the code does not matter, only that there is one: 0, false and "1001" pay. A
    /// missing, null or empty code does not, nor does data that is broken JSON or whose root is not
    /// an object.
    /// </summary>
    public static TheoryData<string, string, bool> VideoReports => new()
    {
        // message, callback data, counts as a watched video
        { "onVideoRewardedCallback", "{\"code\":0}", true },
        { "onVideoRewardedCallback", "{\"code\":\"1001\",\"msg\":\"ok\"}", true },
        { "onVideoRewardedCallback", "{\"code\":false}", true },
        { "onVideoRewardedCallbackIOS", "{\"code\":0}", true },
        { "onVideoRewardedCallback", "{\"msg\":\"done\"}", false },
        { "onVideoRewardedCallback", "{}", false },
        { "onVideoRewardedCallback", "{\"code\":\"\"}", false },
        { "onVideoRewardedCallback", "{\"code\":null}", false },
        { "onVideoRewardedCallback", "not json", false },
        { "onVideoRewardedCallback", "{\"code\":0", false },
        { "onVideoRewardedCallback", "[{\"code\":0}]", false },
        { "onVideoRewardedCallback", "0", false },
        { "onVideoRewardedCallbackIOS", "", false },
    };

    [Theory]
    [MemberData(nameof(VideoReports))]
    public void AVideoReportPaysOnlyWhenItCarriesACode(string message, string data, bool pays)
    {
        using var g = ServicesGame.Booted(new FakeVoskClass());
        var paid = 0;
        // A request has to be accepted first, otherwise no listener exists and even a valid report
        // would pay nobody.
        Assert.True(AdsController.Instance.AdsInstance!.PlayStimulateAds(() => paid++, string.Empty));

        g.Send(message, data);

        Assert.Equal(pays ? 1 : 0, paid);
        // The raw data is logged for bad reports as well, so a rejected one can still be traced.
        Assert.Contains("get callback data: " + data, g.Texts);
        Assert.Equal(!pays, g.Texts.Contains("callback data invalid"));
    }

    [Fact]
    public void ACodeOfZeroIsLoggedAndPays()
    {
        using var g = ServicesGame.Booted(new FakeVoskClass());
        var paid = 0;
        AdsController.Instance.AdsInstance!.PlayStimulateAds(() => paid++, string.Empty);

        g.Send("onVideoRewardedCallback", "{\"code\":0}");

        Assert.Equal(1, paid);
        // The whole sequence is compared in order, including the parsed line that appears twice.
        // Lines starting with "native message" are filtered out first.
        Assert.Equal(
            ["get callback data: {\"code\":0}", "解析的dic为:{code: 0}", "解析的dic为:{code: 0}", "广告回调Code: 0"],
            g.Texts.Where(t => !t.StartsWith("native message", StringComparison.Ordinal)));
    }

    [Fact]
    public void OnlyTheLastOfTwoRequestsIsPaidAndItStaysListening()
    {
        using var g = ServicesGame.Booted(new FakeVoskClass());
        var ads = AdsController.Instance.AdsInstance!;
        int first = 0, second = 0;
        ads.PlayStimulateAds(() => first++, string.Empty);
        ads.PlayStimulateAds(() => second++, string.Empty);

        g.Send("onVideoRewardedCallback", "{\"code\":0}");
        // The second request replaced the first caller's listener, so one report pays once and
        // only the later caller.
        Assert.Equal((0, 1), (first, second));

        // The listener is only replaced by the next request, so a later report pays the same caller again.
        g.Send("onVideoRewardedCallback", "{\"code\":0}");
        Assert.Equal((0, 2), (first, second));
    }

    [Fact]
    public void WithNoVideoReadyTheRequestFailsWithAToastAndNothingPlays()
    {
        var sdk = new FakeVoskClass { VideoReady = false };
        using var g = ServicesGame.Booted(sdk);
        var paid = 0;

        Assert.False(AdsController.Instance.AdsInstance!.PlayStimulateAds(() => paid++, string.Empty));
        // Gives the toast a frame to appear before the visible texts are read.
        g.Game.Host.Frame();
        // A valid report is sent even though the request failed, to show that a refused request
        // leaves no listener behind to be paid.
        g.Send("onVideoRewardedCallback", "{\"code\":0}");

        Assert.Equal(0, sdk.CountOf("playVideoAds"));
        Assert.Equal(0, paid);
        Assert.Contains(LanguageManager.Instance.GetText(ADS_Vosk.NoVideoTextId), g.VisibleTexts());
    }

    [Fact]
    public void InitTwiceKeepsTheFirstServiceAndStartsTheSdkOnce()
    {
        var sdk = new FakeVoskClass();
        using var g = ServicesGame.Bare(sdk);
        var first = new ADS_Vosk();

        AdsController.Instance.Init(first);
        AdsController.Instance.Init(new ADS_Vosk());

        Assert.Same(first, AdsController.Instance.AdsInstance);
        // Two Init calls yield one pair of SDK calls, in this order; the second service object is
        // dropped without touching the SDK.
        Assert.Equal(["initVoskSDK", "setTimeInterval"], sdk.Calls.Select(c => c.Method));
        // The flags follow the order of the log line checked below: splash off, then banner,
        // interstitial and video on.
        Assert.Equal([false, true, true, true], sdk.Calls[0].Args.Cast<bool>());
        Assert.Equal([90], sdk.Calls[1].Args.Cast<int>());
        Assert.Equal(["初始化广告SDK：splash=[False] banner=[True] interstitial=[True] video=[True]"], g.Texts);
        // Both managers sit on the one scene object with this name.
        var host = g.Engine.Scene.Find(VoskSDKManager.adsObjName)!;
        Assert.NotNull(host.GetComponent<AdsManager>());
        Assert.NotNull(host.GetComponent<CorvaneSea.Services.User.AppUserManager>());
    }

    [Fact]
    public void WithoutTheBridgeClassInitLogsTheErrorAndStops()
    {
        // Null means that the bridge class cannot be found.
        using var g = ServicesGame.Bare(null);

        AdsController.Instance.Init(new ADS_Vosk());

        Assert.Contains((LogLevel.Error, "初始化安卓对象[" + VoskBridge.ClassName + "]失败"), g.Lines);
        // The failure is logged, not thrown, and the manager object is still in the scene
        // afterwards.
        Assert.NotNull(g.Engine.Scene.Find(VoskSDKManager.adsObjName)!.GetComponent<AdsManager>());
    }

    [Fact]
    public void ServiceCallsReachTheBridgeByName()
    {
        var sdk = new FakeVoskClass();
        using var g = ServicesGame.Booted(sdk);
        var ads = AdsController.Instance.AdsInstance!;
        // Booting has already made the start-up calls; they are cleared so that the list holds
        // only those made below.
        sdk.Calls.Clear();

        ads.ShowBanner(2);
        ads.HideBanner();
        ads.JumpToPrivacyPolicyView();
        ads.JumpToUserAgreementView();
        ads.PlayInsertAds();
        var channel = AdsManager.Instance!.GetAppChannel();

        // Six calls are made but five names are expected: PlayInsertAds does not reach the bridge
        // here.
        Assert.Equal(["showBanner", "hideBanner", "jumpToPrivacyPolicyView", "jumpToUserAgreementView", "getAppChannel"], sdk.Calls.Select(c => c.Method));
        Assert.Equal([2], sdk.Calls[0].Args.Cast<int>());
        Assert.Equal("oppo", channel);
    }

    /// <summary>
    /// The IOS form of a message raises the same event as the plain one. As with videos, data
    /// without a code, or data that is not JSON, raises nothing.
    /// </summary>
    public static TheoryData<string, string, string?> OtherReports => new()
    {
        // message, data, what is raised ("kind code"), null when ignored
        { "onSplashShowCallback", "{\"code\":0}", "onSplashShowCallback 0" },
        { "onSplashCloseCallback", "{\"code\":1}", "onSplashCloseCallback 1" },
        { "onSplashClickCallback", "{\"code\":2}", "onSplashClickCallback 2" },
        { "onBannerShowCallback", "{\"code\":0}", "onBannerShowCallback 0" },
        { "onBannerCloseCallback", "{\"code\":0}", "onBannerCloseCallback 0" },
        { "onBannerClickCallback", "{\"code\":5}", "onBannerClickCallback 5" },
        { "onBannerShowCallback", "{\"msg\":1}", null },
        { "onBackPressedCallback", "{\"code\":3}", "back 3" },
        { "onBackPressedCallbackIOS", "{\"code\":3}", "back 3" },
        { "onBackPressedCallback", "oops", null },
    };

    [Theory]
    [MemberData(nameof(OtherReports))]
    public void SplashBannerAndBackReportsRaiseTheirEvents(string message, string data, string? raised)
    {
        using var g = ServicesGame.Booted(new FakeVoskClass());
        var manager = AdsManager.Instance!;
        var seen = new List<string>();
        // Both events write to one list, so a report that raised the wrong event, or both, would
        // show up in the comparison.
        manager.AdsCallBack += (code, kind) => seen.Add(kind + " " + code);
        manager.BackPressed += code => seen.Add("back " + code);

        g.Send(message, data);

        Assert.Equal(raised is null ? [] : [raised], seen);
        // The invalid-data line is logged exactly when no event is raised, so an ignored report
        // still leaves a trace.
        Assert.Equal(raised is null, g.Texts.Contains("callback data invalid"));
    }
}
