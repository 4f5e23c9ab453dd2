/*
 * Tests the desktop version of the ads and user SDK through the same managers the game uses.
 * ServicesGame.WithStandIn starts a game with a chosen ads mode and returns it with the SDK
 * object. Each test then makes a request, advances frames or game time, and looks for the page,
 * banner or notice as a named root in the scene. Rewards are counted in a callback, so paying
 * twice shows up as clearly as not paying. The options tests pass in their own lookup function and
 * leave the real environment variables alone.
 */
using CorvaneSea.Platform.Native;
using CorvaneSea.Platform.UI;
using CorvaneSea.Services.Ads;
using CorvaneSea.Services.Ads.Desktop;
using CorvaneSea.Services.User;

namespace CorvaneSea.Tests.Services;

/// <summary>The desktop stand-in of the SDK as the player meets it: the video page, the banner, the policy pages, the channel.</summary>
public sealed class DesktopStandInTests
{
    /// <summary>
    /// Instant accepts and has paid by the next frame without a page, Video accepts and opens a
    /// page that has yet to pay, and None refuses the request and shows nothing.
    /// </summary>
    [Theory]
    [InlineData(DesktopAdsMode.Instant, true, true, false)]
    [InlineData(DesktopAdsMode.Video, true, false, true)]
    [InlineData(DesktopAdsMode.None, false, false, false)]
    public void EachModeAnswersARequestItsOwnWay(DesktopAdsMode mode, bool accepted, bool paidNextFrame, bool pageShown)
    {
        var (g, _) = ServicesGame.WithStandIn(mode);
        // A variable that comes out of a deconstruction cannot be declared with using, so a second
        // name takes on the disposal of the game.
        using var _g = g;
        var paid = 0;

        Assert.Equal(accepted, AdsController.Instance.AdsInstance!.PlayStimulateAds(() => paid++, string.Empty));
        g.Game.Host.Frame();

        Assert.Equal(paidNextFrame ? 1 : 0, paid);
        Assert.Equal(pageShown, g.Root("AdsVideo") is not null);
    }

    [Fact]
    public void TheVideoPaysOnceWhenItsCountdownRunsOut()
    {
        var (g, sdk) = ServicesGame.WithStandIn(DesktopAdsMode.Video);
        using var _g = g;
        var paid = 0;
        AdsController.Instance.AdsInstance!.PlayStimulateAds(() => paid++, string.Empty);
        g.Game.Advance(2.5);
        Assert.Contains("3 秒后可领取奖励", g.VisibleTexts());
        g.Capture("sdk_video.png");

        // Stops 0.2 seconds before the end, counting the 2.5 already played. With a video of 5
        // seconds this step is 2.3 and the clock stands at 4.8; the next step of 0.4 takes it past
        // the end.
        g.Game.Advance(sdk.Options.VideoSeconds - 2.5 - 0.2);
        Assert.Equal(0, paid);
        Assert.NotNull(g.Root("AdsVideo"));

        g.Game.Advance(0.4);
        Assert.Equal(1, paid);
        Assert.Null(g.Root("AdsVideo"));
        // More time goes by after the page has closed, to show that the countdown does not run
        // again and pay a second time.
        g.Game.Advance(6);
        Assert.Equal(1, paid);
    }

    [Fact]
    public void ClosingTheVideoEarlyPaysNothingAndLetsTheHubBeUsedAgain()
    {
        var (g, _) = ServicesGame.WithStandIn(DesktopAdsMode.Video);
        using var _g = g;
        var paid = 0;
        AdsController.Instance.AdsInstance!.PlayStimulateAds(() => paid++, string.Empty);
        g.Game.Host.Frame();

        g.Game.Host.Tap(g.Root("AdsVideo")!.FindOrThrow("Window/Close"));
        // This is longer than the whole video, so a countdown that kept running behind the closed
        // page would have paid by now.
        g.Game.Advance(8);

        Assert.Equal(0, paid);
        Assert.Null(g.Root("AdsVideo"));
        Assert.Contains("desktop video closed before its end: no reward", g.Texts);

        // A new request opens a new page that pays as usual.
        AdsController.Instance.AdsInstance!.PlayStimulateAds(() => paid++, string.Empty);
        // Payment here also proves that closing early left no request pending that would block the
        // next one.
        g.Game.Advance(6);
        Assert.Equal(1, paid);
    }

    [Fact]
    public void TheVideoPageSitsAboveThePanelsAndTakesTheirTaps()
    {
        var (g, _) = ServicesGame.WithStandIn(DesktopAdsMode.Video);
        using var _g = g;
        // The reward callback may be null; this test needs only the page, and never lets the video
        // end.
        AdsController.Instance.AdsInstance!.PlayStimulateAds(null, string.Empty);
        g.Game.Host.Frame();
        var clicks = 0;
        var start = g.Game.Find("Canvas/DiceStartPanel/BG/Start").GetRequiredComponent<Button>();
        // The listener sits on the start page's own button, so any tap that got through the video
        // page would be counted.
        start.AddListener(() => clicks++);

        g.Game.Tap("Canvas/DiceStartPanel/BG/Start");

        Assert.Equal(0, clicks);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("0", false)]
    [InlineData("1", true)]
    public void TheDesktopShowsNoBannerUnlessAskedTo(string? setting, bool shown)
    {
        // The lookup answers for the banner variable alone and returns null for other names, so
        // those options take their defaults.
        var options = DesktopSdkOptions.FromEnvironment(name => name == DesktopSdkOptions.BannerVariable ? setting : null);
        Assert.Equal(shown, options.Banner);
        var (g, sdk) = ServicesGame.WithStandIn(DesktopAdsMode.Video, banner: options.Banner);
        using var _g = g;
        AdsController.Instance.AdsInstance!.ShowBanner(2);
        g.Game.Host.Frame();
        Assert.Equal(shown, sdk.Banner is not null);
        // The show callback must agree with what is on screen: when no banner appears, none is
        // reported either.
        Assert.Equal(shown, g.Texts.Any(t => t.Contains("onBannerShowCallback", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheBannerIsAStripAlongTheBottomWhileShown()
    {
        var (g, sdk) = ServicesGame.WithStandIn(DesktopAdsMode.Video);
        using var _g = g;
        var ads = AdsController.Instance.AdsInstance!;

        ads.ShowBanner(2);
        // Asking again while the banner is up must not stack a second one, which the count of
        // roots below checks.
        ads.ShowBanner(2);
        g.Game.Host.Frame();
        g.Capture("sdk_banner.png");

        Assert.Single(g.Engine.Scene.Roots, r => r.Name == "SdkBanner" && !r.IsDestroyed);
        var strip = g.Root("SdkBanner")!.FindOrThrow("Strip");
        var centre = g.Game.Host.ScreenCenterOf(strip);
        // Screen y grows downwards, so a centre beyond nine tenths of the height lies at the
        // bottom; on a screen 1920 high that is past 1728.
        Assert.True(centre.Y > g.Engine.ScreenSize.Y * 0.9f, "strip centre at y " + centre.Y);
        Assert.Contains("onBannerShowCallback广告回调Code: 0", g.Texts);

        ads.HideBanner();
        g.Game.Host.Frame();
        Assert.Null(g.Root("SdkBanner"));
        Assert.Null(sdk.Banner);
    }

    [Theory]
    [InlineData("privacy", "隐私政策", "Ok", "sdk_privacy.png")]
    [InlineData("agreement", "用户协议", "Close", "sdk_agreement.png")]
    public void ThePolicyPagesShowTheirTextAndClose(string page, string title, string closeWith, string capture)
    {
        var (g, _) = ServicesGame.WithStandIn(DesktopAdsMode.Video);
        using var _g = g;
        var ads = AdsController.Instance.AdsInstance!;
        if (page == "privacy")
        {
            ads.JumpToPrivacyPolicyView();
        }
        else
        {
            ads.JumpToUserAgreementView();
        }

        g.Game.Host.Frames(2);
        g.Capture(capture);
        var root = g.Root("SdkDocument")!;
        Assert.Equal(title, root.FindOrThrow("Window/Ribbon/Title").GetRequiredComponent<Label>().Text);
        var content = root.FindOrThrow("Window/Scroll/Viewport/Content");
        var viewport = root.FindOrThrow("Window/Scroll/Viewport");
        // Checked before the wheel is turned, because text that fitted its view would have nowhere
        // to scroll and the next check would mean nothing.
        Assert.True(content.Rect.Height > viewport.Rect.Height, "the text is longer than its view, so it scrolls");

        var scroll = root.FindOrThrow("Window/Scroll").GetRequiredComponent<ScrollView>();
        g.Game.Host.Wheel(g.Game.Host.ScreenCenterOf(viewport), -3);
        g.Game.Host.Frames(30);
        // A value of 1 is the top of the text, so anything else shows that the wheel moved it. The
        // 30 frames give the scrolling time to take effect.
        Assert.NotEqual(1f, scroll.VerticalScroll);

        g.Game.Host.Tap(root.FindOrThrow("Window/" + closeWith));
        Assert.Null(g.Root("SdkDocument"));
    }

    [Theory]
    [InlineData("Vosk/P", "隐私政策")]
    [InlineData("Vosk/User", "用户协议")]
    public void TheHubsLinksOpenThePolicyPages(string link, string title)
    {
        var (g, _) = ServicesGame.WithStandIn(DesktopAdsMode.Video);
        using var _g = g;

        g.Game.Tap("Canvas/DiceStartPanel/" + link);

        // If the page did not open, the null-conditional call yields null and the comparison fails
        // with the expected title in its message.
        Assert.Equal(title, g.Root("SdkDocument")?.FindOrThrow("Window/Ribbon/Title").GetRequiredComponent<Label>().Text);
    }

    [Fact]
    public void TheLeisurePageSaysItIsOnlyOnPhonesAndCloses()
    {
        var (g, _) = ServicesGame.WithStandIn(DesktopAdsMode.Video);
        using var _g = g;

        AppUserManager.Instance!.JumpLeisureSubject();
        g.Game.Host.Frame();
        g.Capture("sdk_notice.png");
        Assert.Contains("这个页面只在手机版中提供，桌面版暂时无法打开。", g.VisibleTexts());

        g.Game.Host.Tap(g.Root("SdkNotice")!.FindOrThrow("Window/Close"));
        Assert.Null(g.Root("SdkNotice"));
    }

    [Fact]
    public void UserServicesDoNothingOnTheDesktop()
    {
        var (g, _) = ServicesGame.WithStandIn(DesktopAdsMode.Video);
        using var _g = g;
        var user = AppUserManager.Instance!;
        // Counted before the calls, so that a page or dialog opened by any of them shows up as an
        // extra root after the next frame.
        var roots = g.Engine.Scene.Roots.Count;

        user.Login();
        user.SwitchLogin();
        user.OverrideUserInfo();
        user.ShowGDPRDialogInGame();

        Assert.Equal(string.Empty, user.GetLoginUserInfo());
        Assert.False(user.IsLocationInEea());
        g.Game.Host.Frame();
        Assert.Equal(roots, g.Engine.Scene.Roots.Count);
    }

    /// <summary>
    /// Missing or empty values give video and desktop. Blanks around a value are trimmed and case
    /// does not matter for the mode, so " NONE " is read as None; an unknown word falls back to
    /// video, and a channel of blanks to desktop.
    /// </summary>
    [Theory]
    [InlineData(null, null, DesktopAdsMode.Video, "desktop")]
    [InlineData("video", "", DesktopAdsMode.Video, "desktop")]
    [InlineData("instant", "oppo", DesktopAdsMode.Instant, "oppo")]
    [InlineData(" NONE ", " huawei ", DesktopAdsMode.None, "huawei")]
    [InlineData("sometimes", "   ", DesktopAdsMode.Video, "desktop")]
    public void OptionsComeFromTheEnvironment(string? ads, string? channel, DesktopAdsMode mode, string expectedChannel)
    {
        // The banner variable is not in this dictionary, and GetValueOrDefault returns null for
        // it, just as for a variable that is not set.
        var env = new Dictionary<string, string?> { [DesktopSdkOptions.AdsVariable] = ads, [DesktopSdkOptions.ChannelVariable] = channel };

        var options = DesktopSdkOptions.FromEnvironment(name => env.GetValueOrDefault(name));

        Assert.Equal((mode, expectedChannel), (options.Mode, options.Channel));
    }

    [Theory]
    [InlineData("desktop")]
    [InlineData("oppo")]
    public void TheChannelIsWhatTheStandInWasGiven(string channel)
    {
        var (g, _) = ServicesGame.WithStandIn(DesktopAdsMode.Video, channel);
        using var _g = g;

        Assert.Equal(channel, AdsManager.Instance!.GetAppChannel());
        // The mark for this channel on the start page is active for that channel only, so the name
        // also has to reach the scene.
        Assert.Equal(channel == "oppo", g.Game.Find("Canvas/DiceStartPanel/Vosk/Oppo").ActiveSelf);
    }

    [Fact]
    public void TheStandInRefusesMethodsTheSdkDoesNotHave()
    {
        var sdk = new VoskDesktopSdk(new DesktopSdkOptions());

        // A method name the SDK does not know raises an error instead of being ignored, so a
        // mistyped or missing call is noticed at once.
        Assert.Throws<NativeBridgeException>(() => sdk.CallStatic("playFullScreenVideo", []));
    }
}
