using System.Text;

namespace CorvaneSea.Platform.Serialization;

/// <summary>
/// Writes an object graph in the binary object-serialisation format, record for record as the
/// runtime's reference serializer lays it out: the root first, then every referenced object in
/// the order it was first met (breadth first), value types and strings inline, one layout per
/// class (later objects of a class point back to the first), library records just before the
/// first record that needs them, and one shared counter for object, library and value ids.
/// </summary>
public sealed class NrbfWriter : IDisposable
{
    // Player texts are written as UTF-8; a broken surrogate becomes U+FFFD instead of failing the save.
    private static readonly UTF8Encoding TextEncoding = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    private readonly BinaryWriter output;
    private readonly Dictionary<object, int> objectIds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, int> libraryIds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> layoutIds = new(StringComparer.Ordinal);
    private readonly Queue<Pending> pending = new();
    private int nextId = 1;
    private object? lastObject;
    private int lastObjectId;

    private NrbfWriter(Stream stream)
    {
        output = new BinaryWriter(stream, TextEncoding, leaveOpen: true);
    }

    /// <summary>Serialises <paramref name="root"/> and everything it references into a new byte array.</summary>
    public static byte[] Serialize<T>(T root, NrbfShape<T> shape)
        where T : class
    {
        using var stream = new MemoryStream();
        Serialize(stream, root, shape);
        return stream.ToArray();
    }

    /// <summary>Serialises <paramref name="root"/> and everything it references into <paramref name="stream"/>.</summary>
    public static void Serialize<T>(Stream stream, T root, NrbfShape<T> shape)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(shape);
        using var writer = new NrbfWriter(stream);
        writer.WriteGraph(root, shape);
    }

    public void Dispose() => output.Dispose();

    internal void WriteInt32(int value) => output.Write(value);

    internal void WriteSingle(float value) => output.Write(value);

    internal void WriteStringValue(string? value)
    {
        if (value is null)
        {
            WriteRecordType(NrbfRecordType.ObjectNull);
            return;
        }

        var id = IdOf(value, out var isNew);
        if (isNew)
        {
            WriteRecordType(NrbfRecordType.BinaryObjectString);
            output.Write(id);
            output.Write(value);
        }
        else
        {
            WriteMemberReference(id);
        }
    }

    /// <summary>
    /// Writes a reference to <paramref name="identity"/>; the first time it is met, <paramref name="value"/>
    /// is queued to be written by <paramref name="shape"/> under the new id.
    /// </summary>
    internal void WriteReference(object? identity, object? value, NrbfShape shape)
    {
        if (identity is null || value is null)
        {
            WriteRecordType(NrbfRecordType.ObjectNull);
            return;
        }

        var id = IdOf(identity, out var isNew);
        if (isNew)
        {
            pending.Enqueue(new Pending(value, shape, id));
        }

        WriteMemberReference(id);
    }

    internal void WriteNestedEnum(NrbfClass enumClass, int value)
    {
        // Value types carry a negative id that still takes a number from the shared counter.
        var id = -nextId++;
        WriteClassHeader(enumClass, id);
        output.Write(value);
    }

    internal void WriteClassHeader(NrbfClass layout, int id)
    {
        if (layoutIds.TryGetValue(layout.Name, out var layoutId))
        {
            WriteRecordType(NrbfRecordType.ClassWithId);
            output.Write(id);
            output.Write(layoutId);
            return;
        }

        var libraryId = layout.LibraryName is null ? 0 : LibraryId(layout.LibraryName);
        foreach (var member in layout.Members)
        {
            if (member.LibraryName is not null)
            {
                LibraryId(member.LibraryName);
            }
        }

        layoutIds.Add(layout.Name, id);
        WriteRecordType(layout.LibraryName is null ? NrbfRecordType.SystemClassWithMembersAndTypes : NrbfRecordType.ClassWithMembersAndTypes);
        output.Write(id);
        output.Write(layout.Name);
        output.Write(layout.Members.Count);
        foreach (var member in layout.Members)
        {
            output.Write(member.Name);
        }

        foreach (var member in layout.Members)
        {
            output.Write((byte)member.Type);
        }

        foreach (var member in layout.Members)
        {
            WriteTypeInfo(member);
        }

        if (layout.LibraryName is not null)
        {
            output.Write(libraryId);
        }
    }

    internal void WritePrimitiveArray(int id, ReadOnlySpan<int> values)
    {
        WriteRecordType(NrbfRecordType.ArraySinglePrimitive);
        output.Write(id);
        output.Write(values.Length);
        output.Write((byte)NrbfPrimitiveType.Int32);
        foreach (var value in values)
        {
            output.Write(value);
        }
    }

    /// <summary>Writes a one-dimensional array of class references; runs of nulls collapse into one record.</summary>
    internal void WriteClassArray<T>(int id, string elementTypeName, string libraryName, ReadOnlySpan<T> elements, NrbfShape<T> elementShape)
        where T : class
    {
        var libraryId = LibraryId(libraryName);
        WriteRecordType(NrbfRecordType.BinaryArray);
        output.Write(id);
        output.Write((byte)0); // a single-dimension array
        output.Write(1);
        output.Write(elements.Length);
        output.Write((byte)NrbfBinaryType.Class);
        output.Write(elementTypeName);
        output.Write(libraryId);

        var nulls = 0;
        foreach (var element in elements)
        {
            if (element is null)
            {
                nulls++;
                continue;
            }

            WriteNullRun(nulls);
            nulls = 0;
            WriteReference(element, element, elementShape);
        }

        WriteNullRun(nulls);
    }

    private void WriteGraph<T>(T root, NrbfShape<T> shape)
        where T : class
    {
        var rootId = IdOf(root, out _);
        WriteRecordType(NrbfRecordType.SerializedStreamHeader);
        output.Write(rootId);
        output.Write(-1);
        output.Write(1);
        output.Write(0);
        shape.Write(this, root, rootId);
        while (pending.TryDequeue(out var next))
        {
            next.Shape.WriteBoxed(this, next.Value, next.Id);
        }

        WriteRecordType(NrbfRecordType.MessageEnd);
        output.Flush();
    }

    /// <summary>
    /// The reference serializer's numbering: every lookup takes the next number unless it asks for
    /// the very object asked for last; an object met before keeps its first id.
    /// </summary>
    private int IdOf(object value, out bool isNew)
    {
        if (ReferenceEquals(value, lastObject))
        {
            isNew = false;
            return lastObjectId;
        }

        var slot = nextId++;
        if (objectIds.TryGetValue(value, out var id))
        {
            isNew = false;
        }
        else
        {
            id = slot;
            objectIds.Add(value, id);
            isNew = true;
        }

        lastObject = value;
        lastObjectId = id;
        return id;
    }

    private int LibraryId(string libraryName)
    {
        if (libraryIds.TryGetValue(libraryName, out var id))
        {
            return id;
        }

        id = IdOf(libraryName, out _);
        libraryIds.Add(libraryName, id);
        WriteRecordType(NrbfRecordType.BinaryLibrary);
        output.Write(id);
        output.Write(libraryName);
        return id;
    }

    private void WriteTypeInfo(NrbfMember member)
    {
        switch (member.Type)
        {
            case NrbfBinaryType.Primitive:
            case NrbfBinaryType.PrimitiveArray:
                output.Write((byte)member.Primitive);
                break;
            case NrbfBinaryType.SystemClass:
                output.Write(member.TypeName ?? string.Empty);
                break;
            case NrbfBinaryType.Class:
                output.Write(member.TypeName ?? string.Empty);
                output.Write(libraryIds[member.LibraryName!]);
                break;
            default:
                break;
        }
    }

    private void WriteNullRun(int count)
    {
        if (count == 1)
        {
            WriteRecordType(NrbfRecordType.ObjectNull);
        }
        else if (count is > 1 and < 256)
        {
            WriteRecordType(NrbfRecordType.ObjectNullMultiple256);
            output.Write((byte)count);
        }
        else if (count >= 256)
        {
            WriteRecordType(NrbfRecordType.ObjectNullMultiple);
            output.Write(count);
        }
    }

    private void WriteMemberReference(int id)
    {
        WriteRecordType(NrbfRecordType.MemberReference);
        output.Write(id);
    }

    private void WriteRecordType(NrbfRecordType type) => output.Write((byte)type);

    private readonly record struct Pending(object Value, NrbfShape Shape, int Id);
}
