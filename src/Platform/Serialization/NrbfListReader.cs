using System.Formats.Nrbf;

namespace CorvaneSea.Platform.Serialization;

/// <summary>
/// Reads a decoded list record ("_items", "_size") into a bounded result. The declared array
/// length and "_size" are checked against a cap before any array is materialised: a few bytes
/// can declare an array of two billion nulls.
/// </summary>
public static class NrbfListReader
{
    /// <summary>Largest list read from a file.</summary>
    public const int DefaultMaxItems = 4096;

    /// <summary>The list's Int32 elements; null when the record is not such a list or exceeds the cap.</summary>
    public static List<int>? Int32List(ClassRecord list, int maxItems = DefaultMaxItems)
    {
        if (!TryGetItems(list, maxItems, out SZArrayRecord<int>? items, out var size))
        {
            return null;
        }

        var values = items.GetArray();
        var result = new List<int>(Math.Max(size, 4));
        for (var i = 0; i < size; i++)
        {
            result.Add(values[i]);
        }

        return result;
    }

    /// <summary>The list's elements as records (a null element stays null); null when the record is not such a list or exceeds the cap.</summary>
    public static SerializationRecord?[]? RecordList(ClassRecord list, int maxItems = DefaultMaxItems)
    {
        if (!TryGetItems(list, maxItems, out SZArrayRecord<SerializationRecord>? items, out var size))
        {
            return null;
        }

        var values = items.GetArray();
        return values.AsSpan(0, size).ToArray();
    }

    private static bool TryGetItems<T>(ClassRecord list, int maxItems, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out SZArrayRecord<T>? items, out int size)
    {
        items = NrbfMemberReader.TryGetRaw(list, "_items", out var raw) ? raw as SZArrayRecord<T> : null;
        size = NrbfMemberReader.Int32(list, "_size", -1);
        return items is not null && items.Length <= maxItems && size >= 0 && size <= items.Length;
    }
}
