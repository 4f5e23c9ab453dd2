using System.Text.RegularExpressions;
using CorvaneSea.Data;
using CorvaneSea.Dress;
using CorvaneSea.Platform.UI;
using CorvaneSea.Services.Ads;
using CorvaneSea.Services.Ads.Desktop;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Shell;

/// <summary>
/// With English chosen, every screen and window of the game shows English only: a walk through
/// them all reads every label on screen. The Chinese language button is the one Chinese word allowed.
/// </summary>
public sealed partial class EnglishWalkTests
{
    /// <summary>Screens and windows opened one after another by name, each with the parameters it needs.</summary>
    private static readonly (string Panel, object?[] Parameters)[] Screens =
    [
        ("SettingsPanel", []),
        ("DicePanel", []),
        ("AddappointPanel", []),
        ("AddappointAdsPanel", []),
        ("AddPowerAdsPanel", []),
        ("TenRawardPanel", []),
        ("EndRewardPanel", []),
        ("LuckyPanel", []),
        ("DiceSelectDressPanel", []),
        ("RatePanel", []),
        ("RateAwardPanel", []),
        ("DressPanel", [DressOpenType.Create]),
        ("BookPanel", []),
        ("SigninPanel", []),
        ("RoomPanel", []),
    ];

    [GeneratedRegex(@"[\u3000-\u303f\u3400-\u9fff\uff00-\uffef]")]
    private static partial Regex Cjk();

    private static IEnumerable<string> ChineseOnScreen(GameHost game) =>
        game.Engine.Scene.Roots.Where(r => r.ActiveInHierarchy && !r.IsDestroyed)
            .SelectMany(r => r.GetComponentsInChildren<Label>())
            .Where(l => !l.Node.IsDestroyed && l.Alpha > 0 && Cjk().IsMatch(l.Text) && l.Text != "简体中文")
            .Select(l => l.Node.Path + ": " + l.Text);

    [Fact]
    public void EveryScreenSpeaksEnglishWhenEnglishIsChosen()
    {
        using var env = new EnvironmentSetting(DiceStartPanelDev, "1");
        using var game = new GameHost(language: "en-US").Boot();
        var found = new List<string>();
        void Look(string where)
        {
            game.Advance(1.5);
            found.AddRange(ChineseOnScreen(game).Select(t => where + " → " + t));
        }

        Look("hub");
        game.Advance(3.5);
        Look("follow-us window");
        game.Tap("Canvas/DiceStartPanel/BG/Start");
        Look("consent toast");
        foreach (var (panel, parameters) in Screens)
        {
            CorvaneSea.Shell.PanelController.Instance.Open(panel, parameters);
            Look(panel);
        }

        game.Tap("Canvas/RoomPanel/UI/DeleteAll");
        Look("clear-room question");
        game.Tap("Canvas/RoomPanel/UI/DeleteTip/bg/No");
        game.Tap("Canvas/RoomPanel/UI/Screen");
        Look("photo view");

        var ads = AdsController.Instance.AdsInstance!;
        ads.JumpToPrivacyPolicyView();
        Look("privacy page");
        ads.JumpToUserAgreementView();
        Look("agreement page");
        SdkPages.OpenVideo(5);
        Look("video stand-in");
        SdkPages.OpenBanner(2);
        Look("banner stand-in");
        CorvaneSea.Services.User.AppUserManager.Instance!.JumpLeisureSubject();
        Look("mobile-only notice");
        CorvaneSea.Shell.PanelController.Instance.Open("GMPanel");
        Look("developer window");

        Assert.True(found.Count == 0, "Chinese on English screens:\n" + string.Join("\n", found.Distinct()));
    }

    private const string DiceStartPanelDev = Dice.DiceStartPanel.DevVariable;
}
