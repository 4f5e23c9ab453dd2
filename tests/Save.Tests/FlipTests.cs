using CorvaneSea.Data;
using CorvaneSea.Platform.Serialization;

namespace CorvaneSea.Save.Tests;

/// <summary>
/// Mirrored room objects: a room with one is written with the extra item member "flipped" and
/// read back mirrored, while readers that know nothing of it (the reference serializer's original
/// record classes, and a reader that maps members by name) read the rest of the room unchanged.
/// </summary>
public class FlipTests
{
    private const string Flip = "flipped";

    private static readonly MirrorAssembly Original = MirrorAssembly.Of(MirrorLayout.Original);

    private static LocalRoomData Room(params bool[] flips)
    {
        var room = SampleRecords.Get("room with a decoration and a bubble") as LocalRoomData;
        for (var i = 0; i < flips.Length; i++)
        {
            room!.localRoomDataItems[i].flipped = flips[i];
        }

        return room!;
    }

    [Fact]
    public void A_room_without_mirrored_objects_is_written_as_before_and_one_with_them_carries_the_member()
    {
        var plain = new LocalDataManager().Encode(Room(false, false, false));
        Assert.Equal(ReferenceSerializer.Serialize(MirrorRecords.ToMirror(Room(), Original)), plain);

        var flipped = new LocalDataManager().Encode(Room(true, false, true));
        var read = LocalDataManager.Decode<LocalRoomData>(flipped)!;
        Assert.Equal([true, false, true], read.localRoomDataItems.Select(i => i.flipped));
        Assert.Equal(RecordText.Of(SampleRecords.AsRead(Room())), RecordText.Of(read));
    }

    [Fact]
    public void Readers_that_do_not_know_the_member_read_the_rest_of_the_room()
    {
        var file = new LocalDataManager().Encode(Room(true, true, false));

        // The reference serializer into the record classes as they always were: no error, same room.
        var mirror = ReferenceSerializer.Deserialize(file, Original);
        Assert.Equal(RecordText.Of(Room()), RecordText.Of(MirrorRecords.FromMirror(mirror, Original)));

        // Both of our readers take the file and agree; a reader that maps the members it knows by
        // name (as every landed build does) finds them all where they were.
        var fast = NrbfSafeReader.TryParseRoot(file);
        Assert.NotNull(fast);
        Assert.Equal(GraphText.Of(NrbfSafeReader.TryDecodeRoot(file)), GraphText.Of(fast));
        var plain = NrbfSafeReader.TryParseRoot(new LocalDataManager().Encode(Room()))!;
        var items = NrbfListReader.ObjectList(fast!.Object("localRoomDataItems")!, out var valid);
        var plainItems = NrbfListReader.ObjectList(plain.Object("localRoomDataItems")!, out _);
        Assert.True(valid);
        for (var i = 0; i < plainItems.Length; i++)
        {
            if (plainItems[i] is not NrbfObject before)
            {
                continue;
            }

            var after = Assert.IsType<NrbfObject>(items[i]);
            Assert.Equal(before.MemberNames.Append(Flip).Order(StringComparer.Ordinal), after.MemberNames.Order(StringComparer.Ordinal));
            foreach (var name in before.MemberNames)
            {
                Assert.True(after.TryGet(name, out var value));
                Assert.True(before.TryGet(name, out var old));
                Assert.Equal(old is NrbfObject o ? GraphText.Of(o) : old, value is NrbfObject v ? GraphText.Of(v) : value);
            }
        }
    }
}
