/*
 * Saves large records and lists with spare capacity, then checks that they read back equal and
 * that the written bytes match the reference serializer. Records are built by Room,
 * RoleWithCapacity and RoomWithCapacity, and compared as text through RecordText. Sharing a test
 * collection with other classes that use the data folder keeps xUnit from running them at the same
 * time.
 */
using CorvaneSea.Data;

namespace CorvaneSea.Save.Tests;

/// <summary>Whatever the game saves reads back: large rooms, long id lists, lists with spare capacity.</summary>
[Collection(DataFolderCollection.Name)]
public sealed class LargeRecordTests : IDisposable
{
    private readonly TempDataFolder folder = new();
    private readonly LocalDataManager manager = new();

    public void Dispose() => folder.Dispose();

    public static TheoryData<string> Names => new(Records.Keys);

    /// <summary>
    /// Holds factories, so listing the test names builds no records, and each test makes its own.
    /// </summary>
    private static Dictionary<string, Func<LocalData>> Records => new()
    {
        ["a room of 4,097 objects"] = () => Room(4097),
        ["a room of 20,000 objects"] = () => Room(20_000),
        ["a role wearing 4,097 items"] = () => SampleRecords.Role(4, 2, "A0B0C0", "n", Enumerable.Range(1, 4097).ToArray()),
        ["a role whose id list has room for 5,000 and holds three"] = () => RoleWithCapacity(5000, 7, 8, 9),
        ["a room whose list has room for 10,000 and holds three"] = () => RoomWithCapacity(10_000, 3),
        ["a room emptied of 6,000 objects"] = () => RoomWithCapacity(6000, 0),
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void It_saves_and_reads_back(string name)
    {
        var record = Records[name]();
        // Saving does not create the role folder, and a role saved without it fails. Rooms go to
        // the top folder and don't need it.
        manager.CreateRoleFolder();
        var prefix = record is LocalRoleData ? LocalDataManager.RolePrefix : LocalDataManager.RoomPrefix;

        Assert.True(manager.SaveData(record, prefix));

        var path = record is LocalRoleData ? LocalDataManager.RolePath(record.SaveNameID) : LocalDataManager.RoomPath();
        // Reads through the base type, so the file itself has to decide whether a role or a room
        // comes back.
        Assert.Equal(RecordText.Of(SampleRecords.AsRead(record)), RecordText.Of(manager.ReadData<LocalData>(path)));
    }

    [Theory]
    [InlineData(4097)]
    [InlineData(20_000)]
    public void Files_of_the_reference_serializer_this_large_read_too(int items)
    {
        var record = Room(items);
        var file = ReferenceSerializer.Serialize(MirrorRecords.ToMirror(record, MirrorAssembly.Of(MirrorLayout.Original)));

        Assert.Equal(RecordText.Of(record), RecordText.Of(LocalDataManager.Decode<LocalRoomData>(file)));
    }

    [Fact]
    public void Lists_grown_by_adding_keep_their_spare_capacity_in_the_file()
    {
        // The bytes stay those the game has always written, spare capacity and all.
        var record = Room(4097);
        // A list that doubles from 4 slots has 8,192 of them once it holds 4,097 items. Without
        // spare slots the byte comparison below would prove nothing about capacity.
        Assert.True(record.localRoomDataItems.Capacity > 4097);
        var reference = ReferenceSerializer.Serialize(MirrorRecords.ToMirror(record, MirrorAssembly.Of(MirrorLayout.Original)));

        Assert.True(manager.SaveData(record, LocalDataManager.RoomPrefix));

        FormatTests.AssertSameBytes(reference, File.ReadAllBytes(Path.Combine(folder.Path, "RoomSave_0.data")));
    }

    private static LocalRoomData Room(int count)
    {
        var room = new LocalRoomData { BGID = 3 };
        for (var i = 0; i < count; i++)
        {
            // Every fifth object is a bare body and the others are decorations, so both shapes
            // occur throughout. For example, object 10 is a body with number 1 at (10, -10), and
            // object 11 a decoration at (5.5, 2.75).
            room.localRoomDataItems.Add(i % 5 == 0
                ? new LocalRoomDataItem { type = RoomMoveType.Body, SaveNameID = i % 9, posX = i, posY = -i }
                : SampleRecords.Item(RoomMoveType.Decorate, i % 40, i * 0.5f, i * 0.25f));
        }

        return room;
    }

    private static LocalRoleData RoleWithCapacity(int capacity, params int[] ids)
    {
        var role = SampleRecords.Role(6, 1, "102030", "n");
        // A new list with the wanted capacity replaces the sample's own. Adding fewer ids than
        // that doesn't regrow it, so 5,000 slots hold three values.
        role.roleData = new List<int>(capacity);
        role.roleData.AddRange(ids);
        return role;
    }

    private static LocalRoomData RoomWithCapacity(int capacity, int count)
    {
        var room = Room(capacity);
        // RemoveRange lowers the count but keeps the backing array, so the room holds few objects
        // in a large one. The count must not exceed the capacity, or the length to remove turns
        // negative and throws.
        room.localRoomDataItems.RemoveRange(count, capacity - count);
        return room;
    }
}
