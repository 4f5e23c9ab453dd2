/*
 * Compares the save files written by LocalDataManager with those of a reference serializer, and
 * checks that each side can read the other's output. Records pass through MirrorRecords, which
 * converts them to and from the types of a MirrorAssembly that the reference serializer works on.
 * Byte equality is checked by AssertSameBytes, while decoded records are compared as text through
 * RecordText. Further tests cover the variant type layout and a changed library name.
 */
using System.Text;
using CorvaneSea.Data;

namespace CorvaneSea.Save.Tests;

/// <summary>Our files against the reference serializer's, byte for byte and in both reading directions.</summary>
public class FormatTests
{
    private static readonly MirrorAssembly Original = MirrorAssembly.Of(MirrorLayout.Original);

    [Theory]
    [MemberData(nameof(SampleRecords.Names), MemberType = typeof(SampleRecords))]
    public void Our_file_is_the_reference_serializers_file(string name)
    {
        var record = SampleRecords.Get(name);

        var reference = ReferenceSerializer.Serialize(MirrorRecords.ToMirror(record, Original));
        var ours = new LocalDataManager().Encode(record);

        AssertSameBytes(reference, ours);
    }

    [Fact]
    public void Random_records_give_the_reference_serializers_bytes()
    {
        // The seed is the only input to the record and is named in the failure message, so a
        // failing case can be built again by itself.
        for (var seed = 0; seed < 400; seed++)
        {
            var record = RandomRecords.Build(seed);
            var reference = ReferenceSerializer.Serialize(MirrorRecords.ToMirror(record, Original));
            var ours = new LocalDataManager().Encode(record);

            AssertSameBytes(reference, ours, "seed " + seed);
            // Decoding does not give back everything that was written, so the expected side goes
            // through AsRead first.
            Assert.Equal(RecordText.Of(SampleRecords.AsRead(record)), RecordText.Of(LocalDataManager.Decode<LocalData>(ours)));
        }
    }

    [Theory]
    [MemberData(nameof(SampleRecords.Names), MemberType = typeof(SampleRecords))]
    public void The_reference_serializer_reads_our_file_back(string name)
    {
        var record = SampleRecords.Get(name);

        var read = ReferenceSerializer.Deserialize(new LocalDataManager().Encode(record), Original);

        // Compared with the record itself, without AsRead, because the reference serializer must
        // recover every value that the text form shows.
        Assert.Equal(RecordText.Of(record), RecordText.Of(MirrorRecords.FromMirror(read, Original)));
    }

    [Theory]
    [MemberData(nameof(SampleRecords.Names), MemberType = typeof(SampleRecords))]
    public void We_read_the_reference_serializers_file(string name)
    {
        var record = SampleRecords.Get(name);
        var file = ReferenceSerializer.Serialize(MirrorRecords.ToMirror(record, Original));

        Assert.Equal(RecordText.Of(SampleRecords.AsRead(record)), RecordText.Of(LocalDataManager.Decode<LocalData>(file)));
    }

    [Fact]
    public void We_read_files_of_the_variant_layout()
    {
        var variant = MirrorAssembly.Of(MirrorLayout.Variant);
        var role = SampleRecords.Role(7, 3, "ABCDEF", "ignored", 4, 5);
        var room = SampleRecords.Room(8, SampleRecords.Item(RoomMoveType.Chat, 2, 1f, 2f, "ignored"), new LocalRoomDataItem { type = RoomMoveType.Body, SaveNameID = 7 });

        var roleFile = ReferenceSerializer.Serialize(MirrorRecords.ToMirror(role, variant));
        var roomFile = ReferenceSerializer.Serialize(MirrorRecords.ToMirror(room, variant));

        // Makes sure that the file really carries the variant's nested type name, so the decoding
        // checks below exercise that layout.
        Assert.Contains("LocalData+SaveNameID", Encoding.UTF8.GetString(roleFile), StringComparison.Ordinal);
        // The nickname was written as "ignored" and must come back as null, while the other values
        // survive. In the room text below, floats appear as their bit patterns: 3F800000 is 1 and
        // 40000000 is 2.
        Assert.Equal("Role#7 body=3 hair=\"ABCDEF\" nick=null ids=[4,5]", RecordText.Of(LocalDataManager.Decode<LocalRoleData>(roleFile)));
        Assert.Equal("Room#0 bg=8 items=[4/2/3F800000,40000000/null/#0 1/0/00000000,00000000/null/#7]", RecordText.Of(LocalDataManager.Decode<LocalRoomData>(roomFile)));
    }

    [Fact]
    public void The_library_name_is_a_setting()
    {
        var manager = new LocalDataManager { LibraryName = "MyGame, Version=1.2.3.4, Culture=neutral, PublicKeyToken=null" };
        var file = manager.Encode(SampleRecords.Get("room with a decoration and a bubble"));

        var text = Encoding.UTF8.GetString(file);
        Assert.Contains("[[LocalRoomDataItem, MyGame, Version=1.2.3.4", text, StringComparison.Ordinal);
        Assert.DoesNotContain("Assembly-CSharp", text, StringComparison.Ordinal);
        // Decode is not told the library name, so a file written under a different one must still
        // be readable.
        Assert.Equal(RecordText.Of(SampleRecords.Get("room with a decoration and a bubble")), RecordText.Of(LocalDataManager.Decode<LocalRoomData>(file)));
    }

    internal static void AssertSameBytes(byte[] expected, byte[] actual, string what = "files")
    {
        var common = Math.Min(expected.Length, actual.Length);
        var at = 0;
        while (at < common && expected[at] == actual[at])
        {
            at++;
        }

        // When the loop ends at the shorter length, one array is the start of the other and only
        // the lengths can reveal a difference.
        if (at < common || expected.Length != actual.Length)
        {
            // Shows up to 32 bytes, beginning 8 before the mismatch: a difference at byte 20
            // prints from byte 12, and one at byte 3 prints from 0. The start never passes the end
            // of either array, so both slice lengths stay at zero or above.
            var from = Math.Max(0, at - 8);
            Assert.Fail($"{what}: files differ at byte {at} (lengths {expected.Length} and {actual.Length}):\n" +
                $"reference …{Convert.ToHexString(expected, from, Math.Min(32, expected.Length - from))}\n" +
                $"ours      …{Convert.ToHexString(actual, from, Math.Min(32, actual.Length - from))}");
        }
    }
}
