using CorvaneSea.Data;

namespace CorvaneSea.Dice.Rewards;

/// <summary>
/// The chances the dress lottery gives on its next draw, as the odds window lists them: each item
/// not yet won has its tickets (its weight) over all tickets. Shown in tenths of a per cent,
/// rounded so the list adds up to exactly 100 (the largest remainders take the spare tenths).
/// </summary>
public static class LotteryOdds
{
    /// <summary>One item's chance: its tickets and the per cent shown, in tenths (125 is 12.5 %).</summary>
    public readonly record struct Chance(int ID, BigEquipType BigEquipTypeID, int Tickets, int Tenths);

    /// <summary>The chances of the rows in table order, leaving out <paramref name="won"/> and rows without tickets.</summary>
    public static IReadOnlyList<Chance> Of(IEnumerable<DiceDressTable> rows, IReadOnlySet<int> won)
    {
        ArgumentNullException.ThrowIfNull(rows);
        ArgumentNullException.ThrowIfNull(won);
        var open = rows.Where(r => r.prop_dressup > 0 && !won.Contains(r.ID)).ToList();
        long total = open.Sum(r => (long)r.prop_dressup);
        if (total == 0)
        {
            return [];
        }

        var tenths = new int[open.Count];
        var remainders = new (long Remainder, int Index)[open.Count];
        var given = 0;
        for (var i = 0; i < open.Count; i++)
        {
            var exact = open[i].prop_dressup * 1000L;
            tenths[i] = (int)(exact / total);
            remainders[i] = (exact % total, i);
            given += tenths[i];
        }

        // Largest remainder first; ties go to the earlier row, so the list is the same every time.
        foreach (var (_, index) in remainders.OrderByDescending(r => r.Remainder).ThenBy(r => r.Index).Take(1000 - given))
        {
            tenths[index]++;
        }

        return [.. open.Select((r, i) => new Chance(r.ID, r.BigEquipTypeID, r.prop_dressup, tenths[i]))];
    }

    /// <summary>"12.5%": the per cent as the list shows it (the same digits in both languages).</summary>
    public static string PercentText(int tenths) =>
        (tenths / 10).ToString(System.Globalization.CultureInfo.InvariantCulture) + "." + (tenths % 10).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
}
