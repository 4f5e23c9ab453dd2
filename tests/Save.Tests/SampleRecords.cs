/*
 * Keeps a table of named builders, each giving a save record of one particular shape, with helpers
 * that assemble roles, rooms and items. Names offers the keys and Get runs the builder for a key,
 * so each call returns a newly built record that a test may change freely. AsRead turns such a
 * record into the one to compare with after reading.
 */
using CorvaneSea.Data;

namespace CorvaneSea.Save.Tests;

/// <summary>Records that cover every way the file format lays out a value.</summary>
public static class SampleRecords
{
    private static readonly Dictionary<string, Func<LocalData>> Builders = new()
    {
        ["role with items"] = () => Role(3, 2, "FFAA00", "角色3", 101, 202, 303),
        ["role with null fields"] = () => new LocalRoleData(),
        ["role with an empty list"] = () =>
        {
            var role = Role(1, 0, "000000", "a");
            // The property is read only for its effect on the role. Role was given no ids, so its
            // loop never touched the list.
            _ = role.RoleDataIDList;
            return role;
        },
        ["role list with a stale tail"] = () =>
        {
            // Removing leaves the old value in the backing array, and the array is written whole.
            var role = Role(4, 1, "123ABC", "b", 1, 2, 3, 4, 5);
            // The ids become 1, 2, 3, 4, while the 5 stays in the slot behind them.
            role.RoleDataIDList.RemoveAt(4);
            return role;
        },
        ["role with a repeated string"] = () =>
        {
            // One variable fills both hair and nick, so the two fields hold the same reference and
            // not merely equal texts.
            var same = "FFFFFF";
            return Role(5, 7, same, same, 9);
        },
        ["room with a decoration and a bubble"] = () => Room(
            201,
            Item(RoomMoveType.Decorate, 12, 1.5f, -2f),
            Item(RoomMoveType.Chat, 13, 3f, 4f, "你好，欢迎来到我的房间！"),
            new LocalRoomDataItem { type = RoomMoveType.Body, SaveNameID = 3, posX = -120.25f, posY = 88f }),
        ["room with a null list"] = () => new LocalRoomData { BGID = 2, localRoomDataItems = null! },
        ["room with no items"] = () => new LocalRoomData { BGID = 5 },
        ["room of 600 with null runs"] = LargeRoom,
        ["room with repeated texts"] = () =>
        {
            // The order hello, hello, bye, hello repeats a text both directly after its first use
            // and again after a different text.
            var hello = "你好";
            var bye = "再见";
            return Room(1, Item(RoomMoveType.Chat, 1, 0, 0, hello), Item(RoomMoveType.Chat, 1, 0, 0, hello), Item(RoomMoveType.Chat, 2, 0, 0, bye), Item(RoomMoveType.Chat, 1, 0, 0, hello));
        },
        ["room with one item twice"] = () =>
        {
            // The same reference goes into the first and third slots, so the list has three slots
            // but only two objects.
            var item = Item(RoomMoveType.Word, 8, 1, 1);
            return Room(3, item, Item(RoomMoveType.Decorate, 2, 0, 0), item);
        },
        ["room with odd floats"] = () => Room(
            4,
            Item(RoomMoveType.Decorate, 1, float.NaN, float.NegativeInfinity),
            Item(RoomMoveType.Decorate, 1, -0f, float.Epsilon),
            Item(RoomMoveType.Decorate, 1, float.MaxValue, float.PositiveInfinity)),
        ["room with out-of-range kinds"] = () => Room(
            6,
            Item((RoomMoveType)99, 1, 0, 0),
            Item((RoomMoveType)0, 2, 0, 0),
            Item((RoomMoveType)(-1), 3, 0, 0)),
    };

    /// <summary>
    /// Wraps each key in a one-element array, the shape that xUnit takes for theory data; other
    /// callers read the key back as element 0.
    /// </summary>
    public static IEnumerable<object[]> Names => Builders.Keys.Select(name => new object[] { name });

    /// <summary>
    /// Throws KeyNotFoundException for a name that is not in the table.
    /// </summary>
    public static LocalData Get(string name) => Builders[name]();

    public static LocalRoleData Role(int id, int body, string? hair, string? nick, params int[] items)
    {
        var role = new LocalRoleData { SaveNameID = id, BodyColor = body, HairColor = hair, NickName = nick };
        foreach (var item in items)
        {
            role.RoleDataIDList.Add(item);
        }

        return role;
    }

    public static LocalRoomData Room(int background, params LocalRoomDataItem[] items)
    {
        var room = new LocalRoomData { BGID = background };
        foreach (var item in items)
        {
            room.localRoomDataItems.Add(item);
        }

        return room;
    }

    public static LocalRoomDataItem Item(RoomMoveType type, int id, float x, float y, string? text = null) =>
        new() { type = type, ID = id, posX = x, posY = y, Text = text };

    /// <summary>A room with a 500-item-like load: 600 slots, nulls alone, in a short run, in a long run, and a long capacity tail.</summary>
    public static LocalRoomData LargeRoom()
    {
        var room = new LocalRoomData { BGID = 9 };
        var items = room.localRoomDataItems;
        // Shared by the calls to Add and left alone by Nulls, so it numbers the real items and not
        // the slots.
        var n = 0;
        void Add(int count)
        {
            for (var i = 0; i < count; i++, n++)
            {
                // Every third item is a Body without text. Of the rest, even numbers are Chat with
                // a text of their own and odd ones are Decorate without text: 3 gives Body, 4
                // gives Chat with "气泡4", 5 gives Decorate.
                items.Add(n % 3 == 0
                    ? new LocalRoomDataItem { type = RoomMoveType.Body, SaveNameID = n % 7, posX = n, posY = -n }
                    : Item(n % 2 == 0 ? RoomMoveType.Chat : RoomMoveType.Decorate, n, n * 0.5f, n * 0.25f, n % 2 == 0 ? "气泡" + n : null));
            }
        }

        void Nulls(int count)
        {
            for (var i = 0; i < count; i++)
            {
                items.Add(null!);
            }
        }

        // The slots add up to 10 + 1 + 5 + 200 + 5 + 300 + 79 = 600, of which 99 are items and 501
        // are null. The runs of 200 and 300 lie on either side of 256, where the binary format
        // changes from a one-byte to a four-byte run count. Keep that when changing these numbers.
        Add(10);
        Nulls(1);
        Add(5);
        Nulls(200);
        Add(5);
        Nulls(300);
        Add(79);
        return room;
    }

    /// <summary>What our reader makes of a record: null slots are dropped and a missing item list is an empty one.</summary>
    public static LocalData AsRead(LocalData record)
    {
        if (record is LocalRoomData room)
        {
            // Builds a second room so that the argument keeps its null slots. The items keep their
            // order and are the same instances, not copies.
            return new LocalRoomData
            {
                SaveNameID = room.SaveNameID,
                BGID = room.BGID,
                localRoomDataItems = room.localRoomDataItems?.Where(i => i is not null).ToList() ?? new List<LocalRoomDataItem>(),
            };
        }

        // Other records come back as the same instance, so a change to the result also changes the
        // argument.
        return record;
    }
}
