using CorvaneSea.Data;

namespace CorvaneSea.Save.Tests;

/// <summary>
/// Files that are broken or made to hurt: each reads as nothing, without a large allocation (the
/// reader's cost is bounded by the file's size, not by what it claims). Time is not measured: a
/// reader that loops shows as a read that does not finish within a generous minute.
/// </summary>
public class HostileFileTests
{
    private const long AllocationBound = 4 << 20;
    private static readonly TimeSpan HangDeadline = TimeSpan.FromMinutes(1);

    public static TheoryData<string> CraftedNames => new(Crafted.Keys);

    private static Dictionary<string, byte[]> Crafted => new()
    {
        ["an item array declaring two billion nulls"] = new CraftedStream().Room(3).List(3, CraftedStream.ItemList, false, 4, 2)
            .ItemArray(4, 0x7FFFFFC7).Nulls(0x7FFFFFC7).End(),
        ["an item array just over the cap"] = new CraftedStream().Room(3).List(3, CraftedStream.ItemList, false, 4, 0)
            .ItemArray(4, 4097).Nulls(4097).End(),
        ["a size beyond the array"] = new CraftedStream().Room(3).List(3, CraftedStream.ItemList, false, 4, 1_000_000)
            .ItemArray(4, 4).Nulls(4).End(),
        ["a negative size"] = new CraftedStream().Role(3).List(3, CraftedStream.IntList, true, 4, -1).IntArray(4, 2).Ints(1, 2).End(),
        ["an id array declaring a hundred million values"] = new CraftedStream().Role(3).List(3, CraftedStream.IntList, true, 4, 2)
            .IntArray(4, 100_000_000).Ints(1, 2).End(),
        ["a list whose items are the list"] = new CraftedStream().Room(3).List(3, CraftedStream.ItemList, false, 3, 0).End(),
        ["a room whose list is the room"] = new CraftedStream().Room(1).End(),
        ["an item array holding itself"] = new CraftedStream().Room(3).List(3, CraftedStream.ItemList, false, 4, 1)
            .ItemArray(4, 1).Reference(4).End(),
        ["an item array holding the room"] = new CraftedStream().Room(3).List(3, CraftedStream.ItemList, false, 4, 1)
            .ItemArray(4, 1).Reference(1).End(),
        ["a null run longer than its array"] = new CraftedStream().Room(3).List(3, CraftedStream.ItemList, false, 4, 0)
            .ItemArray(4, 2).Nulls(1000).End(),
        ["a reference to nothing"] = new CraftedStream().Room(42).End(),
        ["arrays nested fifty thousand deep"] = NestedArrays(50_000),
        ["an empty file"] = [],
        ["a file larger than the cap"] = new byte[(1 << 20) + 1],
    };

    [Theory]
    [MemberData(nameof(CraftedNames))]
    public void A_crafted_file_reads_as_nothing(string name)
    {
        var file = Crafted[name];

        AssertNothingQuickly(() => LocalDataManager.Decode<LocalData>(file));
    }

    [Fact]
    public void A_role_file_read_as_a_room_is_nothing()
    {
        var file = new LocalDataManager().Encode(SampleRecords.Role(1, 2, "FFFFFF", "x", 1));

        AssertNothingQuickly(() => LocalDataManager.Decode<LocalRoomData>(file));
        Assert.NotNull(LocalDataManager.Decode<LocalRoleData>(file));
    }

    [Theory]
    [InlineData("role with items")]
    [InlineData("room with a decoration and a bubble")]
    public void Every_truncation_of_a_file_reads_as_nothing(string name)
    {
        var file = new LocalDataManager().Encode(SampleRecords.Get(name));

        for (var length = 0; length < file.Length; length++)
        {
            var cut = file[..length];
            AssertNothingQuickly(() => LocalDataManager.Decode<LocalData>(cut));
        }
    }

    [Fact]
    public void Random_and_damaged_bytes_never_throw()
    {
        var random = new Random(20240611);
        var valid = new LocalDataManager().Encode(SampleRecords.LargeRoom());
        for (var round = 0; round < 300; round++)
        {
            var noise = new byte[random.Next(1, 4000)];
            random.NextBytes(noise);
            if (round % 2 == 0)
            {
                // Behind a real header and the first records, the noise reaches the decoder's inner paths.
                valid.AsSpan(0, Math.Min(noise.Length, 120 + round)).CopyTo(noise);
            }

            AssertNothingQuickly(() => LocalDataManager.Decode<LocalData>(noise));

            var damaged = (byte[])valid.Clone();
            for (var flips = random.Next(1, 6); flips > 0; flips--)
            {
                damaged[random.Next(damaged.Length)] = (byte)random.Next(256);
            }

            // A damaged value byte may still read as a record; it must not throw or blow up either way.
            Bounded(() => LocalDataManager.Decode<LocalData>(damaged));
        }
    }

    private static byte[] NestedArrays(int depth)
    {
        var stream = new CraftedStream().Room(3).List(3, CraftedStream.ItemList, false, 4, 1).ItemArray(4, 1);
        for (var i = 0; i < depth; i++)
        {
            stream.NestedArray(5 + i);
        }

        return stream.Null().End();
    }

    private static void AssertNothingQuickly(Func<LocalData?> read) => Assert.Null(Bounded(read));

    private static LocalData? Bounded(Func<LocalData?> read)
    {
        var reading = Task.Run(() =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var result = read();
            return (Result: result, Allocated: GC.GetAllocatedBytesForCurrentThread() - before);
        });
        Assert.True(reading.Wait(HangDeadline), "reading did not finish within a minute");
        var (data, allocated) = reading.Result;
        Assert.True(allocated < AllocationBound, $"reading allocated {allocated} bytes");
        return data;
    }
}
