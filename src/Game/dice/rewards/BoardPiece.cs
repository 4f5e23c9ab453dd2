using CorvaneSea.Data;
using CorvaneSea.Shell;

namespace CorvaneSea.Dice.Rewards;

/// <summary>The reward and step windows' hold on the board's piece.</summary>
public static class BoardPiece
{
    /// <summary>The piece of the open board, or null when no board is up.</summary>
    public static DiceRole? Piece =>
        DiceData.Instance.RoleIns is { rectTransform.IsGone: false, rectTransform.IsDestroyed: false } piece && DiceData.Instance.DiceGridList.Count > 0
            ? piece
            : null;

    /// <summary>Cells on the open board.</summary>
    public static int CellCount => DiceData.Instance.GridMapTable.Count;

    /// <summary>True while the piece walks or passes through a portal.</summary>
    public static bool IsWalking => Piece?.IsBusy == true;

    /// <summary>Sends the piece back to cell 1; with no board up only the stored position changes.</summary>
    public static void ToStart()
    {
        if (Piece is { } piece)
        {
            piece.ToStart();
        }
        else
        {
            DiceData.Instance.GameDatas.CurrentPos = 1;
        }
    }

    /// <summary>
    /// Walks the piece forward to <paramref name="position"/> and runs that cell's effect, as a
    /// routine on the launch behaviour so that it outlives the window that asked for it.
    /// </summary>
    public static void WalkTo(int position)
    {
        if (Piece is { } piece)
        {
            GameLanuch.Host.StartRoutine(piece.MoveTo(position, 1, true), "AppointStep");
        }
    }
}
