/*
 * Checks the two windows that trade a rewarded video for power or for a chosen step, from the
 * board's button to the stored counter, the board's display and the analytics event. OpenBoard
 * boots with a given ad mode and counters and walks to the board; each test then opens a window
 * and taps its button or closes it. The ad mode decides the outcome: Instant answers within a few
 * frames, None gives no video, and Video takes time to play, which leaves room to close the window
 * first.
 */
using CorvaneSea.Data;
using CorvaneSea.Dice;
using CorvaneSea.Services.Analytics;
using CorvaneSea.Services.Ads.Desktop;

namespace CorvaneSea.Tests.Rewards;

/// <summary>The board's rewarded-video top-ups: 10 power, or one chosen step.</summary>
public sealed class TopUpTests
{
    private static RewardGame OpenBoard(DesktopAdsMode ads = DesktopAdsMode.Instant, int power = 30, int appoint = 0)
    {
        // The counters are set before boot so that the board is first drawn with them. The
        // first-game flag is cleared too, so the board opens as for a returning player.
        var game = RewardGame.Boot(ads: ads, before: () =>
        {
            RewardGame.Dice.Power = power;
            RewardGame.Dice.Appoint = appoint;
            CommonData.Instance.GameData.IsFirstDiceGame = false;
        });
        game.OpenBoard();
        return game;
    }

    /// <summary>
    /// The 10 after the slash in the board's text is not a cap: 30 becomes "40/10", and 95 goes on
    /// to 105.
    /// </summary>
    [Theory]
    [InlineData(30, 40)]
    [InlineData(0, 10)]
    [InlineData(95, 105)]
    public void ThePowerVideoAddsTenWithoutALimit(int power, int after)
    {
        using var game = OpenBoard(power: power);
        game.Tap("Canvas/DicePanel/BG/BabyHide/BG/Add");
        game.Game.Host.Frame();
        Assert.Equal(RewardGame.LanguageText(10065, 10), game.Text("Canvas/AddPowerAdsPanel/BG/Text"));
        Assert.Equal(RewardGame.LanguageText(10066), game.Text("Canvas/AddPowerAdsPanel/BG/AdsButton/Text"));

        game.TapAndSettle("Canvas/AddPowerAdsPanel/BG/AdsButton");
        Assert.Equal(after, RewardGame.Dice.Power);
        Assert.Equal(after + "/10", game.Text("Canvas/DicePanel/BG/BabyHide/BG/Number/numText"));
        Assert.False(game.IsOpen<AddPowerAdsPanel>());
        // ClickGO events are left out of the comparison, so exactly one power event must remain.
        Assert.Equal([AnalyticsController.PowerAds], game.Analytics.EventNames.Where(e => e != AnalyticsController.ClickGO));
    }

    /// <summary>
    /// The step area shows its video button while there are no tokens and the remaining count once
    /// there is one, so the grant has to swap the two.
    /// </summary>
    [Fact]
    public void TheStepVideoGivesOneChosenStepAndTheBoardShowsTheCount()
    {
        using var game = OpenBoard(appoint: 0);
        Assert.True(game.Find("Canvas/DicePanel/BG/Step/AdsButton").ActiveSelf);
        game.Tap("Canvas/DicePanel/BG/Step/AdsButton");
        game.Game.Host.Frame();
        Assert.Equal(RewardGame.LanguageText(10065, 1), game.Text("Canvas/AddappointAdsPanel/BG/Title"));
        Assert.Equal(RewardGame.LanguageText(10061), game.Text("Canvas/AddappointAdsPanel/BG/AdsButton/Text"));

        game.TapAndSettle("Canvas/AddappointAdsPanel/BG/AdsButton");
        Assert.Equal(1, RewardGame.Dice.Appoint);
        Assert.False(game.IsOpen<AddappointAdsPanel>());
        Assert.True(game.Find("Canvas/DicePanel/BG/Step/surplus").ActiveSelf);
        Assert.False(game.Find("Canvas/DicePanel/BG/Step/AdsButton").ActiveSelf);
        Assert.Equal([AnalyticsController.AppointStep], game.Analytics.EventNames);
    }

    [Theory]
    [InlineData(typeof(AddPowerAdsPanel))]
    [InlineData(typeof(AddappointAdsPanel))]
    public void WithoutAVideoNothingIsGrantedAndTheWindowStays(Type window)
    {
        using var game = OpenBoard(DesktopAdsMode.None, power: 5, appoint: 0);
        CorvaneSea.Shell.PanelController.Instance.Open(window);
        game.Game.Host.Frame();
        // The window's node carries the name of its type, which lets one path serve both windows.
        game.TapAndSettle("Canvas/" + window.Name + "/BG/AdsButton");
        Assert.Equal(RewardGame.LanguageText(10033), game.Toast());
        Assert.NotNull(game.TryFind("Canvas/" + window.Name));
        Assert.Equal((5, 0), (RewardGame.Dice.Power, RewardGame.Dice.Appoint));
        Assert.Empty(game.Analytics.Events);
    }

    [Theory]
    [InlineData(typeof(AddPowerAdsPanel))]
    [InlineData(typeof(AddappointAdsPanel))]
    public void ClosingGrantsNothing(Type window)
    {
        using var game = OpenBoard(power: 5, appoint: 0);
        CorvaneSea.Shell.PanelController.Instance.Open(window);
        game.Game.Host.Frame();
        game.TapAndSettle("Canvas/" + window.Name + "/BG/Close");
        Assert.Null(game.TryFind("Canvas/" + window.Name));
        Assert.Equal((5, 0), (RewardGame.Dice.Power, RewardGame.Dice.Appoint));
    }

    /// <summary>
    /// Both rows start at 5 power and tap the video. Left open, the window pays 10 and closes
    /// itself, giving 15; closed before the video ends, it pays nothing and the power stays 5.
    /// </summary>
    [Theory]
    [InlineData(false, 15)]
    [InlineData(true, 5)]
    public void TheVideoPaysOnlyWhileItsWindowIsOpen(bool closeFirst, int power)
    {
        using var game = OpenBoard(DesktopAdsMode.Video, power: 5);
        CorvaneSea.Shell.PanelController.Instance.Open<AddPowerAdsPanel>();
        game.Game.Host.Frame();
        game.Tap("Canvas/AddPowerAdsPanel/BG/AdsButton");
        if (closeFirst)
        {
            CorvaneSea.Shell.PanelController.Instance.Close(nameof(AddPowerAdsPanel));
        }

        // Long enough for the video to finish, so in the closed case the missing reward is not
        // just a video still playing.
        game.Game.Advance(8);
        Assert.Equal(power, RewardGame.Dice.Power);
        Assert.False(game.IsOpen<AddPowerAdsPanel>());
    }
}
