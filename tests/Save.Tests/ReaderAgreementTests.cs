/*
 * Checks NrbfSafeReader.TryParseRoot against TryDecodeRoot by turning both results into text with
 * GraphText and comparing the two. One test feeds it whole files and requires the fast path to
 * accept each of them. The other feeds it damaged bytes and compares only when the fast path
 * accepts, so a refusal there passes.
 */
using CorvaneSea.Data;
using CorvaneSea.Platform.Serialization;

namespace CorvaneSea.Save.Tests;

/// <summary>
/// The fast reader against the general decoder: every file the fast reader takes must read to
/// the same graph through the decoder, and every honest file must be taken by the fast reader.
/// </summary>
public class ReaderAgreementTests
{
    [Fact]
    public void Honest_files_are_taken_by_the_fast_reader_and_read_alike()
    {
        var original = MirrorAssembly.Of(MirrorLayout.Original);
        var variant = MirrorAssembly.Of(MirrorLayout.Variant);
        var records = SampleRecords.Names.Select(n => SampleRecords.Get((string)n[0])).Concat(Enumerable.Range(0, 100).Select(RandomRecords.Build)).ToList();
        // Each record gives three files: one from LocalDataManager and one from the reference
        // serializer for each mirror layout. The list is built beforehand so that the three passes
        // encode the same record objects.
        var files = records.Select(r => new LocalDataManager().Encode(r))
            .Concat(records.Select(r => ReferenceSerializer.Serialize(MirrorRecords.ToMirror(r, original))))
            .Concat(records.Select(r => ReferenceSerializer.Serialize(MirrorRecords.ToMirror(r, variant))));

        foreach (var file in files)
        {
            var fast = NrbfSafeReader.TryParseRoot(file);
            Assert.NotNull(fast);
            Assert.Equal(GraphText.Of(NrbfSafeReader.TryDecodeRoot(file)), GraphText.Of(fast));
        }
    }

    [Fact]
    public void What_the_fast_reader_takes_from_damaged_files_the_decoder_reads_alike()
    {
        var random = new Random(77);
        var valid = new LocalDataManager().Encode(SampleRecords.Get("room with a decoration and a bubble"));
        for (var round = 0; round < 3000; round++)
        {
            // The first rounds try each proper prefix, from 0 bytes to one short of the whole.
            // Later rounds overwrite one byte in a fresh clone, so damage never adds up; the drawn
            // value may equal the old one.
            var damaged = round < valid.Length ? valid[..round] : (byte[])valid.Clone();
            if (round >= valid.Length)
            {
                damaged[random.Next(damaged.Length)] = (byte)random.Next(256);
            }

            if (NrbfSafeReader.TryParseRoot(damaged) is { } fast)
            {
                Assert.Equal(GraphText.Of(NrbfSafeReader.TryDecodeRoot(damaged)), GraphText.Of(fast));
            }
        }
    }
}
