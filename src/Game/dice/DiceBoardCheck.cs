using System.Globalization;
using CorvaneSea.Data;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Dice;

/// <summary>
/// The board table is shipped content: ids must run 1..N, every row must name a cell kind the
/// board builds, every portal must land on a cell, and the board template must hold a node for
/// every cell. Anything else is a broken build, reported with the row.
/// </summary>
public static class DiceBoardCheck
{
    public const string TablePath = "Table/sieve_map";

    /// <summary>Fails with a <see cref="TableException"/> naming the first bad row.</summary>
    public static void Validate(IReadOnlyDictionary<int, DiceMapJsonObject> table, Node grid)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(grid);
        var count = table.Count;
        if (count == 0)
        {
            throw new TableException(TablePath + " has no rows");
        }

        foreach (var id in table.Keys.Order())
        {
            if (id < 1 || id > count)
            {
                var missing = Enumerable.Range(1, count).First(i => !table.ContainsKey(i));
                throw Fail(id, "ids must run 1.." + count + " without gaps, but row " + missing.ToString(CultureInfo.InvariantCulture) + " is missing");
            }
        }

        for (var id = 1; id <= count; id++)
        {
            var row = table[id];
            if (!DiceGridFactory.IsKnown(row.latticeId))
            {
                throw Fail(id, "unknown latticeId " + ((int)row.latticeId).ToString(CultureInfo.InvariantCulture));
            }

            if (row.latticeId == GridInstanceType.TP)
            {
                var to = DiceGridTP.Destination(id, id);
                if (to < 1 || to > count)
                {
                    throw Fail(id, "the portal leads to cell " + to.ToString(CultureInfo.InvariantCulture) + ", which the board of " + count + " cells does not have");
                }
            }

            if (grid.Find(id.ToString(CultureInfo.InvariantCulture)) is null)
            {
                throw Fail(id, "the board template has no cell node BG/Grid/" + id.ToString(CultureInfo.InvariantCulture));
            }
        }
    }

    private static TableException Fail(int id, string why) =>
        new(TablePath + " row " + id.ToString(CultureInfo.InvariantCulture) + ": " + why);
}
