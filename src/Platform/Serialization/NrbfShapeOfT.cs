namespace CorvaneSea.Platform.Serialization;

/// <summary>Writes objects of type <typeparamref name="T"/> as one record with the given object id.</summary>
public abstract class NrbfShape<T> : NrbfShape
{
    private protected NrbfShape()
    {
    }

    internal abstract void Write(NrbfWriter writer, T value, int id);

    internal sealed override void WriteBoxed(NrbfWriter writer, object value, int id) => Write(writer, (T)value, id);
}
