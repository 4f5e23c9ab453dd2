using System.Globalization;
using CorvaneSea.Core;

namespace CorvaneSea.Data;

/// <summary>Loads the one text table of the game, whatever the system language, and looks texts up by id.</summary>
public class LanguageManager : SingleTon<LanguageManager>
{
    public const string TablePath = "Table/language_Chinese";

    /// <summary>Loads "Table/language_Chinese" into <see cref="CommonData.LanguageData"/>.</summary>
    public void Init() => TableManager.Instance.LoadTable(TablePath, CommonData.Instance.LanguageData);

    /// <summary>The display text of <paramref name="id"/>; an id without a text is a broken table.</summary>
    public string GetText(int id)
    {
        if (!CommonData.Instance.LanguageData.TryGetValue(id, out var row))
        {
            throw new TableException(TablePath + " has no text " + id.ToString(CultureInfo.InvariantCulture));
        }

        return row.text ?? string.Empty;
    }

    /// <summary>The text of <paramref name="id"/> with its {0}, {1}… filled in.</summary>
    public string Format(int id, params object?[] args) => string.Format(CultureInfo.CurrentCulture, GetText(id), args);
}
