using System.Globalization;
using CorvaneSea.Core;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Services;

namespace CorvaneSea.Data;

/// <summary>
/// Loads the game's text table and looks texts up by id. On the first run the game speaks the
/// system's language (a Chinese system Chinese, any other English); the player may pick the other
/// one in the settings, a choice kept in the store and read at every start from then on.
/// </summary>
public class LanguageManager : SingleTon<LanguageManager>
{
    /// <summary>The Chinese text table.</summary>
    public const string TablePath = "Table/language_Chinese";

    /// <summary>The English text table: the same ids, with the same format arguments.</summary>
    public const string EnglishTablePath = "Table/language_English";

    /// <summary>Store key of the player's text language: <see cref="Chinese"/> or <see cref="English"/>.</summary>
    public const string LanguageKey = "TextLanguage";

    public const string Chinese = "Chinese";

    public const string English = "English";

    /// <summary>Text id of a new character's name ("角色{0}").</summary>
    public const int NickNameText = 10022;

    /// <summary>Text ids of the dress items' own names: this plus the item's id.</summary>
    public const int ItemNameTexts = 100000;

    /// <summary>Text ids of the category names: this plus the category's number.</summary>
    public const int CategoryNameTexts = 10720;

    /// <summary>Text id of the game's name ("小骰子换装屋", "Dice & Dress").</summary>
    public const int GameNameText = 11500;

    private string? loaded;
    private List<string>? defaultNames;

    /// <summary>The text language in use.</summary>
    public string Language { get; private set; } = Chinese;

    /// <summary>The table the texts come from.</summary>
    public string CurrentTablePath => Language == English ? EnglishTablePath : TablePath;

    /// <summary>The culture the game's texts are in, as the engine and the modules with texts of their own read it.</summary>
    public string Culture => CultureOf(Language);

    /// <summary>The language a start uses: the stored choice, else (a first run) the system's language.</summary>
    public static string Chosen(string? stored, string? systemLanguage) => stored switch
    {
        English => English,
        Chinese => Chinese,
        _ => GameLanguageOf(systemLanguage),
    };

    /// <summary>The game's language for a system culture: Chinese for any Chinese system, else English.</summary>
    public static string GameLanguageOf(string? systemLanguage) =>
        SystemLanguageInfo.IsChinese(systemLanguage) ? Chinese : English;

    /// <summary>The culture name of a game language.</summary>
    public static string CultureOf(string language) => language == English ? "en" : "zh-CN";

    /// <summary>
    /// Loads the text table of the chosen language into <see cref="CommonData.LanguageData"/>;
    /// a second call for the same language keeps the loaded table. The choice of a first run is
    /// stored, so a later change of the system's language does not change the game's.
    /// </summary>
    public void Init()
    {
        var engine = Engine.Current;
        var stored = engine.Prefs.HasKey(LanguageKey) ? engine.Prefs.GetString(LanguageKey, string.Empty) : null;
        Language = Chosen(stored, engine.SystemLanguage);
        if (stored != Language)
        {
            engine.Prefs.SetString(LanguageKey, Language);
        }

        if (loaded != Language || CommonData.Instance.LanguageData.Count == 0)
        {
            Load();
        }

        ShowIn(engine);
    }

    /// <summary>Switches the text language, keeps the choice, and fills the open screens' texts again.</summary>
    public void SetLanguage(string language)
    {
        var chosen = language == English ? English : Chinese;
        var engine = Engine.Current;
        engine.Prefs.SetString(LanguageKey, chosen);
        if (chosen == Language && CommonData.Instance.LanguageData.Count > 0)
        {
            return;
        }

        Language = chosen;
        Load();
        ShowIn(engine);
    }

    /// <summary>
    /// The name of a dress item as a player reads it: its own name (text 100000 + its id) when
    /// the table has one, else the name of its category; "" for an id the dress table lacks.
    /// </summary>
    public string ItemName(int dressId)
    {
        if (CommonData.Instance.LanguageData.TryGetValue(ItemNameTexts + dressId, out var own) && !string.IsNullOrEmpty(own.text))
        {
            return own.text;
        }

        return CommonData.Instance.DressTableData.TryGetValue(dressId, out var row) ? GetText(CategoryNameTexts + (int)row.BigEquipTypeID) : string.Empty;
    }

    /// <summary>The display text of <paramref name="id"/>; an id without a text is a broken table.</summary>
    public string GetText(int id)
    {
        if (!CommonData.Instance.LanguageData.TryGetValue(id, out var row))
        {
            throw new TableException(CurrentTablePath + " has no text " + id.ToString(CultureInfo.InvariantCulture));
        }

        return row.text ?? string.Empty;
    }

    /// <summary>The text of <paramref name="id"/> with its {0}, {1}… filled in.</summary>
    public string Format(int id, params object?[] args) => string.Format(CultureInfo.CurrentCulture, GetText(id), args);

    /// <summary>
    /// The name a character is shown with. A character the player never named carries the
    /// default name of its number in the language of the day it was made ("角色3", "Character 3");
    /// it is shown with the default name of the game's language now. Any other name is the
    /// player's and is shown exactly as stored.
    /// </summary>
    public string ShownName(string? stored, int number)
    {
        stored ??= string.Empty;
        foreach (var pattern in DefaultNamePatterns())
        {
            if (string.Equals(stored, string.Format(CultureInfo.InvariantCulture, pattern, number), StringComparison.Ordinal))
            {
                return Format(NickNameText, number);
            }
        }

        return stored;
    }

    /// <summary>The default-name text of each language ("角色{0}", "Character {0}"), read once.</summary>
    private List<string> DefaultNamePatterns()
    {
        if (defaultNames is null)
        {
            defaultNames = [];
            foreach (var table in new[] { TablePath, EnglishTablePath })
            {
                var rows = new Dictionary<int, LanguageJsonObject>();
                TableManager.Instance.LoadTable(table, rows);
                if (rows.TryGetValue(NickNameText, out var row) && !string.IsNullOrEmpty(row.text))
                {
                    defaultNames.Add(row.text);
                }
            }
        }

        return defaultNames;
    }

    /// <summary>Hands the table to the engine: labels from text ids, the modules' language, the window's title.</summary>
    private void ShowIn(Engine engine)
    {
        engine.TextResolver = GetText;
        engine.Window.Title = GetText(GameNameText);
        engine.SetTextLanguage(Culture);
    }

    private void Load()
    {
        var texts = CommonData.Instance.LanguageData;
        texts.Clear();
        TableManager.Instance.LoadTable(CurrentTablePath, texts);
        loaded = Language;
    }
}
