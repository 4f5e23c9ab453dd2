namespace CorvaneSea.Platform.Serialization;

/// <summary>
/// Reads a list record ("_items", "_size"). The backing array may be longer than "_size" (the
/// list's spare capacity); a "_size" beyond it is refused. The arrays' lengths were already
/// bounded by the file's size when it was read.
/// </summary>
public static class NrbfListReader
{
    /// <summary>The list's Int32 elements; null when the record is not such a list.</summary>
    public static List<int>? Int32List(NrbfObject list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (!list.TryGet("_items", out var raw) || raw is not int[] items || !TrySize(list, items.Length, out var size))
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

    /// <summary>The list's elements (records, or null slots); not valid when the record is not such a list.</summary>
    public static ReadOnlySpan<object?> ObjectList(NrbfObject list, out bool valid)
    {
        ArgumentNullException.ThrowIfNull(list);
        valid = list.TryGet("_items", out var raw) && raw is object?[] items && TrySize(list, items.Length, out _);
        return valid ? ((object?[])raw!).AsSpan(0, list.Int32("_size")) : default;
    }

    private static bool TrySize(NrbfObject list, int length, out int size)
    {
        size = list.Int32("_size", -1);
        return size >= 0 && size <= length;
    }
}
