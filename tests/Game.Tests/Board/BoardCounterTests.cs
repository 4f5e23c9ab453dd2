/*
 * Checks that the labels and nodes around the board follow the stored counters, both as time
 * passes and when a test assigns a value directly. Assignments to Energy and Appoint are expected
 * to reach the nodes at once, without a frame, while the energy text catches up about a second
 * later. The power tests instead let the clock run and compare the label with the count of elapsed
 * ticks. Node paths are relative to the board panel, whose prefix the BoardGame helper adds.
 */
using CorvaneSea.Data;
using CorvaneSea.Dice;
using CorvaneSea.Platform.UI;
using CorvaneSea.Shell;

namespace CorvaneSea.Tests.Board;

/// <summary>The counters around the board: power and its clock, energy with its box count and gain, chosen steps, the first-play hint.</summary>
public sealed class BoardCounterTests
{
    private const string PowerNumber = "BG/BabyHide/BG/Number/numText";
    private const string Clock = "BG/BabyHide/BG/Timer";

    /// <summary>
    /// A fresh install starts above the ten the bar counts to, so the clock already reads Max.
    /// Looking in TextsDrawn as well proves that the labels are really drawn, not merely set.
    /// </summary>
    [Fact]
    public void AFreshInstallShowsThirtyOfTenAndMax()
    {
        using var board = BoardGame.Open();
        Assert.Equal("30/10", board.Text(PowerNumber));
        Assert.Equal("Max", board.Text(Clock));
        Assert.Contains("30/10", board.Game.Host.Graphics.TextsDrawn);
        Assert.Contains("Max", board.Game.Host.Graphics.TextsDrawn);
    }

    /// <summary>
    /// The expected texts fit a first tick at once and one each second after: 600 ticks bring the
    /// clock to 0:0 by 599.5 s, and the 601st, at 600 s, grants the point. From 5 the clock then
    /// restarts at 10:0. Points are still granted above ten, up to 30, and a stored 31 is left
    /// alone instead of being cut down.
    /// </summary>
    [Theory]
    [InlineData(5, 6, "10:0")]
    [InlineData(9, 10, "Max")]
    [InlineData(29, 30, "Max")]
    [InlineData(30, 30, "Max")]
    [InlineData(31, 31, "Max")]
    public void TheClockGrantsAPointEvery601TicksUpToThirty(int power, int after, string clock)
    {
        using var board = BoardGame.Open(power: power, firstGame: false);
        board.Game.Host.Step = 0.1;
        board.Advance(599.5);
        Assert.Equal(power, BoardGame.Data.Power);
        board.Advance(0.6);
        Assert.Equal(after, BoardGame.Data.Power);
        Assert.Equal(after + "/10", board.Text(PowerNumber));
        Assert.Equal(clock, board.Text(Clock));
        Assert.Equal(DiceGameData.DefaultPowerTime, BoardGame.Data.PowerTime);
    }

    /// <summary>
    /// After 54.5 s there have been 55 ticks, so 600 - 55 = 545 s remain, which is 9 minutes 5
    /// seconds and reads 9:5.
    /// </summary>
    [Theory]
    [InlineData(0.5, "9:59")]
    [InlineData(54.5, "9:5")]
    [InlineData(599.5, "0:0")]
    public void BelowTenTheClockShowsMinutesAndSecondsWithoutLeadingZeros(double seconds, string shown)
    {
        using var board = BoardGame.Open(power: 4, firstGame: false);
        board.Game.Host.Step = 0.1;
        board.Advance(seconds);
        Assert.Equal(shown, board.Text(Clock));
    }

    [Fact]
    public void GainingTheTenthEnergyPulsesTheGiftAndRedrawsASecondLater()
    {
        using var board = BoardGame.Open(energy: 9, firstGame: false);
        var gift = board.Find("BG/gift");
        Assert.False(board.Find("BG/gift/num").ActiveSelf);
        Assert.Equal("9/10", board.Text("BG/Background/num"));
        Assert.Equal(0.9f, board.Find("BG/Background/Fill").GetRequiredComponent<Image>().FillAmount, 3);

        // The gift's count node, its pulse and the +1 appear at once, but the number stays at 9/10
        // until the redraw.
        BoardGame.Data.Energy = 10;
        Assert.True(board.Find("BG/gift/num").ActiveSelf);
        Assert.True(board.Game.Engine.Tweens.IsTweening(gift));
        Assert.Equal("+1", board.Text("BG/Background/effect"));
        Assert.Equal("9/10", board.Text("BG/Background/num"));

        board.Advance(1.05);
        Assert.Equal("X1", board.Text("BG/gift/num"));
        // Ten energy makes one whole box, shown as X1, and leaves 10 % 10 = 0 for the bar and its
        // text.
        Assert.Equal("0/10", board.Text("BG/Background/num"));
        Assert.Equal(0f, board.Find("BG/Background/Fill").GetRequiredComponent<Image>().FillAmount);
        Assert.True(board.Find("BG/Background/effect").ActiveSelf);
        Assert.Equal(1f, gift.LocalScale.X, 3);

        // The +1 outlives the redraw: it is still visible 3.95 s after the gain and gone by 4.15
        // s.
        board.Advance(2.9);
        Assert.True(board.Find("BG/Background/effect").ActiveSelf);
        board.Advance(0.2);
        Assert.False(board.Find("BG/Background/effect").ActiveSelf);
    }

    [Fact]
    public void TheGiftPulsesOnlyForABoxBeyondTheLastPulse()
    {
        using var board = BoardGame.Open(energy: 19, firstGame: false);
        var gift = board.Find("BG/gift");
        // The rows run in order on one board, since each depends on the highest box count pulsed
        // so far. Starting from 19 (one box), 25 reaches two and pulses; dropping to 15 and
        // returning to 20 does not pulse again; 30 reaches three and does.
        foreach (var (energy, pulses, box) in new[] { (25, true, "X2"), (15, false, "X1"), (20, false, "X2"), (29, false, "X2"), (30, true, "X3") })
        {
            BoardGame.Data.Energy = energy;
            Assert.True(pulses == board.Game.Engine.Tweens.IsTweening(gift), "energy " + energy);
            // Lets the pulse end and the delayed count redraw before the next row, or a leftover
            // tween could be taken for a new one.
            board.Advance(1.1);
            Assert.Equal(box, board.Text("BG/gift/num"));
        }
    }

    /// <summary>
    /// With no chosen steps left, the same press on the step area opens the video offer in place of
    /// the step window.
    /// </summary>
    [Theory]
    [InlineData(0, false, nameof(AddappointAdsPanel))]
    [InlineData(1, true, nameof(AddappointPanel))]
    [InlineData(3, true, nameof(AddappointPanel))]
    public void TheStepAreaShowsTheCountOrTheVideoAndOpensTheRightWindow(int appoint, bool count, string window)
    {
        using var board = BoardGame.Open(appoint: appoint, firstGame: false);
        Assert.Equal(count, board.Find("BG/Step/surplus").ActiveSelf);
        Assert.Equal(!count, board.Find("BG/Step/AdsButton").ActiveSelf);
        Assert.Equal(LanguageManager.Instance.GetText(DicePanel.StepTitleText), board.Text("BG/Step/title"));
        if (count)
        {
            Assert.Equal(LanguageManager.Instance.Format(DicePanel.AppointCountText, appoint), board.Text("BG/Step/surplus/Appoint"));
        }

        board.Tap("BG/Step");
        board.Game.Host.Frame();
        Assert.True(PanelController.Instance.panels.ContainsKey(window), window);
    }

    /// <summary>
    /// Both directions are checked without a frame in between, so the swap has to follow the
    /// assignment itself.
    /// </summary>
    [Fact]
    public void GainingAChosenStepSwapsTheVideoForTheCount()
    {
        using var board = BoardGame.Open(appoint: 0, firstGame: false);
        BoardGame.Data.Appoint = 2;
        Assert.True(board.Find("BG/Step/surplus").ActiveSelf);
        Assert.False(board.Find("BG/Step/AdsButton").ActiveSelf);
        BoardGame.Data.Appoint = 0;
        Assert.False(board.Find("BG/Step/surplus").ActiveSelf);
        Assert.True(board.Find("BG/Step/AdsButton").ActiveSelf);
    }

    [Fact]
    public void TheHandHintShowsOnTheFirstBoardOnly()
    {
        using var board = BoardGame.Open();
        var hand = board.Find("BG/GO/GOButton/hand");
        Assert.True(hand.ActiveSelf);
        Assert.True(board.Game.Engine.Tweens.IsTweening(hand));
        // The flag is already cleared while the hint is still on screen, so the hint's visibility
        // must not depend on the flag after opening.
        Assert.False(CommonData.Instance.GameData.IsFirstDiceGame);
        board.Advance(5);
        Assert.True(hand.ActiveSelf);

        // Leaves for the hub and comes back through its button, with a frame after each tap. The
        // hint is then looked up by path again, not through the node found earlier.
        board.Tap("BG/Return");
        board.Game.Host.Frame();
        board.Game.Tap("Canvas/DiceStartPanel/BG/ToDice");
        board.Game.Host.Frame();
        Assert.False(board.Find("BG/GO/GOButton/hand").ActiveSelf);
    }
}
