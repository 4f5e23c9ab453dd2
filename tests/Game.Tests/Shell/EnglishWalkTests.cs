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
public sealed class EnglishWalkTests
{
    [Fact]
    public void EveryScreenSpeaksEnglishWhenEnglishIsChosen()
    {
        using var env = new EnvironmentSetting(DiceStartPanelDev, "1");
        using var game = new GameHost(language: "en-US").Boot();
        var found = new List<string>();
        void Look(string where)
        {
            game.Advance(1.5);
            found.AddRange(ScreenWalk.ChineseOnScreen(game.Engine).Select(t => where + " → " + t));
        }

        Look("hub");
        game.Advance(3.5);
        Look("follow-us window");
        game.Tap("Canvas/DiceStartPanel/BG/Start");
        Look("consent toast");
        foreach (var (panel, parameters) in ScreenWalk.Screens)
        {
            CorvaneSea.Shell.PanelController.Instance.Open(panel, parameters);
            Look(panel.Name);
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
        CorvaneSea.Shell.PanelController.Instance.Open<CorvaneSea.Shell.GMPanel>();
        Look("developer window");

        Assert.True(found.Count == 0, "Chinese on English screens:\n" + string.Join("\n", found.Distinct()));
    }

    /// <summary>The word stickers' art has words: the catalogue and the room show the form of the game's language.</summary>
    [Theory]
    [InlineData("zh-CN", "")]
    [InlineData("en-US", "_en")]
    public void TheWordStickersShowTheFormOfTheGamesLanguage(string system, string suffix)
    {
        using var game = new GameHost(language: system).Boot();
        CorvaneSea.Shell.PanelController.Instance.Open<CorvaneSea.Room.RoomPanel>();
        game.Advance(1.5);
        game.Tap("Canvas/RoomPanel/UI/Scroll/Horizontal/Viewport/mask2d/Content/word");
        game.Advance(0.5);
        var shown = game.Find("Canvas/RoomPanel/UI/Scroll/Vertical/word/Viewport/Content")
            .GetComponentsInChildren<Image>(includeInactive: true)
            .Select(i => i.Sprite?.Name ?? string.Empty)
            .Where(n => n.StartsWith('5'))
            .ToList();
        Assert.Equal(CorvaneSea.Room.RoomData.Instance.RoomTableData.Values.Count(r => r.categoryId == RoomMoveType.Word), shown.Count);
        Assert.All(shown, n => Assert.Equal(suffix, n.Length > 3 ? n[3..] : string.Empty));
    }

    /// <summary>
    /// A character never named shows the default name in the game's language, whichever language
    /// it was made in; a name the player gave is theirs, in any script; opening the room rewrites no file.
    /// </summary>
    [Fact]
    public void DefaultNamesFollowTheLanguageAndPlayersNamesStayAsTyped()
    {
        using var room = Room.RoomGame.Open(game =>
        {
            game.Engine.Prefs.SetString(LanguageManager.LanguageKey, LanguageManager.English);
            Room.RoomGame.WriteRole(1, "角色1", [1001]);
            Room.RoomGame.WriteRole(2, "Character 2", [1001]);
            Room.RoomGame.WriteRole(3, "角色9", [1001]);
            Room.RoomGame.WriteRole(4, "小美", [1001]);
        });
        var file = Path.Combine(room.Game.DataDir, "BodyDir", "BodySave_1.data");
        var before = File.ReadAllBytes(file);
        string Shown(int n) => room.Game.Find(Room.RoomGame.Grids + "body/Viewport/Content/Body" + n + "/InputField").GetRequiredComponent<InputField>().Text;
        Assert.Equal(["Character 1", "Character 2", "角色9", "小美"], new[] { Shown(1), Shown(2), Shown(3), Shown(4) });
        Assert.Equal(before, File.ReadAllBytes(file));

        LanguageManager.Instance.SetLanguage(LanguageManager.Chinese);
        room.Reopen();
        Assert.Equal(["角色1", "角色2", "角色9", "小美"], new[] { Shown(1), Shown(2), Shown(3), Shown(4) });
    }

    private const string DiceStartPanelDev = Dice.DiceStartPanel.DevVariable;
}
