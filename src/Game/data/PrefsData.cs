using System.Globalization;
using System.Text;
using CorvaneSea.Core;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Storage;

namespace CorvaneSea.Data;

/// <summary>
/// The game's access to the preference store, with lists of integers kept in one text value:
/// the decimal numbers joined by "," in the order they were added ("3,17,3"). An absent key is an
/// empty list; adding never removes or merges.
/// </summary>
public class PrefsData : SingleTon<PrefsData>
{
    private static PreferenceStore Store => Engine.Current.Prefs;

    public void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <summary>The stored integer, or <paramref name="defaultValue"/> (not stored) when the key is absent.</summary>
    public int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);

    public void SetString(string key, string value) => Store.SetString(key, value);

    /// <summary>The stored text; when the key is absent, <paramref name="defaultValue"/> is stored and returned.</summary>
    public string GetString(string key, string defaultValue)
    {
        if (Store.HasKey(key))
        {
            return Store.GetString(key, defaultValue);
        }

        Store.SetString(key, defaultValue);
        return defaultValue;
    }

    public bool HasKey(string key) => Store.HasKey(key);

    /// <summary>
    /// The integer list under <paramref name="key"/>, as a new list. A piece that is not a decimal
    /// integer (a hand-edited or damaged value) is left out with a log line; the stored text is kept.
    /// </summary>
    public List<int> GetIntList(string key)
    {
        var list = new List<int>();
        if (!Store.HasKey(key))
        {
            return list;
        }

        var text = Store.GetString(key, string.Empty);
        if (text.Length == 0)
        {
            return list;
        }

        foreach (var piece in text.Split(','))
        {
            if (int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            {
                list.Add(value);
            }
            else
            {
                Log.Warning("preference " + key + ": skipped \"" + piece + "\", not an integer, in \"" + text + "\"");
            }
        }

        return list;
    }

    /// <summary>Appends <paramref name="value"/> to the integer list under <paramref name="key"/>.</summary>
    public void SetList(string key, int value)
    {
        var number = value.ToString(CultureInfo.InvariantCulture);
        var stored = Store.HasKey(key) ? Store.GetString(key, string.Empty) : string.Empty;
        Store.SetString(key, stored.Length == 0 ? number : new StringBuilder(stored.Length + number.Length + 1).Append(stored).Append(',').Append(number).ToString());
    }
}
