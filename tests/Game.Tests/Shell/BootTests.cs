/*
 * Starts the game with a chosen screen, language, data directory or clock and checks what the
 * launch behaviour does. Tests of the first moments stop at the start step and advance by hand;
 * the focus tests boot through to the hub. Frames and advances move game time, while a manual wall
 * clock decides calendar days and the power regained while away.
 */
using System.Numerics;
using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Dice;
using CorvaneSea.Platform.Layout;
using CorvaneSea.Platform.Timing;
using CorvaneSea.Shell;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Shell;

/// <summary>Start-up: the launch behaviour's created hook, the boot order and the focus hooks.</summary>
public sealed class BootTests
{
    /// <summary>
    /// The pixels are the same in both rows, so the dpi alone decides: the 2560-pixel diagonal is
    /// about 19.4 inches at 132 dpi and 25.6 at 100.
    /// </summary>
    [Theory]
    [InlineData(132f, false, 0f)]
    [InlineData(100f, true, 1f)]
    public void TheTabletTestDecidesTheScalerMatch(float dpi, bool pad, float match)
    {
        using var game = new GameHost(screen: new Vector2(2048, 1536), dpi: dpi);
        var root = game.Start();
        Assert.Equal(pad, GameLanuch._instance!.IsPad);
        Assert.Equal(match, root.GetComponent<CanvasScaler>()!.MatchWidthOrHeight);
    }

    [Theory]
    [InlineData("zh-CN", "cn", "en")]
    [InlineData("zh-TW", "cn", "en")]
    [InlineData("en-US", "en", "cn")]
    public void TheStartCoverSpeaksTheSystemLanguage(string language, string shown, string hidden)
    {
        using var game = new GameHost(language: language);
        game.Start();
        Assert.True(game.Find("Canvas/StartLoading/" + shown).ActiveSelf);
        Assert.False(game.Find("Canvas/StartLoading/" + hidden).ActiveSelf);
        Assert.True(game.Find("Canvas/StartLoading/Text").ActiveSelf);
    }

    [Fact]
    public void TheDayCounterCountsTwoNewDaysAndThenStops()
    {
        var day = new DateTime(2024, 3, 1, 9, 0, 0, DateTimeKind.Local);
        var dir = TestHosts.NewDataDir();
        // Runs one whole launch on the shared directory and reads the counter before the host is
        // disposed. It captures the variable day, so a change made between calls reaches the next
        // launch. A result of -1 would mean the counter was not written.
        int Launch()
        {
            using var game = new GameHost(dataDir: dir);
            game.Engine.WallClock = new ManualWallClock(day);
            game.Start();
            game.Host.Frame();
            return PrefsData.Instance.GetInt(GameLanuch.DayCounterKey, -1);
        }

        Assert.Equal(0, Launch());
        Assert.Equal(0, Launch());
        // A second launch on the same day left 0; the next day gives 1, and later days leave it at
        // 1.
        day = day.AddDays(1);
        Assert.Equal(1, Launch());
        day = day.AddDays(1);
        Assert.Equal(1, Launch());
        day = day.AddDays(5);
        Assert.Equal(1, Launch());
    }

    [Fact]
    public void BootOpensTheHubAfterASecondThenRemovesTheCoverAndMakesTheBurst()
    {
        using var game = new GameHost();
        game.Start();
        // A function rather than a stored value, so each check asks the controller afresh.
        var panels = () => PanelController.Instance.panels;
        game.Host.Frames(3);
        Assert.Empty(panels());
        Assert.Null(game.TryFind("Canvas/DiceStartPanel"));
        game.Advance(0.9);
        Assert.Empty(panels());
        Assert.NotNull(game.TryFind("Canvas/StartLoading"));

        // Together with the 0.9 seconds before, this passes the one-second mark.
        game.Advance(0.2);
        Assert.IsType<DiceStartPanel>(Assert.Single(panels()).Value);
        game.Host.Frames(3);
        Assert.Null(game.TryFind("Canvas/StartLoading"));
        var burst = game.Find("CanvasTips/clickPtc");
        // Two images come first and the stars follow, hence the 2 taken off the child count.
        Assert.Equal(["img_1", "img_2"], burst.Children.Take(2).Select(c => c.Name));
        Assert.Equal(burst.ChildCount - 2, CommonObject._instance!.clickStars.Count);
    }

    [Fact]
    public void FocusLossStampsLastTimeAndTheFirstLaunchMeasuresNothingAway()
    {
        using var game = new GameHost();
        var now = new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Local);
        var clock = new ManualWallClock(now);
        game.Engine.WallClock = clock;
        // Set before booting, so an unchanged 4 afterwards shows that a launch with no stored time
        // grants nothing.
        DiceData.Instance.GameDatas.Power = 4;
        game.Boot();
        Assert.Equal(4, DiceData.Instance.GameDatas.Power);

        game.Host.SetFocus(false);
        Assert.Equal(GameData.ToDateForm(now), game.Engine.Prefs.GetString(ConstClass.LastTime, string.Empty));
        // This absence must bring back two power, from 4 to 6; the later one of 30 seconds brings
        // none.
        clock.Advance(TimeSpan.FromSeconds(1250));
        game.Host.SetFocus(true);
        Assert.Equal(6, DiceData.Instance.GameDatas.Power);

        // The player is told what came back while away; an absence that gives nothing says nothing.
        game.Host.Frame();
        Assert.Equal(LanguageManager.Instance.Format(GameLanuch.WelcomeBackText, 2), game.Toast());
        // Lets the first toast go, or the last check would find it still showing.
        game.Advance(3);
        game.Host.SetFocus(false);
        clock.Advance(TimeSpan.FromSeconds(30));
        game.Host.SetFocus(true);
        game.Host.Frame();
        Assert.Null(game.Toast());
    }

    [Fact]
    public void ReturningFromTheStoreCountsOnlyAnAbsenceOfFiveSeconds()
    {
        using var game = new GameHost().Boot();
        var launch = GameLanuch._instance!;
        launch.isToStore = true;
        var step = game.Host.Step;

        game.Host.SetFocus(false);
        // One frame step is held back because the measured time includes a step outside this
        // advance.
        game.Advance(4.9 - step);
        game.Host.SetFocus(true);
        Assert.InRange(launch.exitTime, 4.85f, 4.95f);
        Assert.True(launch.isToStore);

        game.Host.SetFocus(false);
        // The expected 5 seconds, not about 9.9, shows that the count restarts with each absence.
        game.Advance(5.0 - step);
        game.Host.SetFocus(true);
        Assert.InRange(launch.exitTime, 5f, 5.05f);
        Assert.False(launch.isToStore);
    }
}
