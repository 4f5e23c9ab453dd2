namespace CorvaneSea.Dress;

/// <summary>
/// The layering rules every doll picture follows, in the game and in the content build (which
/// composes the book's pictures from the same art): items back to front by ascending layer, one
/// item per layer (the one put on last); front and back hair take the hair colour and carry an
/// untinted highlight; an item of the hand slot carries the skin-coloured hand. A hair colour
/// that does not parse paints <see cref="FallbackHair"/>'s place, the first hair swatch.
/// Plain numbers only, so the content build can compile this file as it is.
/// </summary>
public static class DollLayering
{
    /// <summary>Category numbers of front and back hair.</summary>
    public const int FrontHairCategory = 2;
    public const int BackHairCategory = 3;

    /// <summary>The hair colour when the colour table offers no swatch at all.</summary>
    public const string FallbackHair = "6B4A3A";

    /// <summary>True for the categories painted in the hair colour.</summary>
    public static bool TakesHairColour(int category) => category is FrontHairCategory or BackHairCategory;

    /// <summary>True for the categories that carry a highlight over their picture.</summary>
    public static bool HasHighlight(int category) => TakesHairColour(category);

    /// <summary>True for an item that carries the skin-coloured hand.</summary>
    public static bool HasHand(int slot, int handSlot) => slot == handSlot;

    /// <summary>
    /// What a doll wearing <paramref name="worn"/> (in the order put on) draws, back to front: per
    /// layer in ascending order the item of that layer put on last.
    /// </summary>
    public static List<T> BackToFront<T>(IEnumerable<T> worn, Func<T, int> layer)
    {
        ArgumentNullException.ThrowIfNull(worn);
        ArgumentNullException.ThrowIfNull(layer);
        var byLayer = new SortedDictionary<int, T>();
        foreach (var item in worn)
        {
            byLayer[layer(item)] = item;
        }

        return [.. byLayer.Values];
    }
}
