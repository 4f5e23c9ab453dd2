namespace CorvaneSea.Platform.Serialization;

/// <summary>
/// Writes an object as a class record of <see cref="Class"/>. Subclasses write the member
/// values in the order of the layout's members.
/// </summary>
public abstract class NrbfClassShape<T> : NrbfShape<T>
{
    protected NrbfClassShape(NrbfClass layout)
    {
        Class = layout;
    }

    public NrbfClass Class { get; }

    protected abstract void WriteMembers(NrbfMembers members, T value);

    internal sealed override void Write(NrbfWriter writer, T value, int id)
    {
        writer.WriteClassHeader(Class, id);
        WriteMembers(new NrbfMembers(writer), value);
    }
}
