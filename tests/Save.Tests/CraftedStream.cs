using System.Text;

namespace CorvaneSea.Save.Tests;

/// <summary>Writes record streams by hand, to build files no honest writer makes.</summary>
public sealed class CraftedStream
{
    public const string ItemList = "System.Collections.Generic.List`1[[LocalRoomDataItem, " + MirrorAssembly.LibraryName + "]]";
    public const string IntList = "System.Collections.Generic.List`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    private readonly MemoryStream bytes = new();
    private readonly BinaryWriter writer;

    public CraftedStream()
    {
        writer = new BinaryWriter(bytes, Encoding.UTF8);
        writer.Write((byte)0);
        writer.Write(1);
        writer.Write(-1);
        writer.Write(1);
        writer.Write(0);
        writer.Write((byte)12);
        writer.Write(2);
        writer.Write(MirrorAssembly.LibraryName);
    }

    /// <summary>Room record (id 1) whose item list is a reference to <paramref name="listId"/>.</summary>
    public CraftedStream Room(int listId)
    {
        writer.Write((byte)5);
        writer.Write(1);
        writer.Write("LocalRoomData");
        writer.Write(3);
        writer.Write("BGID");
        writer.Write("localRoomDataItems");
        writer.Write("SaveNameID");
        writer.Write(new byte[] { 0, 3, 0, 8 });
        writer.Write(ItemList);
        writer.Write((byte)8);
        writer.Write(2);
        writer.Write(7);
        Reference(listId);
        writer.Write(0);
        return this;
    }

    /// <summary>Role record (id 1) whose id list is a reference to <paramref name="listId"/>.</summary>
    public CraftedStream Role(int listId)
    {
        writer.Write((byte)5);
        writer.Write(1);
        writer.Write("LocalRoleData");
        writer.Write(2);
        writer.Write("roleData");
        writer.Write("SaveNameID");
        writer.Write(new byte[] { 3, 0 });
        writer.Write(IntList);
        writer.Write((byte)8);
        writer.Write(2);
        Reference(listId);
        writer.Write(5);
        return this;
    }

    /// <summary>A list record with "_items" a reference to <paramref name="itemsId"/>.</summary>
    public CraftedStream List(int id, string typeName, bool ofInts, int itemsId, int size)
    {
        writer.Write((byte)4);
        writer.Write(id);
        writer.Write(typeName);
        writer.Write(3);
        writer.Write("_items");
        writer.Write("_size");
        writer.Write("_version");
        if (ofInts)
        {
            writer.Write(new byte[] { 7, 0, 0, 8 });
        }
        else
        {
            writer.Write(new byte[] { 4, 0, 0 });
            writer.Write("LocalRoomDataItem[]");
            writer.Write(2);
        }

        writer.Write((byte)8);
        writer.Write((byte)8);
        Reference(itemsId);
        writer.Write(size);
        writer.Write(size);
        return this;
    }

    /// <summary>The head of an item array of <paramref name="length"/> slots; the slots follow.</summary>
    public CraftedStream ItemArray(int id, int length)
    {
        writer.Write((byte)7);
        writer.Write(id);
        writer.Write((byte)0);
        writer.Write(1);
        writer.Write(length);
        writer.Write((byte)4);
        writer.Write("LocalRoomDataItem");
        writer.Write(2);
        return this;
    }

    /// <summary>The head of a one-slot array of objects; its slot follows (here: the next such array).</summary>
    public CraftedStream NestedArray(int id)
    {
        writer.Write((byte)7);
        writer.Write(id);
        writer.Write((byte)0);
        writer.Write(1);
        writer.Write(1);
        writer.Write((byte)2);
        return this;
    }

    /// <summary>An array of objects (id <paramref name="id"/>) whose slots are references to <paramref name="slots"/>.</summary>
    public CraftedStream ObjectArray(int id, params int[] slots)
    {
        writer.Write((byte)7);
        writer.Write(id);
        writer.Write((byte)0);
        writer.Write(1);
        writer.Write(slots.Length);
        writer.Write((byte)2);
        foreach (var slot in slots)
        {
            Reference(slot);
        }

        return this;
    }

    public CraftedStream Null()
    {
        writer.Write((byte)10);
        return this;
    }

    /// <summary>The head of an Int32 array of <paramref name="length"/> elements; the values follow.</summary>
    public CraftedStream IntArray(int id, int length)
    {
        writer.Write((byte)15);
        writer.Write(id);
        writer.Write(length);
        writer.Write((byte)8);
        return this;
    }

    public CraftedStream Ints(params int[] values)
    {
        foreach (var value in values)
        {
            writer.Write(value);
        }

        return this;
    }

    public CraftedStream Nulls(int count)
    {
        writer.Write((byte)14);
        writer.Write(count);
        return this;
    }

    public CraftedStream Reference(int id)
    {
        writer.Write((byte)9);
        writer.Write(id);
        return this;
    }

    public byte[] End()
    {
        writer.Write((byte)11);
        writer.Flush();
        return bytes.ToArray();
    }
}
