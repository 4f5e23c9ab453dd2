using System.Globalization;
using CorvaneSea.Data;

namespace CorvaneSea.Dress;

/// <summary>
/// The items the player marked with a heart, kept in the preference store under
/// <see cref="PrefsKey"/> as item ids in the invariant culture, joined by commas. A piece that
/// is not a number is dropped with a log line (by the store's list reader), an id the dress
/// table no longer has is dropped quietly; the rest is kept.
/// </summary>
public sealed class DressFavourites
{
    public const string PrefsKey = "DressFavourites";

    /// <summary>More favourites than this are not kept (a store edited by hand cannot make the studio slow).</summary>
    public const int MaxCount = 5000;

    private readonly PrefsData prefs;
    private readonly HashSet<int> ids = [];

    /// <summary>The favourites kept in <paramref name="store"/>, those of <paramref name="exists"/> only.</summary>
    public DressFavourites(PrefsData store, Func<int, bool> exists)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(exists);
        prefs = store;
        foreach (var id in store.GetIntList(PrefsKey))
        {
            if (ids.Count < MaxCount && exists(id))
            {
                ids.Add(id);
            }
        }
    }

    /// <summary>Told after a heart was set or taken away, with the item's id.</summary>
    public event Action<int>? Changed;

    public int Count => ids.Count;

    public bool Contains(int id) => ids.Contains(id);

    /// <summary>Marks or unmarks <paramref name="id"/> and stores the list at once.</summary>
    public void Toggle(int id)
    {
        if (!ids.Remove(id))
        {
            if (ids.Count >= MaxCount)
            {
                return;
            }

            ids.Add(id);
        }

        prefs.SetString(PrefsKey, string.Join(',', ids.Order().Select(i => i.ToString(CultureInfo.InvariantCulture))));
        Changed?.Invoke(id);
    }
}
