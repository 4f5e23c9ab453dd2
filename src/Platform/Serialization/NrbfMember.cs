namespace CorvaneSea.Platform.Serialization;

/// <summary>
/// One member of a class record as the stream declares it: its name and the type information
/// that follows the member names (a primitive type, a system class name, or a class name with
/// the library it lives in).
/// </summary>
public sealed class NrbfMember
{
    private NrbfMember(string name, NrbfBinaryType type, NrbfPrimitiveType primitive, string? typeName, string? libraryName)
    {
        Name = name;
        Type = type;
        Primitive = primitive;
        TypeName = typeName;
        LibraryName = libraryName;
    }

    public string Name { get; }

    public NrbfBinaryType Type { get; }

    /// <summary>The primitive type of a primitive member or of a primitive array's elements.</summary>
    public NrbfPrimitiveType Primitive { get; }

    /// <summary>The class name of a class or system-class member.</summary>
    public string? TypeName { get; }

    /// <summary>The library of a class member; null for everything else.</summary>
    public string? LibraryName { get; }

    public static NrbfMember Int32(string name) => new(name, NrbfBinaryType.Primitive, NrbfPrimitiveType.Int32, null, null);

    public static NrbfMember Single(string name) => new(name, NrbfBinaryType.Primitive, NrbfPrimitiveType.Single, null, null);

    public static NrbfMember String(string name) => new(name, NrbfBinaryType.String, default, null, null);

    /// <summary>A member whose type lives in the runtime's core library (written without a library record).</summary>
    public static NrbfMember SystemClass(string name, string typeName) => new(name, NrbfBinaryType.SystemClass, default, typeName, null);

    /// <summary>A member whose type (a class, an enum or an array of them) lives in <paramref name="libraryName"/>.</summary>
    public static NrbfMember Class(string name, string typeName, string libraryName) => new(name, NrbfBinaryType.Class, default, typeName, libraryName);

    public static NrbfMember PrimitiveArray(string name, NrbfPrimitiveType elementType) => new(name, NrbfBinaryType.PrimitiveArray, elementType, null, null);
}
