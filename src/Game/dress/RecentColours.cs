using CorvaneSea.Data;
using CorvaneSea.Platform;

namespace CorvaneSea.Dress;

/// <summary>
/// The last <see cref="Capacity"/> hair colours the player gave the doll from the colour editor,
/// newest first, kept in the preference store under <see cref="PrefsKey"/> as six hex digits
/// each, joined by commas. A stored piece that is not a colour is dropped with a log line and the
/// rest is kept.
/// </summary>
public sealed class RecentColours
{
    public const string PrefsKey = "DressRecentColours";

    public const int Capacity = 8;

    /// <summary>Longest stored text read; a longer one (edited by hand) is read only this far.</summary>
    public const int MaxStoredLength = 1024;

    private readonly PrefsData prefs;
    private readonly List<string> colours = [];

    public RecentColours(PrefsData store)
    {
        ArgumentNullException.ThrowIfNull(store);
        prefs = store;
        var text = store.GetString(PrefsKey, string.Empty);
        if (text.Length > MaxStoredLength)
        {
            text = text[..MaxStoredLength];
        }

        foreach (var piece in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (CustomColor.ParseHex(piece) is not { } hex)
            {
                Log.Warning("preference " + PrefsKey + ": dropped \"" + piece + "\", not a colour");
            }
            else if (colours.Count < Capacity && !colours.Contains(hex))
            {
                colours.Add(hex);
            }
        }
    }

    /// <summary>Told after the list changed.</summary>
    public event Action? Changed;

    /// <summary>The colours, newest first, six upper-case hex digits each.</summary>
    public IReadOnlyList<string> Colours => colours;

    /// <summary>Puts <paramref name="colour"/> first (once), drops the oldest beyond the capacity and stores the list.</summary>
    public void Use(string? colour)
    {
        if (CustomColor.ParseHex(colour) is not { } hex || (colours.Count > 0 && colours[0] == hex))
        {
            return;
        }

        colours.Remove(hex);
        colours.Insert(0, hex);
        if (colours.Count > Capacity)
        {
            colours.RemoveAt(Capacity);
        }

        prefs.SetString(PrefsKey, string.Join(',', colours));
        Changed?.Invoke();
    }
}
