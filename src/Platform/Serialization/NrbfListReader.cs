namespace CorvaneSea.Platform.Serialization;

/// <summary>
/// Reads a list record ("_items", "_size") into a bounded result. The backing array may be longer
/// than "_size" (the list's spare capacity); "_size" beyond it, or beyond the cap, is refused.
/// </summary>
public static class NrbfListReader
{
    /// <summary>Largest list read from a file.</summary>
    public const int DefaultMaxItems = 4096;

    /// <summary>The list's Int32 elements; null when the record is not such a list or exceeds the cap.</summary>
    public static List<int>? Int32List(NrbfObject list, int maxItems = DefaultMaxItems)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (!list.TryGet("_items", out var raw) || raw is not int[] items || !TrySize(list, items.Length, maxItems, out var size))
        {
            return null;
        }

        var result = new List<int>(Math.Max(size, 4));
        for (var i = 0; i < size; i++)
        {
            result.Add(items[i]);
        }

        return result;
    }

    /// <summary>The list's elements (records, or null slots); null when the record is not such a list or exceeds the cap.</summary>
    public static ReadOnlySpan<object?> ObjectList(NrbfObject list, out bool valid, int maxItems = DefaultMaxItems)
    {
        ArgumentNullException.ThrowIfNull(list);
        valid = list.TryGet("_items", out var raw) && raw is object?[] items && TrySize(list, items.Length, maxItems, out _);
        return valid ? ((object?[])raw!).AsSpan(0, list.Int32("_size")) : default;
    }

    private static bool TrySize(NrbfObject list, int length, int maxItems, out int size)
    {
        size = list.Int32("_size", -1);
        return length <= maxItems && size >= 0 && size <= length;
    }
}
