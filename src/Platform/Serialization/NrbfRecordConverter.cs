using System.Formats.Nrbf;

namespace CorvaneSea.Platform.Serialization;

/// <summary>
/// Turns the general decoder's records into <see cref="NrbfObject"/>s. Array lengths are checked
/// against the cap before an array is materialised, and only a few levels are followed: the
/// game's records are shallow, and a crafted chain must not run the stack out.
/// </summary>
internal sealed class NrbfRecordConverter
{
    private const int MaxNesting = 8;
    private readonly int maxItems;
    private readonly Dictionary<SerializationRecordId, NrbfObject> converted = new();

    private NrbfRecordConverter(int maxItems)
    {
        this.maxItems = maxItems;
    }

    public static NrbfObject Convert(ClassRecord root, int maxItems) => new NrbfRecordConverter(maxItems).Object(root, 0);

    private NrbfObject Object(ClassRecord record, int depth)
    {
        if (converted.TryGetValue(record.Id, out var done))
        {
            return done;
        }

        if (depth > MaxNesting)
        {
            return NrbfObject.Unsupported;
        }

        var names = record.MemberNames.ToArray();
        var values = new object?[names.Length];
        var result = new NrbfObject(record.TypeName.FullName, names, values);
        converted.Add(record.Id, result);
        for (var i = 0; i < names.Length; i++)
        {
            values[i] = Value(record.GetRawValue(names[i]), depth + 1);
        }

        return result;
    }

    private object? Value(object? raw, int depth) => raw switch
    {
        null => null,
        SerializationRecord when depth > MaxNesting => NrbfObject.Unsupported,
        ClassRecord record when IsEnum(record) => NrbfObject.Box(record.GetInt32("value__")),
        ClassRecord record => Object(record, depth),
        SZArrayRecord<int> numbers => numbers.Length <= maxItems ? numbers.GetArray() : NrbfObject.Unsupported,
        SZArrayRecord<SerializationRecord> elements => elements.Length <= maxItems ? Elements(elements.GetArray(), depth) : NrbfObject.Unsupported,
        SerializationRecord => NrbfObject.Unsupported,
        _ => raw,
    };

    /// <summary>An enum written inline: its one member is the Int32 "value__". Readers keep just the number.</summary>
    private static bool IsEnum(ClassRecord record) =>
        record.MemberNames.Count() == 1 && record.HasMember("value__") && record.GetRawValue("value__") is int;

    private object?[] Elements(SerializationRecord?[] elements, int depth)
    {
        var values = new object?[elements.Length];
        for (var i = 0; i < elements.Length; i++)
        {
            values[i] = Value(elements[i], depth + 1);
        }

        return values;
    }
}
