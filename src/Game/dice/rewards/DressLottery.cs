using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Shell;

namespace CorvaneSea.Dice.Rewards;

/// <summary>
/// The board's dress lottery, shared by the dress offer and the lucky box: every item not yet won
/// gets as many numbered tickets as its weight, and a draw picks one ticket uniformly.
/// </summary>
public static class DressLottery
{
    public const string TablePath = "Table/proportion_dressup";

    private static Dictionary<int, DiceDressTable> Table => DiceData.Instance.RandomDressTable;

    private static Dictionary<int, int> Pool => DiceData.Instance.RandomDressPool;

    /// <summary>
    /// Reads the lottery table unless it is already there: both lottery windows may be open at
    /// once, and the one closing first empties it, so each reads it again when it finds it empty.
    /// </summary>
    public static void EnsureTable()
    {
        if (Table.Count == 0)
        {
            TableManager.Instance.LoadTable(TablePath, Table);
        }
    }

    /// <summary>
    /// Refills the ticket pool from an empty one: tickets 1, 2, 3, … in table order, as many per
    /// item as its weight, leaving out the items already won on the board. Returns the ticket count.
    /// </summary>
    public static int BuildPool()
    {
        EnsureTable();
        var won = new HashSet<int>(DiceData.Instance.GameDatas.GetDiceRandomDress());
        Pool.Clear();
        var next = 1;
        foreach (var row in Table.Values)
        {
            if (won.Contains(row.ID))
            {
                continue;
            }

            for (var i = 0; i < row.prop_dressup; i++)
            {
                Pool[next++] = row.ID;
            }
        }

        return next - 1;
    }

    /// <summary>How many different items hold tickets in the pool.</summary>
    public static int DistinctItems() => Pool.Values.Distinct().Count();

    /// <summary>The item of one ticket drawn uniformly from 1 to <paramref name="tickets"/>.</summary>
    public static int Draw(int tickets) => Pool[Engine.Current.Random.Next(1, tickets + 1)];

    /// <summary>The catalogue thumbnail of a lottery item.</summary>
    public static Sprite Thumb(int id)
    {
        if (!Table.TryGetValue(id, out var row))
        {
            throw new TableException(TablePath + " has no row " + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        return LoaderManager.Instance.loader.LoadDressThumbSprite(row.BigEquipTypeID, id);
    }

    /// <summary>Empties the ticket pool only.</summary>
    public static void ClearPool() => Pool.Clear();

    /// <summary>Empties the ticket pool and the table, as a lottery window does when it goes.</summary>
    public static void Release()
    {
        Pool.Clear();
        Table.Clear();
    }
}
