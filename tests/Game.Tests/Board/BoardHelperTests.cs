/*
 * Covers the aids layered on top of ordinary play and checks that they leave its rules intact. The
 * auto-roll tests switch it on, let time run well past the expected stop, then compare the stop
 * reason with the position and power left. The time tests set the stored power and clock, or call
 * the catch-up directly, and compare the result with worked values. The last test compares the
 * arrows' geometry with the cells and then makes a normal roll.
 */
using System.Globalization;
using CorvaneSea.Data;
using CorvaneSea.Dice;
using CorvaneSea.Platform.Input;
using CorvaneSea.Shell;

namespace CorvaneSea.Tests.Board;

/// <summary>The board's helpers: auto-roll and each of its stops, the time until the dice are full, the welcome-back count.</summary>
public sealed class BoardHelperTests
{
    private const string Auto = "BG/Auto";

    /// <summary>
    /// Fetched from the controller at each use, so it needs an open board.
    /// </summary>
    private static DicePanel Panel => PanelController.Instance.Get<DicePanel>()!;

    /// <summary>
    /// In the first row, two rolls of 1 lead from 1 through 2 to 3 and use both dice. In the
    /// second, a single 3 lands on cell 4, whose window stops the rolling with four of five dice
    /// left.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 1, 3, 0, "power")]   // two energy cells, then the last die is spent
    [InlineData(5, 1, 3, 4, 4, "window")]  // the dress offer opens on the first landing
    public void AutoRollRollsAfterEachWalkUntilItsStop(int power, int position, int face, int landing, int powerLeft, string reason)
    {
        using var board = BoardGame.Open(power: power, position: position, firstGame: false);
        board.Draw(face);
        board.Tap(Auto);
        Assert.True(Panel.AutoRoll);
        Assert.True(board.Find(Auto + "/On").ActiveSelf);

        board.Advance(30);

        Assert.False(Panel.AutoRoll);
        Assert.False(board.Find(Auto + "/On").ActiveSelf);
        Assert.Equal(reason, Panel.AutoStopReason);
        Assert.Equal(landing, BoardGame.Data.CurrentPos);
        Assert.Equal(powerLeft, BoardGame.Data.Power);
    }

    [Fact]
    public void AutoRollStopsAtTheEndCellsRewardWindow()
    {
        using var board = BoardGame.Open(power: 30, position: 1, firstGame: false);
        // Two cells before the last, counted from the list so that the drawn 2 lands exactly on
        // the end cell; with 30 cells this is 28.
        BoardGame.Data.CurrentPos = DiceData.Instance.DiceGridList.Count - 2;
        board.Draw(2);
        board.Tap(Auto);
        board.Advance(30);
        Assert.False(Panel.AutoRoll);
        Assert.Equal("window", Panel.AutoStopReason);
        Assert.True(PanelController.Instance.panels.ContainsKey(nameof(EndRewardPanel)));
        Assert.Equal(29, BoardGame.Data.Power);
    }

    [Fact]
    public void AKeyOrAPressElsewhereStopsAutoRollAfterTheWalkUnderWay()
    {
        using var board = BoardGame.Open(power: 10, position: 1, firstGame: false);
        board.Draw(1);
        board.Tap(Auto);
        // One second in, the die has been spent but the first hop has not begun, so the key
        // arrives in the middle of a turn.
        board.Advance(1);
        board.Game.Host.PressKey(Key.Left);
        Assert.False(Panel.AutoRoll);
        Assert.Equal("input", Panel.AutoStopReason);
        board.Advance(10);
        Assert.Equal(2, BoardGame.Data.CurrentPos); // the walk under way ends; no new roll
        Assert.Equal(9, BoardGame.Data.Power);

        // On again, then a press on the board's title plaque stops it just the same; the switch itself toggles.
        board.Tap(Auto);
        Assert.True(Panel.AutoRoll);
        board.Game.Tap(BoardGame.Board + "BG/Plaque");
        Assert.False(Panel.AutoRoll);
        // Switching off by the button leaves no reason, which also shows that the earlier "input"
        // was cleared. The press on the switch must therefore not count as a press elsewhere.
        board.Tap(Auto);
        board.Tap(Auto);
        Assert.False(Panel.AutoRoll);
        Assert.Null(Panel.AutoStopReason);
    }

    /// <summary>
    /// The time is what the clock shows plus one second, then 601 s for each further die up to ten.
    /// With power 8 and 9:59 showing, that is 600 + 601 = 1201 s, or 20:01; with power 0 it is 600
    /// + 9 * 601 = 6009 s, or 1:40:09.
    /// </summary>
    [Theory]
    [InlineData(9, 0, 30, "0:31")]
    [InlineData(8, 9, 59, "20:01")]
    [InlineData(0, 9, 59, "1:40:09")]
    public void UnderThePowerBarTheTimeUntilTheDiceAreFull(int power, int minutes, int seconds, string shown)
    {
        using var board = BoardGame.Open(power: power, position: 1, firstGame: false);
        var clock = new DateTime(2020, 7, 23, 17, minutes, seconds, DateTimeKind.Local);
        // Quoted separators and the invariant culture keep the stored text the same on every
        // machine.
        BoardGame.Data.PowerTime = clock.ToString("yyyy'/'M'/'d H':'mm':'ss", CultureInfo.InvariantCulture);
        board.Game.Host.Frame();
        Assert.Equal(LanguageManager.Instance.Format(DicePanel.FullTimeText, shown), board.Text("BG/FullTimer"));
        Assert.True(board.Find("BG/FullTimer").ActiveInHierarchy);

        BoardGame.Data.Power = 10;
        board.Game.Host.Frame();
        Assert.Equal("Max", board.Text("BG/BabyHide/BG/Timer"));
        Assert.False(board.Find("BG/FullTimer").ActiveSelf);
    }

    /// <summary>
    /// Time away fills only up to ten, unlike the running clock, which goes on to 30. From 3, 6100
    /// s would be enough for ten dice, but only the missing 7 are given and reported; at 10 nothing
    /// is added.
    /// </summary>
    [Theory]
    [InlineData(3, 650, 1)]
    [InlineData(3, 6100, 7)]
    [InlineData(3, 30, 0)]
    [InlineData(10, 6100, 0)]
    public void TheCatchUpReportsTheDiceItGave(int power, int secondsAway, int gained)
    {
        using var board = BoardGame.Open(power: power, position: 1, firstGame: false);
        Assert.Equal(gained, BoardGame.Data.ApplyOfflineTime(secondsAway));
        Assert.Equal(Math.Max(power, Math.Min(10, power + gained)), BoardGame.Data.Power);
    }

    [Fact]
    public void ArrowsOnTheSeamsPointFromEachCellToTheNextAndTakeNoPresses()
    {
        using var board = BoardGame.Open(position: 1, firstGame: false);
        var cells = DiceData.Instance.DiceGridList.Count;
        // The last cell has no next one, so the arrows end at the count minus one.
        for (var id = 1; id < cells; id++)
        {
            var arrow = board.Find("BG/Grid/Arrow" + id);
            var from = board.Cell(id).LocalPosition;
            var to = board.Cell(id + 1).LocalPosition;
            var way = System.Numerics.Vector2.Normalize(to - from);
            var angle = arrow.RotationZ * MathF.PI / 180f;
            // The dot product of two unit vectors is 1 only when they point the same way, so this
            // compares directions without handling angles that wrap around. An arrow at 90 degrees
            // gives (0, 1) and matches a next cell straight along positive Y.
            Assert.InRange((MathF.Cos(angle) * way.X) + (MathF.Sin(angle) * way.Y), 0.999f, 1.001f);
            Assert.Equal((from + to) / 2f, arrow.LocalPosition);
            Assert.False(arrow.GetRequiredComponent<Platform.UI.Image>().RaycastTarget);
        }

        // The arrows change nothing of the play: a roll walks as before.
        board.Draw(1);
        board.Tap("BG/GO/GOButton");
        board.Advance(4);
        Assert.Equal(2, BoardGame.Data.CurrentPos);
    }
}
