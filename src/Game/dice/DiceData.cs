using CorvaneSea.Core;
using CorvaneSea.Data;

namespace CorvaneSea.Dice;

/// <summary>The dice economy state and the board's run-time registries, filled and emptied by the board windows.</summary>
public class DiceData : SingleTon<DiceData>
{
    /// <summary>Board cells by id ("Table/sieve_map"), filled while the board panel exists.</summary>
    public Dictionary<int, DiceMapJsonObject> GridMapTable { get; } = [];

    /// <summary>The board's cells while the board panel exists; index i holds the cell of id i + 1.</summary>
    public List<DiceGridBase> DiceGridList { get; } = [];

    /// <summary>The last piece the board built.</summary>
    public DiceRole? RoleIns { get; set; }

    /// <summary>The dress lottery by item id ("Table/proportion_dressup"), filled while a reward or lucky window exists.</summary>
    public Dictionary<int, DiceDressTable> RandomDressTable { get; } = [];

    /// <summary>The working ticket pool of the dress draw: ticket number → item id.</summary>
    public Dictionary<int, int> RandomDressPool { get; } = [];

    /// <summary>The persistent counters of the board (the data layer's <see cref="DiceGameData"/>), created on first read.</summary>
    public DiceGameData GameDatas => DiceGameData.Instance;
}
