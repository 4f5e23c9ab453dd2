namespace CorvaneSea.Platform.Serialization;

/// <summary>Writes an array of class objects (null slots allowed) as a one-dimensional array record of references.</summary>
internal sealed class NrbfClassArrayShape<T> : NrbfShape<T[]>
    where T : class
{
    private readonly string elementTypeName;
    private readonly string libraryName;
    private readonly NrbfShape<T> elementShape;

    public NrbfClassArrayShape(string elementTypeName, string libraryName, NrbfShape<T> elementShape)
    {
        this.elementTypeName = elementTypeName;
        this.libraryName = libraryName;
        this.elementShape = elementShape;
    }

    internal override void Write(NrbfWriter writer, T[] value, int id) =>
        writer.WriteClassArray(id, elementTypeName, libraryName, value, elementShape);
}
