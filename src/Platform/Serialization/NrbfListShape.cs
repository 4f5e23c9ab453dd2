namespace CorvaneSea.Platform.Serialization;

/// <summary>
/// Writes a <see cref="List{T}"/> as the runtime's list class: "_items" (the backing array over the
/// whole capacity), "_size" and "_version".
/// </summary>
public sealed class NrbfListShape<T> : NrbfShape<List<T>>
{
    private const string ListTypePrefix = "System.Collections.Generic.List`1[[";
    private readonly NrbfShape<T[]> itemsShape;

    private NrbfListShape(string elementTypeName, NrbfMember items, NrbfShape<T[]> itemsShape)
    {
        this.itemsShape = itemsShape;
        TypeName = ListTypePrefix + elementTypeName + "]]";
        Class = new NrbfClass(TypeName, null, items, NrbfMember.Int32("_size"), NrbfMember.Int32("_version"));
    }

    /// <summary>The list's type name in the stream, as a member of this type declares it.</summary>
    public string TypeName { get; }

    public NrbfClass Class { get; }

    internal static NrbfListShape<T> Create(string elementTypeName, NrbfMember items, NrbfShape<T[]> itemsShape) =>
        new(elementTypeName, items, itemsShape);

    internal override void Write(NrbfWriter writer, List<T> value, int id)
    {
        var items = ListFields<T>.Items(value);
        writer.WriteClassHeader(Class, id);
        writer.WriteReference(items, items, itemsShape);
        writer.WriteInt32(value.Count);
        writer.WriteInt32(ListFields<T>.Version(value));
    }
}
