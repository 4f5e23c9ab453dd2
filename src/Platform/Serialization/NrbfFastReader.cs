using System.Buffers.Binary;
using System.Reflection.Metadata;
using System.Text;

namespace CorvaneSea.Platform.Serialization;

/// <summary>
/// A strict, bounded reader for the record kinds that class files of plain records hold (class
/// records with member types, strings, references, null runs, single-dimension arrays of class
/// references or Int32). It reads the bytes into <see cref="NrbfObject"/>s and nothing else: no
/// type is ever looked up or created. Anything outside that subset, or any inconsistency, is
/// declined (null), and the caller hands the stream to the general decoder instead.
/// </summary>
internal sealed class NrbfFastReader
{
    private const int MaxMembers = 256;
    private const int MaxNesting = 8;
    private const int MaxLayouts = 64;
    private const int MaxLibraries = 16;
    private const int MaxRememberedNames = 64;

    private static readonly UTF8Encoding StrictText = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // Names already checked, with the instance reported for them: type names as the type-name
    // parser spells them, library names as they are, member names as the shared literal when the
    // game has one (so member lookups are mostly a pointer compare). The game's files use a
    // handful of names, so checking each once, not once per read, keeps small reads cheap.
    private static readonly NameCache TypeNames = new(CheckTypeName);
    private static readonly NameCache Libraries = new(name => AssemblyNameInfo.TryParse(name, out _) ? name : null);
    private static readonly NameCache MemberNames = new(name => string.IsInterned(name) ?? name);

    private readonly byte[] data;

    // Array slots the file may still declare (see NrbfSafeReader.ElementBudget).
    private long slotsLeft;

    // Records by id: the small positive ids honest writers hand out index an array; any other id goes to the map.
    private readonly object?[] recordsById;
    private readonly List<(int Id, Layout Layout)> layouts = new(4);
    private readonly List<int> libraries = new(2);
    private readonly List<Fixup> fixups;
    private Dictionary<int, object>? otherRecords;
    private int position;

    private NrbfFastReader(byte[] data, long slotBudget)
    {
        this.data = data;
        slotsLeft = slotBudget;

        // Ids grow by one per object (and per repeated lookup), and every object takes several bytes.
        recordsById = new object?[Math.Min(data.Length / 8, 1 << 15) + 8];
        fixups = new List<Fixup>(Math.Min(data.Length / 32, 1 << 15) + 4);
    }

    /// <summary>The root class record, or null when the stream is declined.</summary>
    public static NrbfObject? TryRead(byte[] data, long slotBudget)
    {
        try
        {
            return new NrbfFastReader(data, slotBudget).Read();
        }
        catch (InvalidDataException)
        {
            return null;
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    private static InvalidDataException Declined() => new();

    private NrbfObject Read()
    {
        if (Byte() != 0)
        {
            throw Declined();
        }

        var rootId = Int();
        Int();
        if (Int() != 1 || Int() != 0)
        {
            throw Declined();
        }

        for (var type = Byte(); type != 11; type = Byte())
        {
            if (type == 12)
            {
                Library();
                continue;
            }

            // Only records stand at the top; references and nulls live inside them.
            if (type is not (1 or 4 or 5 or 6 or 7 or 15))
            {
                throw Declined();
            }

            Value(new object?[1], 0, type, 0);
        }

        foreach (var fixup in fixups)
        {
            fixup.Slots[fixup.Index] = Find(fixup.Id) ?? throw Declined();
        }

        return Find(rootId) as NrbfObject ?? throw Declined();
    }

    private void Value(object?[] slots, int index, byte type, int depth)
    {
        // Nested records are read recursively; a crafted chain of them must not run the stack out.
        if (depth > MaxNesting)
        {
            throw Declined();
        }

        switch (type)
        {
            case 1:
            case 4:
            case 5:
                slots[index] = Class(type, depth);
                break;
            case 6:
                var id = Int();
                var text = Text();
                Register(id, text);
                slots[index] = text;
                break;
            case 7:
                slots[index] = ClassArray(depth);
                break;
            case 9:
                fixups.Add(new Fixup(slots, index, Int()));
                break;
            case 10:
                slots[index] = null;
                break;
            case 12:
                Library();
                Value(slots, index, Byte(), depth + 1);
                break;
            case 15:
                slots[index] = Int32Array();
                break;
            default:
                throw Declined();
        }
    }

    private object Class(byte type, int depth)
    {
        var id = Int();
        Layout layout;
        if (type == 1)
        {
            layout = FindLayout(Int()) ?? throw Declined();
        }
        else
        {
            layout = NewLayout(withLibrary: type == 5);
            if (FindLayout(id) is not null || layouts.Count == MaxLayouts)
            {
                throw Declined();
            }

            layouts.Add((id, layout));
        }

        if (layout.IsEnum)
        {
            // An enum written inline is just its number.
            var number = NrbfObject.Box(Int());
            if (id > 0)
            {
                Register(id, number);
            }

            return number;
        }

        var values = new object?[layout.Names.Length];
        var primitives = layout.HasPrimitives ? new int[values.Length] : null;
        var result = new NrbfObject(layout.Name, layout.Names, values, primitives);

        // Value types (enums written inline) carry negative ids and are never referenced.
        if (id > 0)
        {
            Register(id, result);
        }

        for (var i = 0; i < values.Length; i++)
        {
            if (layout.Types[i] != NrbfBinaryType.Primitive)
            {
                Value(values, i, Fitting(layout.Types[i], Byte()), depth + 1);
            }
            else if (layout.Primitives[i] == NrbfPrimitiveType.Int32)
            {
                values[i] = NrbfObject.Int32Slot;
                primitives![i] = Int();
            }
            else if (layout.Primitives[i] == NrbfPrimitiveType.Single)
            {
                values[i] = NrbfObject.SingleSlot;
                primitives![i] = Int();
            }
            else
            {
                values[i] = Primitive(layout.Primitives[i]);
            }
        }

        return result;
    }

    private Layout? FindLayout(int id)
    {
        foreach (var (known, layout) in layouts)
        {
            if (known == id)
            {
                return layout;
            }
        }

        return null;
    }

    private Layout NewLayout(bool withLibrary)
    {
        var name = TypeNames.Read(this);
        var count = Int();
        if (count is < 0 or > MaxMembers)
        {
            throw Declined();
        }

        var names = new string[count];
        for (var i = 0; i < count; i++)
        {
            names[i] = MemberNames.Read(this);
            if (Array.IndexOf(names, names[i], 0, i) >= 0)
            {
                throw Declined(); // two members of one name
            }
        }

        var types = new NrbfBinaryType[count];
        for (var i = 0; i < count; i++)
        {
            types[i] = (NrbfBinaryType)Byte();
        }

        var primitives = new NrbfPrimitiveType[count];
        for (var i = 0; i < count; i++)
        {
            primitives[i] = TypeInfo(types[i]);
        }

        if (withLibrary)
        {
            KnownLibrary();
        }

        var isEnum = count == 1 && names[0] == "value__" && types[0] == NrbfBinaryType.Primitive && primitives[0] == NrbfPrimitiveType.Int32;
        return new Layout(name, names, types, primitives, types.Contains(NrbfBinaryType.Primitive), isEnum);
    }

    /// <summary>The record kind <paramref name="record"/> if a member declared as <paramref name="type"/> may hold it.</summary>
    private static byte Fitting(NrbfBinaryType type, byte record)
    {
        var fits = record is 9 or 10 or 12 || type switch
        {
            NrbfBinaryType.String => record == 6,
            NrbfBinaryType.SystemClass or NrbfBinaryType.Class => record is 1 or 4 or 5,
            NrbfBinaryType.ObjectArray or NrbfBinaryType.StringArray or NrbfBinaryType.PrimitiveArray => record is 7 or 15,
            _ => true,
        };
        return fits ? record : throw Declined();
    }

    private NrbfPrimitiveType TypeInfo(NrbfBinaryType type)
    {
        switch (type)
        {
            case NrbfBinaryType.Primitive:
            case NrbfBinaryType.PrimitiveArray:
                return (NrbfPrimitiveType)Byte();
            case NrbfBinaryType.SystemClass:
                TypeNames.Read(this);
                return NrbfPrimitiveType.None;
            case NrbfBinaryType.Class:
                TypeNames.Read(this);
                KnownLibrary();
                return NrbfPrimitiveType.None;
            case NrbfBinaryType.String:
            case NrbfBinaryType.Object:
            case NrbfBinaryType.ObjectArray:
            case NrbfBinaryType.StringArray:
                return NrbfPrimitiveType.None;
            default:
                throw Declined();
        }
    }

    /// <summary>A primitive other than Int32 and Single (which stay unboxed): read to move on; the game reads none of them.</summary>
    private object Primitive(NrbfPrimitiveType type)
    {
        switch ((byte)type)
        {
            case 1:
                return Byte() != 0;
            case 2:
            case 10:
                return Byte();
            case 7:
            case 14:
                return (short)(Byte() | (Byte() << 8));
            case 15:
                return (uint)Int();
            case 6:
            case 9:
            case 12:
            case 13:
            case 16:
                var low = (uint)Int();
                return ((long)Int() << 32) | low;
            default:
                throw Declined();
        }
    }

    private object?[] ClassArray(int depth)
    {
        var id = Int();
        if (Byte() != 0 || Int() != 1)
        {
            throw Declined(); // only single-dimension arrays
        }

        var length = Length();
        var elementType = (NrbfBinaryType)Byte();
        if (elementType is not (NrbfBinaryType.Class or NrbfBinaryType.SystemClass or NrbfBinaryType.Object))
        {
            throw Declined();
        }

        TypeInfo(elementType);
        var slots = new object?[length];
        Register(id, slots);
        for (var i = 0; i < length;)
        {
            var type = Byte();
            var nulls = type switch
            {
                10 => 1,
                13 => Byte(),
                14 => Int(),
                _ => 0,
            };
            if (type is 10 or 13 or 14)
            {
                i += nulls >= 1 && nulls <= length - i ? nulls : throw Declined();
                continue;
            }

            Value(slots, i, type, depth + 1);
            i++;
        }

        return slots;
    }

    private int[] Int32Array()
    {
        var id = Int();
        var length = Length();
        if (Byte() != (byte)NrbfPrimitiveType.Int32 || data.Length - position < length * 4L)
        {
            throw Declined();
        }

        var values = new int[length];
        for (var i = 0; i < length; i++)
        {
            values[i] = Int();
        }

        Register(id, values);
        return values;
    }

    /// <summary>An array's length, taken from the file's slot budget before the array is made.</summary>
    private int Length()
    {
        var length = Int();
        if (length < 0 || length > slotsLeft)
        {
            throw Declined();
        }

        slotsLeft -= length;
        return length;
    }

    private void Library()
    {
        var id = Int();
        Libraries.Read(this);
        if (libraries.Contains(id) || libraries.Count == MaxLibraries || Find(id) is not null)
        {
            throw Declined();
        }

        libraries.Add(id);
    }

    private void KnownLibrary()
    {
        if (!libraries.Contains(Int()))
        {
            throw Declined();
        }
    }

    private void Register(int id, object value)
    {
        if (id <= 0 || Find(id) is not null || libraries.Contains(id))
        {
            throw Declined();
        }

        if (id < recordsById.Length)
        {
            recordsById[id] = value;
        }
        else
        {
            (otherRecords ??= new Dictionary<int, object>()).Add(id, value);
        }
    }

    private object? Find(int id) =>
        id > 0 && id < recordsById.Length ? recordsById[id]
        : otherRecords is not null && otherRecords.TryGetValue(id, out var value) ? value : null;

    /// <summary>
    /// A class name of the stream is plain (its library comes from a library record, never from the
    /// name) and is reported as the type-name parser spells it, as the general decoder does.
    /// </summary>
    private static string? CheckTypeName(string name) =>
        TypeName.TryParse(name, out var parsed) && IsPlain(parsed) ? parsed.FullName : null;

    private static bool IsPlain(TypeName name)
    {
        while (name.IsArray)
        {
            name = name.GetElementType();
        }

        return name.AssemblyName is null && !name.IsByRef && !name.IsPointer;
    }

    private byte Byte() => position < data.Length ? data[position++] : throw Declined();

    private int Int()
    {
        if (data.Length - position < 4)
        {
            throw Declined();
        }

        var value = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(position));
        position += 4;
        return value;
    }

    /// <summary>A length-prefixed UTF-8 string: a 7-bit encoded byte count, then the bytes.</summary>
    private string Text() => StrictText.GetString(TextBytes());

    private ReadOnlySpan<byte> TextBytes()
    {
        var length = 0;
        for (var shift = 0; ; shift += 7)
        {
            if (shift > 28)
            {
                throw Declined();
            }

            var part = Byte();
            length |= (part & 0x7F) << shift;
            if ((part & 0x80) == 0)
            {
                break;
            }
        }

        if (length < 0 || length > data.Length - position)
        {
            throw Declined();
        }

        var bytes = data.AsSpan(position, length);
        position += length;
        return bytes;
    }

    private sealed record Layout(string Name, string[] Names, NrbfBinaryType[] Types, NrbfPrimitiveType[] Primitives, bool HasPrimitives, bool IsEnum);

    private readonly record struct Fixup(object?[] Slots, int Index, int Id);

    /// <summary>
    /// Checked names, found again by their raw bytes (a length test and a byte compare, no
    /// decoding, no hashing of long generic names). Readers share it; it only ever grows, by
    /// replacing the entry array, up to a fixed size.
    /// </summary>
    private sealed class NameCache
    {
        private readonly Func<string, string?> check;
        private readonly object gate = new();
        private volatile Entry[] entries = [];

        public NameCache(Func<string, string?> check)
        {
            this.check = check;
        }

        public string Read(NrbfFastReader reader)
        {
            var bytes = reader.TextBytes();
            foreach (var entry in entries)
            {
                if (entry.Raw.Length == bytes.Length && bytes.SequenceEqual(entry.Raw))
                {
                    return entry.Value;
                }
            }

            var value = check(StrictText.GetString(bytes)) ?? throw Declined();
            lock (gate)
            {
                if (entries.Length < MaxRememberedNames)
                {
                    entries = [.. entries, new Entry(bytes.ToArray(), value)];
                }
            }

            return value;
        }

        private sealed record Entry(byte[] Raw, string Value);
    }
}
