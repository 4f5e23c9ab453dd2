namespace CorvaneSea.Platform.Serialization;

/// <summary>Writes the member values of one class record, in the order its layout declares them.</summary>
public readonly struct NrbfMembers
{
    private readonly NrbfWriter writer;

    internal NrbfMembers(NrbfWriter writer)
    {
        this.writer = writer;
    }

    public void Int32(int value) => writer.WriteInt32(value);

    public void Single(float value) => writer.WriteSingle(value);

    /// <summary>A text member: null, a new string record, or a reference to the same string written before.</summary>
    public void String(string? value) => writer.WriteStringValue(value);

    /// <summary>A reference member: null, or a reference to an object written later (or already written).</summary>
    public void Reference<T>(T? value, NrbfShape<T> shape)
        where T : class => writer.WriteReference(value, value, shape);

    /// <summary>An enum value, written inline as a nested record of <paramref name="enumClass"/>.</summary>
    public void Enum(NrbfClass enumClass, int value) => writer.WriteNestedEnum(enumClass, value);
}
