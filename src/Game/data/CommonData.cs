using System.Globalization;
using CorvaneSea.Core;

namespace CorvaneSea.Data;

/// <summary>
/// The tables the whole game shares, loaded once at start-up, the player state object and a few
/// run-time flags. Maps keep the file order of their rows.
/// </summary>
public class CommonData : SingleTon<CommonData>
{
    private GameData? gameData;

    /// <summary>Clothing items by id ("Table/deploy_dressup").</summary>
    public Dictionary<int, DressJsonObject> DressTableData { get; } = [];

    /// <summary>Global parameters by key ("Table/global").</summary>
    public Dictionary<string, GlobalJsonObject> GlobalTable { get; } = new(StringComparer.Ordinal);

    /// <summary>Clothing categories by <see cref="BigEquipType"/> value ("Table/filepath").</summary>
    public Dictionary<int, PathJsonObject> DressPath { get; } = [];

    /// <summary>Room categories by <see cref="RoomMoveType"/> value ("Table/roomfilepath").</summary>
    public Dictionary<int, PathJsonObject> RoomPath { get; } = [];

    /// <summary>Skin colours and hair swatches by id ("Table/total_color").</summary>
    public Dictionary<int, ColoObject> BodyColor { get; } = [];

    /// <summary>Suits by id ("Table/deploy_shopsuit").</summary>
    public Dictionary<int, SuitJsonObject> SuitTable { get; } = [];

    /// <summary>Book rows by id ("Table/deploy_book").</summary>
    public Dictionary<int, BookJsonObject> BookTable { get; } = [];

    /// <summary>Languages by id ("Table/default_language"); loaded, not read afterwards.</summary>
    public Dictionary<int, LanguageInfoJsonObject> LanguageTable { get; } = [];

    /// <summary>Display texts by text id ("Table/language_Chinese"), filled by <see cref="LanguageManager.Init"/>.</summary>
    public Dictionary<int, LanguageJsonObject> LanguageData { get; } = [];

    /// <summary>The player state, created on first read.</summary>
    public GameData GameData => gameData ??= new GameData();

    /// <summary>Save slot of the role being edited in the dress studio.</summary>
    public int currentSaveID;

    /// <summary>True until the dress studio is first visited in this run.</summary>
    public bool isFirstOpenDress = true;

    /// <summary>Loads the start-up tables, in this order. A broken table stops start-up with its file and line.</summary>
    public void Init()
    {
        var tables = TableManager.Instance;
        tables.LoadTable("Table/deploy_dressup", DressTableData);
        tables.LoadTable("Table/global", GlobalTable);
        tables.LoadTable("Table/filepath", DressPath);
        tables.LoadTable("Table/roomfilepath", RoomPath);
        tables.LoadTable("Table/total_color", BodyColor);
        tables.LoadTable("Table/deploy_shopsuit", SuitTable);
        tables.LoadTable("Table/deploy_book", BookTable);
        tables.LoadTable("Table/default_language", LanguageTable);
    }

    /// <summary>The global parameter <paramref name="key"/> as a 32-bit integer.</summary>
    public int GetGlobalInt(string key) => ParseGlobalInt(key, GetGlobal(key));

    /// <summary>The global parameter <paramref name="key"/> as a list of integers separated by "#"; an empty value is an empty list.</summary>
    public List<int> GetGlobalIntList(string key)
    {
        var value = GetGlobal(key);
        var list = new List<int>();
        if (value.Length == 0)
        {
            return list;
        }

        foreach (var piece in value.Split('#'))
        {
            list.Add(ParseGlobalInt(key, piece));
        }

        return list;
    }

    /// <summary>The raw text of the global parameter <paramref name="key"/>; an absent key is a broken table.</summary>
    public string GetGlobal(string key)
    {
        if (!GlobalTable.TryGetValue(key, out var row))
        {
            throw new TableException("Table/global has no parameter \"" + key + "\"");
        }

        return row.param1 ?? string.Empty;
    }

    private static int ParseGlobalInt(string key, string text)
    {
        if (!int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            throw new TableException("Table/global parameter \"" + key + "\" is not an integer: \"" + text + "\"");
        }

        return value;
    }
}
