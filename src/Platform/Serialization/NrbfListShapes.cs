namespace CorvaneSea.Platform.Serialization;

/// <summary>Ready-made list shapes: a list of Int32 and a list of class objects of a library.</summary>
public static class NrbfListShapes
{
    /// <summary>The core library's name as the reference serializer writes it inside type names.</summary>
    public const string CoreLibraryName = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    public static NrbfListShape<int> Int32() =>
        NrbfListShape<int>.Create("System.Int32, " + CoreLibraryName, NrbfMember.PrimitiveArray("_items", NrbfPrimitiveType.Int32), new NrbfInt32ArrayShape());

    /// <summary>A list of <paramref name="elementTypeName"/> objects of <paramref name="libraryName"/>, each written by <paramref name="elementShape"/>.</summary>
    public static NrbfListShape<T> Of<T>(string elementTypeName, string libraryName, NrbfShape<T> elementShape)
        where T : class =>
        NrbfListShape<T>.Create(
            elementTypeName + ", " + libraryName,
            NrbfMember.Class("_items", elementTypeName + "[]", libraryName),
            new NrbfClassArrayShape<T>(elementTypeName, libraryName, elementShape));
}
