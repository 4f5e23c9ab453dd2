using CorvaneSea.Data;

namespace CorvaneSea.Dress;

/// <summary>
/// The studio's search over item names: every item is found by its Chinese and its English name
/// whatever language the game speaks, ignoring case, by parts of words. A query of several words
/// finds the items whose names hold every one of them ("sail dre" finds "Navy sailor dress").
/// </summary>
public sealed class DressSearch
{
    /// <summary>Longest query looked at; the rest of a longer text is ignored, so a pasted page costs no more than a line.</summary>
    public const int MaxQueryLength = 64;

    // Item id → its names, folded to lower case.
    private readonly Dictionary<int, string[]> names = [];

    /// <summary>An index over <paramref name="items"/>: each id with the names it is found by.</summary>
    public DressSearch(IEnumerable<(int Id, IEnumerable<string> Names)> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        foreach (var (id, itemNames) in items)
        {
            names[id] = [.. itemNames.Where(n => !string.IsNullOrEmpty(n)).Select(n => n.ToLowerInvariant())];
        }
    }

    /// <summary>Items indexed.</summary>
    public int Count => names.Count;

    /// <summary>The index of every dress row's own names (text 100000 + id) in both text tables.</summary>
    public static DressSearch FromTables(CommonData tables)
    {
        ArgumentNullException.ThrowIfNull(tables);
        var chinese = new Dictionary<int, LanguageJsonObject>();
        var english = new Dictionary<int, LanguageJsonObject>();
        TableManager.Instance.LoadTable(LanguageManager.TablePath, chinese);
        TableManager.Instance.LoadTable(LanguageManager.EnglishTablePath, english);
        return new DressSearch(tables.DressTableData.Keys.Select(id => (id, (IEnumerable<string>)[Name(chinese, id), Name(english, id)])));
    }

    /// <summary>The words of a query, folded to lower case; none for an empty or blank query.</summary>
    public static string[] Words(string? query)
    {
        var text = query ?? string.Empty;
        if (text.Length > MaxQueryLength)
        {
            text = text[..MaxQueryLength];
        }

        return text.ToLowerInvariant().Split([' ', '\t', '\u3000'], StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>True when item <paramref name="id"/> has a name holding every word (<see cref="Words"/>); an item without names matches nothing.</summary>
    public bool Matches(int id, string[] words)
    {
        ArgumentNullException.ThrowIfNull(words);
        if (!names.TryGetValue(id, out var folded))
        {
            return false;
        }

        foreach (var name in folded)
        {
            if (HoldsAll(name, words))
            {
                return true;
            }
        }

        return false;
    }

    private static bool HoldsAll(string name, string[] words)
    {
        foreach (var word in words)
        {
            if (!name.Contains(word, StringComparison.Ordinal))
            {
                return false;
            }
        }

        return true;
    }

    private static string Name(Dictionary<int, LanguageJsonObject> table, int id) =>
        table.TryGetValue(LanguageManager.ItemNameTexts + id, out var row) ? row.text : string.Empty;
}
