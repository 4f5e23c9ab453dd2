namespace CorvaneSea.Platform.Serialization;

/// <summary>Knows how to write one kind of referenced object (a class instance or an array) as a record.</summary>
public abstract class NrbfShape
{
    private protected NrbfShape()
    {
    }

    internal abstract void WriteBoxed(NrbfWriter writer, object value, int id);
}
