/*
 * Drives a booted board through timed advances and checks the piece, the stored position, the
 * energy and the windows at chosen moments. Most tests follow one path: open with a stored state,
 * fix the die's face, press the go button, then advance to just before or just after a hop should
 * end. A walk of n steps ends DieSeconds plus n half-seconds after the press, and the waits are
 * built on that sum. The state read back lives in the shared DiceData instance, which Open fills
 * before the boot.
 */
using CorvaneSea.Data;
using CorvaneSea.Dice;
using CorvaneSea.Shell;

namespace CorvaneSea.Tests.Board;

/// <summary>The piece's walk and what the cells do when it lands.</summary>
public sealed class BoardCellTests
{
    private const string Go = "BG/GO/GOButton";

    /// <summary>Seconds from the press to the first hop: the spin, then the face.</summary>
    private const double DieSeconds = 2;

    /// <summary>
    /// From 3 with a drawn 4, the hops end at 2.5, 3.0, 3.5 and 4.0 s. The samples at 2.3, 2.8, 3.3
    /// and 3.8 s already expect the piece on cells 4 to 7, so each hop has to reach its cell within
    /// 0.3 s and rest there.
    /// </summary>
    [Fact]
    public void AWalkHopsOneCellEveryHalfSecondAndStoresTheEndOnce()
    {
        using var board = BoardGame.Open(position: 3, firstGame: false);
        board.Draw(4);
        board.Tap(Go);
        board.Advance(DieSeconds + 0.3);
        for (var cell = 4; cell <= 7; cell++)
        {
            Assert.Equal(board.Cell(cell).AnchoredPosition.X, board.Piece.AnchoredPosition.X, 1);
            Assert.Equal(board.Cell(cell).AnchoredPosition.Y, board.Piece.AnchoredPosition.Y, 1);
            // The stored position keeps the starting cell until the whole walk is over; storing
            // after each hop would fail here.
            Assert.Equal(3, BoardGame.Data.CurrentPos);
            board.Advance(0.5);
        }

        // The fourth hop ended 2 s after the first began: the walk is over and stored.
        Assert.Equal(7, BoardGame.Data.CurrentPos);
        Assert.False(DiceData.Instance.RoleIns!.isMove);
    }

    /// <summary>
    /// Landing on cells 2, 3, 5 and 14 grants 1, 3, 1 and 3 energy. The single hop ends at 2.5 s,
    /// so reading at 2.45 s and 2.55 s ties the grant to the landing, not to the press.
    /// </summary>
    [Theory]
    [InlineData(1, 9, 10)]
    [InlineData(2, 8, 11)]
    [InlineData(4, 0, 1)]
    [InlineData(13, 5, 8)]
    public void EnergyCellsGrantTheirEnergyWithACoinBurst(int from, int energy, int after)
    {
        using var board = BoardGame.Open(position: from, energy: energy, firstGame: false);
        board.Draw(1);
        board.Tap(Go);
        board.Advance(DieSeconds + 0.45);
        Assert.Equal(energy, BoardGame.Data.Energy);
        board.Advance(0.1);
        Assert.Equal(after, BoardGame.Data.Energy);
        Assert.True(board.Game.Engine.Tweens.IsTweening(board.Cell(from + 1)));
        Assert.True(UICurrentcyCollect._instance!.isPlaying);
        Assert.Equal("+" + (after - energy), board.Text("BG/Background/effect"));

        board.Advance(2.5);
        Assert.False(UICurrentcyCollect._instance.isPlaying);
        // The counter shows only what is left over after full tens: 10 reads 0/10 and 11 reads
        // 1/10.
        Assert.Equal(after % 10 + "/10", board.Text("BG/Background/num"));
    }

    /// <summary>
    /// Cells 7 and 20 are linked both ways, 13 apart. The portal lights at the landing, the piece
    /// is partly scaled a second later, and by two seconds the destination is stored and the light
    /// has moved there.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 7, 20)]
    [InlineData(17, 3, 20, 7)]
    public void APortalSendsThePieceThirteenCellsAndTheArrivalDoesNothing(int from, int drawn, int portal, int destination)
    {
        using var board = BoardGame.Open(position: from, energy: 0, firstGame: false);
        board.Draw(drawn);
        board.Tap(Go);
        board.Advance(DieSeconds + (drawn * 0.5) + 0.05);
        Assert.Equal(portal, BoardGame.Data.CurrentPos);
        Assert.True(board.Find("BG/Grid/" + portal + "/GridTP/PortalBlue").ActiveSelf);
        Assert.False(board.Find("BG/Grid/" + destination + "/GridTP/PortalBlue").ActiveSelf);

        board.Advance(1);
        Assert.InRange(board.Piece.LocalScale.X, 0.01f, 0.99f);
        board.Advance(1);
        Assert.Equal(destination, BoardGame.Data.CurrentPos);
        Assert.False(board.Find("BG/Grid/" + portal + "/GridTP/PortalBlue").ActiveSelf);
        Assert.True(board.Find("BG/Grid/" + destination + "/GridTP/PortalBlue").ActiveSelf);
        Assert.Equal(board.Cell(destination).AnchoredPosition, board.Piece.AnchoredPosition);

        board.Advance(2.1);
        Assert.Equal(1f, board.Piece.LocalScale.X, 3);
        Assert.False(board.Find("BG/Grid/" + destination + "/GridTP/PortalBlue").ActiveSelf);
        // The destination is itself a portal cell, so these idle seconds show that arriving
        // through a portal does not send the piece back.
        board.Advance(5);
        Assert.Equal(destination, BoardGame.Data.CurrentPos);
        Assert.Equal(0, BoardGame.Data.Energy);
        Assert.False(DiceData.Instance.RoleIns!.IsBusy);
    }

    [Theory]
    [InlineData(3, 1, nameof(DiceSelectDressPanel))]
    [InlineData(5, 1, nameof(TenRawardPanel))]
    [InlineData(28, 2, nameof(EndRewardPanel))]
    public void RewardCellsOpenTheirWindowWhenLandedOn(int from, int drawn, string window)
    {
        using var board = BoardGame.Open(position: from, firstGame: false);
        board.Draw(drawn);
        board.Tap(Go);
        // Looks a tenth of a second before the last hop ends and again a tenth after: for 28 with
        // a drawn 2, that is 2.9 s and 3.1 s.
        board.Advance(DieSeconds + (drawn * 0.5) - 0.1);
        Assert.False(PanelController.Instance.panels.ContainsKey(window));
        board.Advance(0.2);
        Assert.True(PanelController.Instance.panels.ContainsKey(window), window);
        Assert.False(DiceData.Instance.RoleIns!.isMove);
    }

    [Fact]
    public void BackToTheStartHopsHomeStoresOneAndPulsesTheStartCell()
    {
        using var board = BoardGame.Open(position: 12, firstGame: false);
        // The stored position and the start cell's pulse are checked before any time passes; only
        // the piece's own move needs the 0.3 s below.
        DiceData.Instance.RoleIns!.ToStart();
        Assert.Equal(1, BoardGame.Data.CurrentPos);
        Assert.False(DiceData.Instance.RoleIns.isMove);
        Assert.True(board.Game.Engine.Tweens.IsTweening(board.Cell(1)));
        board.Advance(0.3);
        Assert.Equal(board.Cell(1).AnchoredPosition.X, board.Piece.AnchoredPosition.X, 1);
        Assert.Equal(board.Cell(1).AnchoredPosition.Y, board.Piece.AnchoredPosition.Y, 1);
    }

    /// <summary>
    /// Valid positions run from 1 to 30. Opening the board also corrects the stored value, so 99
    /// becomes 30 in the data and not just on screen.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    [InlineData(99, 30)]
    public void AStoredPositionOffTheBoardIsBroughtBackOntoIt(int stored, int placed)
    {
        using var board = BoardGame.Open(position: stored, firstGame: false);
        Assert.Equal(placed, BoardGame.Data.CurrentPos);
        Assert.Equal(board.Cell(placed).AnchoredPosition, board.Piece.AnchoredPosition);
    }
}
