using System.Globalization;
using CorvaneSea.Core;
using CorvaneSea.Platform;

namespace CorvaneSea.Data;

/// <summary>
/// Loads the game's text table and looks texts up by id. The Chinese table is the default whatever
/// the system language; the player may pick English in the settings, a choice kept in the store
/// and read at start-up.
/// </summary>
public class LanguageManager : SingleTon<LanguageManager>
{
    /// <summary>The default text table.</summary>
    public const string TablePath = "Table/language_Chinese";

    /// <summary>The English text table: the same ids, with the same format arguments.</summary>
    public const string EnglishTablePath = "Table/language_English";

    /// <summary>Store key of the player's text language: <see cref="Chinese"/> or <see cref="English"/>.</summary>
    public const string LanguageKey = "TextLanguage";

    public const string Chinese = "Chinese";

    public const string English = "English";

    /// <summary>The text language in use.</summary>
    public string Language { get; private set; } = Chinese;

    /// <summary>The table the texts come from.</summary>
    public string CurrentTablePath => Language == English ? EnglishTablePath : TablePath;

    /// <summary>Loads the chosen text table into <see cref="CommonData.LanguageData"/> (an unknown stored choice means Chinese).</summary>
    public void Init()
    {
        var stored = Engine.Current.Prefs.GetString(LanguageKey, Chinese);
        Language = stored == English ? English : Chinese;
        Load();
    }

    /// <summary>Switches the text language, keeps the choice, and fills the open screens' labels again.</summary>
    public void SetLanguage(string language)
    {
        var chosen = language == English ? English : Chinese;
        Engine.Current.Prefs.SetString(LanguageKey, chosen);
        if (chosen == Language && CommonData.Instance.LanguageData.Count > 0)
        {
            return;
        }

        Language = chosen;
        Load();
        Engine.Current.RefreshTexts();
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

    private void Load()
    {
        var texts = CommonData.Instance.LanguageData;
        texts.Clear();
        TableManager.Instance.LoadTable(CurrentTablePath, texts);
    }
}
