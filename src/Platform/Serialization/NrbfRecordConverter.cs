using System.Formats.Nrbf;

namespace CorvaneSea.Platform.Serialization;

/// <summary>
/// Turns the general decoder's records into <see cref="NrbfObject"/>s. Each record is converted
/// once, however many references point to it (a shared array is the same array everywhere it is
/// met), and every member and array slot converted counts against one budget for the whole file,
/// checked before an array is materialised; only a few levels are followed, so a crafted chain
/// cannot run the stack out. Past the budget the file is refused.
/// </summary>
internal sealed class NrbfRecordConverter
{
    private const int MaxNesting = 8;
    private readonly Dictionary<SerializationRecordId, NrbfObject> objects = new();
    private readonly Dictionary<SerializationRecordId, object> arrays = new();
    private long budget;

    private NrbfRecordConverter(long budget)
    {
        this.budget = budget;
    }

    /// <summary>
    /// The root as an object graph. <paramref name="elementBudget"/> is the number of members and
    /// array slots the whole file may hold; a file that holds more throws <see cref="BudgetExceededException"/>.
    /// </summary>
    public static NrbfObject Convert(ClassRecord root, long elementBudget) => new NrbfRecordConverter(elementBudget).Object(root, 0);

    private NrbfObject Object(ClassRecord record, int depth)
    {
        if (objects.TryGetValue(record.Id, out var done))
        {
            return done;
        }

        if (depth > MaxNesting)
        {
            return NrbfObject.Unsupported;
        }

        var names = record.MemberNames.ToArray();
        Spend(names.Length);
        var values = new object?[names.Length];
        var result = new NrbfObject(record.TypeName.FullName, names, values);
        objects.Add(record.Id, result);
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
        SZArrayRecord<int> numbers => Numbers(numbers),
        SZArrayRecord<SerializationRecord> elements => Elements(elements, depth),
        SerializationRecord => NrbfObject.Unsupported,
        _ => raw,
    };

    /// <summary>An enum written inline: its one member is the Int32 "value__". Readers keep just the number.</summary>
    private static bool IsEnum(ClassRecord record) =>
        record.MemberNames.Count() == 1 && record.HasMember("value__") && record.GetRawValue("value__") is int;

    private int[] Numbers(SZArrayRecord<int> record)
    {
        if (arrays.TryGetValue(record.Id, out var done))
        {
            return (int[])done;
        }

        Spend(record.Length);
        var numbers = record.GetArray();
        arrays.Add(record.Id, numbers);
        return numbers;
    }

    private object?[] Elements(SZArrayRecord<SerializationRecord> record, int depth)
    {
        if (arrays.TryGetValue(record.Id, out var done))
        {
            return (object?[])done;
        }

        Spend(record.Length);
        var elements = record.GetArray();
        var values = new object?[elements.Length];

        // Remembered before its slots are converted, so an array that holds itself ends there.
        arrays.Add(record.Id, values);
        for (var i = 0; i < elements.Length; i++)
        {
            values[i] = Value(elements[i], depth + 1);
        }

        return values;
    }

    private void Spend(long elements)
    {
        budget -= elements;
        if (budget < 0)
        {
            throw new BudgetExceededException();
        }
    }

    /// <summary>The file holds more members and slots than its size allows.</summary>
    internal sealed class BudgetExceededException : Exception
    {
        public BudgetExceededException()
            : base("more elements than the file's size allows")
        {
        }
    }
}
