using CorvaneSea.Data;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Dice;

/// <summary>Builds the cell class of a board row's <see cref="DiceMapJsonObject.latticeId"/>.</summary>
public static class DiceGridFactory
{
    /// <summary>True for the cell kinds the board can build.</summary>
    public static bool IsKnown(GridInstanceType type) => type is >= GridInstanceType.PowerOne and <= GridInstanceType.End;

    /// <summary>The cell of <paramref name="type"/> on <paramref name="cellNode"/>, or null for a kind the board does not know.</summary>
    public static DiceGridBase? Create(GridInstanceType type, Node cellNode, int id) => type switch
    {
        GridInstanceType.PowerOne => new DiceGridOne(cellNode, id),
        GridInstanceType.PowerThree => new DiceGridThree(cellNode, id),
        GridInstanceType.PowerTen => new DiceGridTen(cellNode, id),
        GridInstanceType.Dress => new DiceGridDress(cellNode, id),
        GridInstanceType.TP => new DiceGridTP(cellNode, id),
        GridInstanceType.Start => new DiceGridStart(cellNode, id),
        GridInstanceType.End => new DiceGridEnd(cellNode, id),
        _ => null,
    };
}
