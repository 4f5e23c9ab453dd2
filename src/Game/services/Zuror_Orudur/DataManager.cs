using CorvaneSea.Core;

namespace Zuror_Orudur;

/// <summary>The corner's texts, store links and promotion rows, and the cells and cards of the open panel.</summary>
public class DataManager : SingleTon<DataManager>
{
    public const string AdPath = "Matrix/Tables/Config/ad";
    public const string LinkPath = "Matrix/Tables/Config/link";

    private Dictionary<int, string>? dicLanguage;
    private string? loadedLanguage;
    private Dictionary<int, string>? dicLink;
    private Dictionary<string, List<ItemData>>? dicItemData;
    private List<IconITem>? listIconItem;
    private List<CorvaneSea.Platform.Scene.Node>? listDisItem;

    /// <summary>Text id → text (the first row of an id wins).</summary>
    public Dictionary<int, string> _DicLanguage => dicLanguage ??= [];

    /// <summary>Link id → store address (the first row of an id wins).</summary>
    public Dictionary<int, string> _DicLink => dicLink ??= [];

    /// <summary><c>main_Game</c> → its rows, in file order.</summary>
    public Dictionary<string, List<ItemData>> _DicItemData => dicItemData ??= new(StringComparer.Ordinal);

    /// <summary>The icon cells of the open panel.</summary>
    public List<IconITem> _ListIconItem
    {
        get => listIconItem ??= [];
        set => listIconItem = value;
    }

    /// <summary>The details cards created in the open panel.</summary>
    public List<CorvaneSea.Platform.Scene.Node> _ListDisItem
    {
        get => listDisItem ??= [];
        set => listDisItem = value;
    }

    /// <summary>Reads the language file, then the promotion rows, then the links.</summary>
    public void LoadData()
    {
        LoadLanguage(replace: false);

        foreach (var row in RowReader.Load<ItemData>(AdPath))
        {
            if (!_DicItemData.TryGetValue(row.main_Game, out var list))
            {
                _DicItemData[row.main_Game] = list = [];
            }

            list.Add(row);
        }

        foreach (var row in RowReader.Load<LinkID>(LinkPath))
        {
            _DicLink.TryAdd(row.linkId, row.rotate_Link);
        }
    }

    /// <summary>The rows listed in the panel of <paramref name="game"/> (its rows with <c>app_Google</c> set).</summary>
    public List<ItemData> ListedRows(GameName game) =>
        _DicItemData.TryGetValue(game.ToString(), out var rows) ? rows.Where(r => r.app_Google).ToList() : [];

    /// <summary>A text of the game's language, or "" when the language file lacks the id.</summary>
    public string Text(int id)
    {
        if (loadedLanguage is not null && !string.Equals(loadedLanguage, AssetManager.Instance.LanguagePath, StringComparison.Ordinal))
        {
            LoadLanguage(replace: true);
        }

        return _DicLanguage.TryGetValue(id, out var t) ? t : string.Empty;
    }

    /// <summary>Reads the language file of the game's language: into the texts there are, or in place of another language's.</summary>
    private void LoadLanguage(bool replace)
    {
        var path = AssetManager.Instance.LanguagePath;
        if (replace)
        {
            _DicLanguage.Clear();
        }

        foreach (var row in RowReader.Load<MutiLanguage>(path))
        {
            _DicLanguage.TryAdd(row.ID, row.text);
        }

        loadedLanguage = path;
    }
}
