/*
 * Builds, in memory, a second set of the record classes for the reference serializer to write and
 * read. The constructor emits the types for one MirrorLayout, Of hands out one shared instance per
 * layout, and Resolve maps type names from a stream to the emitted types. The order of emission
 * matters: the enum and the base class are finished before the classes that use them, and the item
 * class before the list and the room.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace CorvaneSea.Save.Tests;

/// <summary>
/// The record classes as the reference serializer saw them in the game's first versions: global
/// names, [Serializable], fields in declaration order, in a library really named
/// "Assembly-CSharp, Version=0.0.0.0". They are emitted at run time because a serialization
/// binder cannot rename the library everywhere the stream names it (array member types keep
/// the real assembly), and because the variant layout needs the same class names again.
/// </summary>
public sealed class MirrorAssembly
{
    public const string LibraryName = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// Kept for the life of the process. Building a layout twice would give types of equal names
    /// that the runtime treats as different, so objects of one could not be stored in fields of the
    /// other.
    /// </summary>
    private static readonly Dictionary<MirrorLayout, MirrorAssembly> Built = new();

    private MirrorAssembly(MirrorLayout layout)
    {
        Layout = layout;
        var assembly = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName(LibraryName), AssemblyBuilderAccess.Run);
        var module = assembly.DefineDynamicModule("Assembly-CSharp");

        var moveType = module.DefineEnum("RoomMoveType", TypeAttributes.Public, typeof(int));
        string[] kinds = ["Body", "Bg", "Decorate", "Chat", "Word"];
        for (var i = 0; i < kinds.Length; i++)
        {
            // Values start at 1: Body is 1 and Word is 5, so 0 has no name.
            moveType.DefineLiteral(kinds[i], i + 1);
        }

        RoomMoveType = moveType.CreateType();

        var data = DefineClass(module, "LocalData", typeof(object));
        // The three record classes below all inherit this field, so its visibility changes how
        // each of them files its number.
        data.DefineField("SaveNameID", typeof(int), layout == MirrorLayout.Original ? FieldAttributes.Public : FieldAttributes.Private);
        // A parent has to be created before its subclasses can be, so this comes ahead of the
        // three classes below.
        LocalData = data.CreateType();

        var role = DefineClass(module, "LocalRoleData", LocalData);
        role.DefineField("BodyColor", typeof(int), FieldAttributes.Public);
        role.DefineField("HairColor", typeof(string), FieldAttributes.Public);
        // Defined between HairColor and roleData on purpose: the order of these calls is the field
        // order, so moving one changes the layout.
        if (layout == MirrorLayout.Original)
        {
            role.DefineField("NickName", typeof(string), FieldAttributes.Public);
        }

        role.DefineField("roleData", typeof(List<int>), FieldAttributes.Public);
        LocalRoleData = role.CreateType();

        var item = DefineClass(module, "LocalRoomDataItem", LocalData);
        item.DefineField("posX", typeof(float), FieldAttributes.Public);
        item.DefineField("posY", typeof(float), FieldAttributes.Public);
        item.DefineField("type", layout == MirrorLayout.Original ? RoomMoveType : typeof(int), FieldAttributes.Public);
        item.DefineField("ID", typeof(int), FieldAttributes.Public);
        if (layout == MirrorLayout.Original)
        {
            item.DefineField("Text", typeof(string), FieldAttributes.Public);
        }

        LocalRoomDataItem = item.CreateType();
        // Closed over the finished item type and not its builder, so the list can be instantiated
        // and used as the room's field type.
        ItemList = typeof(List<>).MakeGenericType(LocalRoomDataItem);

        var room = DefineClass(module, "LocalRoomData", LocalData);
        room.DefineField("BGID", typeof(int), FieldAttributes.Public);
        room.DefineField("localRoomDataItems", ItemList, FieldAttributes.Public);
        LocalRoomData = room.CreateType();
    }

    public MirrorLayout Layout { get; }

    public Type RoomMoveType { get; }

    public Type LocalData { get; }

    public Type LocalRoleData { get; }

    public Type LocalRoomDataItem { get; }

    public Type LocalRoomData { get; }

    public Type ItemList { get; }

    public static MirrorAssembly Of(MirrorLayout layout)
    {
        // Test classes may run in parallel. The lock protects the dictionary and keeps two threads
        // from building the same layout.
        lock (Built)
        {
            if (!Built.TryGetValue(layout, out var mirror))
            {
                mirror = new MirrorAssembly(layout);
                Built.Add(layout, mirror);
            }

            return mirror;
        }
    }

    /// <summary>The mirror type the stream names <paramref name="typeName"/>, or null.</summary>
    public Type? Resolve(string typeName)
    {
        // Removes one pair of brackets and resolves the rest, so "LocalRoomDataItem[]" gives the
        // item type's array. An unknown element type stays null.
        if (typeName.EndsWith("[]", StringComparison.Ordinal))
        {
            return Resolve(typeName[..^2])?.MakeArrayType();
        }

        // The list's full name goes on with the item's library, so just its start is compared.
        // Other names, including a list of int, give null and are left to the caller.
        return typeName switch
        {
            "RoomMoveType" => RoomMoveType,
            "LocalData" => LocalData,
            "LocalRoleData" => LocalRoleData,
            "LocalRoomDataItem" => LocalRoomDataItem,
            "LocalRoomData" => LocalRoomData,
            _ when typeName.StartsWith("System.Collections.Generic.List`1[[LocalRoomDataItem,", StringComparison.Ordinal) => ItemList,
            _ => null,
        };
    }

    private static TypeBuilder DefineClass(ModuleBuilder module, string name, Type parent)
    {
        var type = module.DefineType(name, TypeAttributes.Public | TypeAttributes.Class | TypeAttributes.Serializable, parent);
        // MirrorRecords creates these objects with Activator.CreateInstance, which needs a public
        // constructor without parameters.
        type.DefineDefaultConstructor(MethodAttributes.Public);
        return type;
    }
}
