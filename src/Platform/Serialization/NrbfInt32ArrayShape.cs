namespace CorvaneSea.Platform.Serialization;

/// <summary>Writes an Int32 array as one primitive array record.</summary>
internal sealed class NrbfInt32ArrayShape : NrbfShape<int[]>
{
    internal override void Write(NrbfWriter writer, int[] value, int id) => writer.WritePrimitiveArray(id, value);
}
