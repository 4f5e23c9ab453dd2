namespace CorvaneSea.Platform.Serialization;

/// <summary>
/// A class record read from a file: its type name and its member values. A value is a boxed
/// primitive, a string, another <see cref="NrbfObject"/>, an <c>int[]</c>, an <c>object?[]</c>
/// of such values, or null; an enum written inline is its boxed number. Lookups are lenient: a member may be missing (the fallback is used),
/// an inherited private member may carry its declaring class as a prefix ("Base+name"), and a
/// value of an unexpected kind counts as missing.
/// </summary>
public sealed class NrbfObject
{
    private static readonly object[] SmallNumbers = Enumerable.Range(-1, 34).Select(n => (object)n).ToArray();

    private readonly string[] names;
    private readonly object?[] values;

    // The fast reader keeps Int32 and Single members unboxed here; their value slot holds a marker.
    private readonly int[]? primitives;

    internal NrbfObject(string typeName, string[] names, object?[] values, int[]? primitives = null)
    {
        TypeName = typeName;
        this.names = names;
        this.values = values;
        this.primitives = primitives;
    }

    /// <summary>The type name as the stream gives it (namespace and name, no library).</summary>
    public string TypeName { get; }

    public IReadOnlyList<string> MemberNames => names;

    /// <summary>Stands for a record of a kind no game record uses (a nested array, a foreign array type).</summary>
    internal static NrbfObject Unsupported { get; } = new(string.Empty, [], []);

    /// <summary>Marks a value slot whose Int32 is kept in the primitive array.</summary>
    internal static object Int32Slot { get; } = new();

    /// <summary>Marks a value slot whose Single is kept (as its bits) in the primitive array.</summary>
    internal static object SingleSlot { get; } = new();

    /// <summary>The value of member <paramref name="name"/> (or "Base+name"); false when there is no such member.</summary>
    public bool TryGet(string name, out object? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        var index = IndexOf(name);
        if (index < 0)
        {
            value = null;
            return false;
        }

        value = values[index];
        if (ReferenceEquals(value, Int32Slot))
        {
            value = primitives![index];
        }
        else if (ReferenceEquals(value, SingleSlot))
        {
            value = BitConverter.Int32BitsToSingle(primitives![index]);
        }

        return true;
    }

    public int Int32(string name, int fallback = 0)
    {
        ArgumentNullException.ThrowIfNull(name);
        var index = IndexOf(name);
        return index < 0 ? fallback
            : ReferenceEquals(values[index], Int32Slot) ? primitives![index]
            : values[index] is int number ? number : fallback;
    }

    public float Single(string name, float fallback = 0f)
    {
        ArgumentNullException.ThrowIfNull(name);
        var index = IndexOf(name);
        return index < 0 ? fallback
            : ReferenceEquals(values[index], SingleSlot) ? BitConverter.Int32BitsToSingle(primitives![index])
            : values[index] is float number ? number : fallback;
    }

    public string? String(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var index = IndexOf(name);
        return index < 0 ? null : values[index] as string;
    }

    /// <summary>The class record a member points to, or null when it is missing, null or of another kind.</summary>
    public NrbfObject? Object(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var index = IndexOf(name);
        return index < 0 ? null : values[index] as NrbfObject;
    }

    /// <summary>A boxed Int32, shared for the small numbers enums use.</summary>
    internal static object Box(int number) => number is >= -1 and <= 32 ? SmallNumbers[number + 1] : number;

    /// <summary>An enum member: a bare Int32 (readers turn an inline enum record into its number), or a record with "value__".</summary>
    public int Enum(string name, int fallback = 0) => TryGet(name, out var value) switch
    {
        false => fallback,
        true when value is int number => number,
        true when value is NrbfObject nested && nested.IndexOf("value__") >= 0 => nested.Int32("value__", fallback),
        _ => fallback,
    };

    private int IndexOf(string name)
    {
        for (var i = 0; i < names.Length; i++)
        {
            if (ReferenceEquals(names[i], name))
            {
                return i;
            }
        }

        for (var i = 0; i < names.Length; i++)
        {
            if (names[i] == name)
            {
                return i;
            }
        }

        for (var i = 0; i < names.Length; i++)
        {
            var member = names[i];
            if (member.Length > name.Length + 1 && member[^(name.Length + 1)] == '+' && member.EndsWith(name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}
