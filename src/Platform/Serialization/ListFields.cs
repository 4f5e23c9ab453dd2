using System.Runtime.CompilerServices;

namespace CorvaneSea.Platform.Serialization;

/// <summary>
/// The fields a <see cref="List{T}"/> is written with: its backing array (the whole capacity,
/// including the unused tail) and its change counter. When the runtime's list does not have
/// them under these names, a copy padded to the capacity and the element count stand in.
/// </summary>
internal static class ListFields<T>
{
    private static bool available = true;

    public static T[] Items(List<T> list)
    {
        if (available)
        {
            try
            {
                return ItemsField(list);
            }
            catch (MissingFieldException)
            {
                available = false;
            }
        }

        var copy = new T[list.Capacity];
        list.CopyTo(copy);
        return copy;
    }

    public static int Version(List<T> list)
    {
        if (available)
        {
            try
            {
                return VersionField(list);
            }
            catch (MissingFieldException)
            {
                available = false;
            }
        }

        return list.Count;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_items")]
    private static extern ref T[] ItemsField(List<T> list);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
    private static extern ref int VersionField(List<T> list);
}
