namespace CorvaneSea.Platform.Serialization;

/// <summary>
/// The layout of a class record: its type name, its library (null for a class of the runtime's
/// core library) and its members in stream order. The first object of a class in a stream
/// carries this layout; later ones point back to it.
/// </summary>
public sealed class NrbfClass
{
    public NrbfClass(string name, string? libraryName, params NrbfMember[] members)
    {
        Name = name;
        LibraryName = libraryName;
        Members = members;
    }

    public string Name { get; }

    public string? LibraryName { get; }

    public IReadOnlyList<NrbfMember> Members { get; }

    /// <summary>The layout of an enum written as a nested value: one Int32 member "value__".</summary>
    public static NrbfClass Enum(string name, string libraryName) =>
        new(name, libraryName, NrbfMember.Int32("value__"));
}
