/*
 * Converts between the game's records and the classes emitted by MirrorAssembly, so that the
 * reference serializer can handle the same data. ToMirror creates the matching mirror object and
 * sets its fields by name; FromMirror reads them back into a game record. Both go through Find,
 * and fields a layout lacks are skipped on the way in and read as default values on the way out.
 * Lists are carried over with their capacity and change counter when going to the mirror, because
 * both end up in the serialized bytes.
 */
using System.Collections;
using System.Reflection;
using CorvaneSea.Data;

namespace CorvaneSea.Save.Tests;

/// <summary>Copies the game's records into mirror objects and back, field by field.</summary>
public static class MirrorRecords
{
    /// <summary>
    /// DeclaredOnly limits a lookup to one class. Find climbs the base classes itself, since
    /// reflection on a subclass doesn't return its parent's private fields, such as SaveNameID in
    /// the Variant layout.
    /// </summary>
    private const BindingFlags AnyInstance = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly;

    public static object ToMirror(LocalData record, MirrorAssembly mirror) =>
        ToMirror(record, mirror, new Dictionary<object, object>(ReferenceEqualityComparer.Instance));

    public static LocalData FromMirror(object value, MirrorAssembly mirror)
    {
        // Chooses by simple class name, so one method serves both layouts. The value must be a
        // mirror role, room or item, because everything that isn't a role or room is read as an
        // item.
        switch (value.GetType().Name)
        {
            case "LocalRoleData":
                // A Variant role has no NickName field, so Get gives null for it. The id list is
                // the mirror's own list, not a copy.
                return new LocalRoleData
                {
                    SaveNameID = Get<int>(value, "SaveNameID"),
                    BodyColor = Get<int>(value, "BodyColor"),
                    HairColor = Get<string?>(value, "HairColor"),
                    NickName = Get<string?>(value, "NickName"),
                    roleData = Get<List<int>?>(value, "roleData"),
                };
            case "LocalRoomData":
                var room = new LocalRoomData { SaveNameID = Get<int>(value, "SaveNameID"), BGID = Get<int>(value, "BGID") };
                var items = Get<IList?>(value, "localRoomDataItems");
                // A null list stays null and a null slot stays a null slot, so the count and
                // positions match the source. ToList makes a new list, so spare capacity is not
                // carried back.
                room.localRoomDataItems = items is null ? null! : items.Cast<object?>().Select(i => i is null ? null! : (LocalRoomDataItem)FromMirror(i, mirror)).ToList();
                return room;
            default:
                // The kind is an enum in one layout and an int in the other; Convert.ToInt32 takes
                // either before the cast to the game's enum.
                return new LocalRoomDataItem
                {
                    SaveNameID = Get<int>(value, "SaveNameID"),
                    posX = Get<float>(value, "posX"),
                    posY = Get<float>(value, "posY"),
                    type = (RoomMoveType)Convert.ToInt32(Find(value.GetType(), "type")!.GetValue(value), System.Globalization.CultureInfo.InvariantCulture),
                    ID = Get<int>(value, "ID"),
                    Text = Get<string?>(value, "Text"),
                };
        }
    }

    /// <summary>Sets the private change counter of a list, so that a copied list is written exactly like its source.</summary>
    public static void CopyVersion(object source, object target)
    {
        // Reads a private field of List<T> by name; on a runtime without it, the lookup gives null
        // and the call fails. Call this last, since each Add raises the counter again.
        var from = source.GetType().GetField("_version", BindingFlags.NonPublic | BindingFlags.Instance)!;
        var to = target.GetType().GetField("_version", BindingFlags.NonPublic | BindingFlags.Instance)!;
        to.SetValue(target, from.GetValue(source));
    }

    private static object ToMirror(LocalData record, MirrorAssembly mirror, Dictionary<object, object> copies)
    {
        // A record met twice gives the same mirror object, so sharing in the source is still
        // sharing in the serialized graph.
        if (copies.TryGetValue(record, out var existing))
        {
            return existing;
        }

        object target;
        switch (record)
        {
            case LocalRoleData role:
                target = Activator.CreateInstance(mirror.LocalRoleData)!;
                Set(target, "BodyColor", role.BodyColor);
                Set(target, "HairColor", role.HairColor);
                Set(target, "NickName", role.NickName);

                // The very same list: its backing array and change counter are written as they are.
                Set(target, "roleData", role.roleData);
                break;
            case LocalRoomData room:
                target = Activator.CreateInstance(mirror.LocalRoomData)!;
                Set(target, "BGID", room.BGID);
                Set(target, "localRoomDataItems", room.localRoomDataItems is null ? null : CopyItems(room.localRoomDataItems, mirror, copies));
                break;
            case LocalRoomDataItem item:
                target = Activator.CreateInstance(mirror.LocalRoomDataItem)!;
                Set(target, "posX", item.posX);
                Set(target, "posY", item.posY);
                // The game's enum and the emitted one are separate types, so the kind crosses over
                // as an int and is boxed as whatever the field holds.
                Set(target, "type", mirror.Layout == MirrorLayout.Original ? Enum.ToObject(mirror.RoomMoveType, (int)item.type) : (int)item.type);
                Set(target, "ID", item.ID);
                Set(target, "Text", item.Text);
                break;
            default:
                throw new ArgumentException("no mirror for " + record.GetType().Name);
        }

        // Common to all three kinds, so it is set once here; Find reaches it in the LocalData base
        // class.
        Set(target, "SaveNameID", record.SaveNameID);
        // Registering after the fields are filled is enough, because rooms lead to items and items
        // lead to no further records.
        copies.Add(record, target);
        return target;
    }

    private static IList CopyItems(List<LocalRoomDataItem> items, MirrorAssembly mirror, Dictionary<object, object> copies)
    {
        // Starts with the source's capacity, so the backing arrays have equal length: 4,097 items
        // in 8,192 slots get 8,192 slots here too.
        var list = (IList)Activator.CreateInstance(mirror.ItemList, items.Capacity)!;
        foreach (var item in items)
        {
            list.Add(item is null ? null : ToMirror(item, mirror, copies));
        }

        // Has to follow the loop, whose Add calls have moved the new list's counter.
        CopyVersion(items, list);
        return list;
    }

    private static T Get<T>(object target, string name)
    {
        var field = Find(target.GetType(), name);
        return field is null ? default! : (T)field.GetValue(target)!;
    }

    /// <summary>
    /// A name the class lacks is skipped without an error, which lets the same code fill the
    /// Variant layout. A mistyped name would lose its value just as silently.
    /// </summary>
    private static void Set(object target, string name, object? value) => Find(target.GetType(), name)?.SetValue(target, value);

    /// <summary>
    /// Searches from the object's own class up to object and returns the first match, or null if no
    /// class declares the name.
    /// </summary>
    private static FieldInfo? Find(Type? type, string name)
    {
        for (; type is not null; type = type.BaseType)
        {
            if (type.GetField(name, AnyInstance) is { } field)
            {
                return field;
            }
        }

        return null;
    }
}
