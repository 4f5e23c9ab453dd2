/*
 * Feeds broken and oversized save files to the decoders and checks that they answer null within a
 * fixed allocation. The inputs come from hand-built streams (Crafted, FanOut), from real encoded
 * records that are cut or overwritten, and from random bytes. Each read goes through Bounded,
 * which measures what the calling thread allocates; AssertNothingQuickly adds the demand for null.
 * Exceptions are not caught on the way, so a reader that throws fails its test as well.
 */
using CorvaneSea.Data;
using CorvaneSea.Platform.Serialization;
using CorvaneSea.TestKit;

namespace CorvaneSea.Save.Tests;

/// <summary>Files that are broken or made to hurt: each reads as nothing, at once, without a large allocation.</summary>
public class HostileFileTests
{
    /// <summary>
    /// 4 &lt;&lt; 20 is 4,194,304 bytes. The check in Bounded is strict, so allocating exactly this
    /// much fails.
    /// </summary>
    private const long AllocationBound = 4 << 20;

    /// <summary>
    /// Theories get names and look the bytes up themselves, which keeps megabytes of file content
    /// out of the test case data.
    /// </summary>
    public static TheoryData<string> CraftedNames => new(Crafted.Keys);

    /// <summary>
    /// A property, so each access builds every file again. The tests therefore fetch their file
    /// before the measurement in Bounded begins.
    /// </summary>
    private static Dictionary<string, byte[]> Crafted => new()
    {
        ["an item array declaring two billion nulls"] = new CraftedStream().Room(3).List(3, CraftedStream.ItemList, false, 4, 2)
            .ItemArray(4, 0x7FFFFFC7).Nulls(0x7FFFFFC7).End(),
        ["an item array of more slots than the file has bytes"] = new CraftedStream().Room(3).List(3, CraftedStream.ItemList, false, 4, 0)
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
        ["a file larger than the cap"] = new byte[NrbfSafeReader.DefaultMaxPayloadBytes + 1],
    };

    public static TheoryData<string> FanOutNames => new(FanOut.Keys);

    /// <summary>Chains of arrays each holding many references to the next: converted once each, they cost their size.</summary>
    private static Dictionary<string, byte[]> FanOut => new()
    {
        ["nine arrays of 4 references to the next"] = Chain(9, 4),
        ["nine arrays of 16 references to the next"] = Chain(9, 16),
        ["nine arrays of 64 references to the next"] = Chain(9, 64),
        ["an array of 64 references to itself"] = new CraftedStream().Room(3).List(3, CraftedStream.ItemList, false, 4, 64)
            .ObjectArray(4, Enumerable.Repeat(4, 64).ToArray()).End(),
    };

    [Theory]
    [MemberData(nameof(CraftedNames))]
    public void A_crafted_file_reads_as_nothing(string name)
    {
        var file = Crafted[name];

        AssertNothingQuickly(() => LocalDataManager.Decode<LocalData>(file));
    }

    [Theory]
    [MemberData(nameof(FanOutNames))]
    public void A_file_of_arrays_referencing_arrays_reads_as_nothing_within_a_fixed_allocation(string name)
    {
        var file = FanOut[name];

        // Decode is held to the bound as a whole first; the two readers are then measured one at a
        // time, so a failure shows which of them allocates too much.
        AssertNothingQuickly(() => LocalDataManager.Decode<LocalData>(file));

        // Each reader on its own stays within the bound too, whatever it makes of the graph.
        Bounded(() =>
        {
            // The result is dropped and null returned: these two runs check the allocation and
            // that nothing is thrown, not the answer.
            NrbfSafeReader.TryParseRoot(file);
            return null;
        });
        Bounded(() =>
        {
            NrbfSafeReader.TryDecodeRoot(file);
            return null;
        });
    }

    [Fact]
    public void The_general_decoder_refuses_more_slots_than_the_file_has_bytes_with_a_log_line()
    {
        // One short null record stands for 100,000 slots, so the declared array is far larger than
        // the file that declares it.
        var file = new CraftedStream().Room(3).List(3, CraftedStream.ItemList, false, 4, 0).ItemArray(4, 100_000).Nulls(100_000).End();
        using var log = new LogCapture();

        // Bounded carries a LocalData, so a decoded root is turned into an empty record here. Null
        // then means that the decoder gave no root.
        Assert.Null(Bounded(() => NrbfSafeReader.TryDecodeRoot(file) is null ? null : new LocalData()));

        Assert.Contains(log.Lines, l => l.Contains("refused", StringComparison.Ordinal));
    }

    [Fact]
    public void A_role_file_read_as_a_room_is_nothing()
    {
        var file = new LocalDataManager().Encode(SampleRecords.Role(1, 2, "FFFFFF", "x", 1));

        AssertNothingQuickly(() => LocalDataManager.Decode<LocalRoomData>(file));
        // The same bytes do read as a role, so the null above comes from the wrong record type and
        // not from a bad file.
        Assert.NotNull(LocalDataManager.Decode<LocalRoleData>(file));
    }

    [Theory]
    [InlineData("role with items")]
    [InlineData("room with a decoration and a bubble")]
    public void Every_truncation_of_a_file_reads_as_nothing(string name)
    {
        var file = new LocalDataManager().Encode(SampleRecords.Get(name));

        // Lengths run from 0 to one byte short of the whole file, so a file missing just its last
        // byte must also read as nothing.
        for (var length = 0; length < file.Length; length++)
        {
            // The range makes a new array. It is cut outside the measured delegate, so the copy
            // does not count towards the bound.
            var cut = file[..length];
            AssertNothingQuickly(() => LocalDataManager.Decode<LocalData>(cut));
        }
    }

    [Fact]
    public void Random_and_damaged_bytes_never_throw()
    {
        // The fixed seed gives the same sequence of lengths, bytes and positions on each run, so a
        // failing round can be repeated.
        var random = new Random(20240611);
        var valid = new LocalDataManager().Encode(SampleRecords.LargeRoom());
        for (var round = 0; round < 300; round++)
        {
            var noise = new byte[random.Next(1, 4000)];
            random.NextBytes(noise);
            // Even rounds keep between 120 and 418 valid bytes in front of the noise. If the noise
            // is shorter than that, the whole of it becomes a truncated valid file. The valid file
            // must hold at least 418 bytes for the slice to work.
            if (round % 2 == 0)
            {
                // Behind a real header and the first records, the noise reaches the decoder's inner paths.
                valid.AsSpan(0, Math.Min(noise.Length, 120 + round)).CopyTo(noise);
            }

            AssertNothingQuickly(() => LocalDataManager.Decode<LocalData>(noise));

            // Each round damages a fresh copy, so changes don't add up from round to round.
            var damaged = (byte[])valid.Clone();
            // Makes one to five writes. Positions can repeat and a new byte can equal the old one,
            // so a round may leave the file unchanged; that is why null is not demanded below.
            for (var flips = random.Next(1, 6); flips > 0; flips--)
            {
                damaged[random.Next(damaged.Length)] = (byte)random.Next(256);
            }

            // A damaged value byte may still read as a record; it must not throw or blow up either way.
            Bounded(() => LocalDataManager.Decode<LocalData>(damaged));
        }
    }

    /// <summary>A room whose item array is the first of <paramref name="arrays"/> arrays, each of <paramref name="width"/> references to the next.</summary>
    private static byte[] Chain(int arrays, int width)
    {
        // The list with id 3 points at array 4. Chain(9, 4) writes arrays 4 to 11, each holding
        // four references to the next id, and closes with array 12, which holds none. Following
        // every reference without remembering converted arrays would reach the last one 4^8 =
        // 65,536 times, and at width 64 it would be 64^8 times.
        var stream = new CraftedStream().Room(3).List(3, CraftedStream.ItemList, false, 4, width);
        for (var i = 0; i < arrays - 1; i++)
        {
            stream.ObjectArray(4 + i, Enumerable.Repeat(5 + i, width).ToArray());
        }

        return stream.ObjectArray(4 + arrays - 1).End();
    }

    private static byte[] NestedArrays(int depth)
    {
        // Array 4 has one slot, filled by array 5, and so on inwards; at depth 50,000 the last id
        // is 50,004. The closing Null fills the innermost slot. A reader that recurses once per
        // level would use up its stack here.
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
        // Work and memory go together here (every record and slot read is allocated), so a fixed
        // allocation bound also bounds the time, without a clock that a busy machine would trip.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var result = read();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < AllocationBound, $"reading allocated {allocated} bytes");
        return result;
    }
}
