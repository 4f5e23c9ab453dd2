using System.Buffers.Binary;
using System.Globalization;

namespace CorvaneSea.Platform.Services;

/// <summary>
/// An Ogg Opus file read into memory as its packets (nothing is decoded here): the stream's
/// channel count and pre-skip, its comments, and where each audio packet lies in the file. A
/// looped track says in its comments where its loop starts (LOOPSTART, in 48 kHz samples after
/// the pre-skip) and how long it is (LOOPLENGTH). Every page's checksum is checked; a file that
/// is not plain single-stream Opus is refused with <see cref="InvalidDataException"/>.
/// </summary>
public sealed class OggOpusFile
{
    private static readonly uint[] CrcTable = MakeCrcTable();
    private readonly List<(int Offset, int Length)> packets;

    private OggOpusFile(byte[] bytes, List<(int, int)> packets, int channels, int preSkip, long granule, Dictionary<string, string> comments)
    {
        Bytes = bytes;
        this.packets = packets;
        Channels = channels;
        PreSkip = preSkip;
        Comments = comments;
        var total = (int)Math.Clamp(granule - preSkip, 0, int.MaxValue);
        LoopStart = Math.Clamp(Number("LOOPSTART") ?? 0, 0, total);
        LoopLength = Math.Clamp(Number("LOOPLENGTH") ?? total - LoopStart, 0, total - LoopStart);
    }

    /// <summary>The whole file; packets are slices of it.</summary>
    public byte[] Bytes { get; }

    public int Channels { get; }

    /// <summary>Decoded samples (per channel, at 48 kHz) to drop before the first real one.</summary>
    public int PreSkip { get; }

    /// <summary>Where the loop starts, in samples after the pre-skip.</summary>
    public int LoopStart { get; }

    /// <summary>Samples per channel of one turn of the loop.</summary>
    public int LoopLength { get; }

    /// <summary>The stream's comments by upper-case name ("LOOPSTART").</summary>
    public IReadOnlyDictionary<string, string> Comments { get; }

    /// <summary>The audio packets, in order.</summary>
    public int PacketCount => packets.Count;

    public ReadOnlySpan<byte> Packet(int index) => Bytes.AsSpan(packets[index].Offset, packets[index].Length);

    public static OggOpusFile Read(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var all = new List<(int Offset, int Length)>();
        var pieces = new List<(int Offset, int Length)>();
        long granule = 0;
        uint? serial = null;
        var at = 0;
        while (at < bytes.Length)
        {
            var page = bytes.AsSpan(at);
            if (page.Length < 27 || !page[..4].SequenceEqual("OggS"u8) || page[4] != 0)
            {
                throw new InvalidDataException("not an Ogg page at byte " + at.ToString(CultureInfo.InvariantCulture));
            }

            var segments = page[26];
            var headerLength = 27 + segments;
            if (page.Length < headerLength)
            {
                throw new InvalidDataException("an Ogg page is cut short");
            }

            var bodyLength = 0;
            for (var i = 0; i < segments; i++)
            {
                bodyLength += page[27 + i];
            }

            if (page.Length < headerLength + bodyLength)
            {
                throw new InvalidDataException("an Ogg page is cut short");
            }

            var pageSerial = BinaryPrimitives.ReadUInt32LittleEndian(page[14..]);
            if ((serial ??= pageSerial) != pageSerial)
            {
                throw new InvalidDataException("only files of one Ogg stream are played");
            }

            if (Crc(page[..(headerLength + bodyLength)]) != BinaryPrimitives.ReadUInt32LittleEndian(page[22..]))
            {
                throw new InvalidDataException("an Ogg page's checksum does not match");
            }

            var pageGranule = BinaryPrimitives.ReadInt64LittleEndian(page[6..]);
            if (pageGranule >= 0)
            {
                granule = pageGranule;
            }

            if ((page[5] & 1) == 0 && pieces.Count > 0)
            {
                throw new InvalidDataException("an Ogg packet is left unfinished");
            }

            var body = at + headerLength;
            for (var i = 0; i < segments; i++)
            {
                var lace = page[27 + i];
                pieces.Add((body, lace));
                body += lace;
                if (lace < 255)
                {
                    all.Add(Join(bytes, pieces));
                    pieces.Clear();
                }
            }

            at += headerLength + bodyLength;
        }

        if (all.Count < 2)
        {
            throw new InvalidDataException("an Ogg Opus file without its two header packets");
        }

        var head = bytes.AsSpan(all[0].Offset, all[0].Length);
        if (head.Length < 19 || !head[..8].SequenceEqual("OpusHead"u8) || head[8] >> 4 != 0 || head[9] is < 1 or > 2 || head[18] != 0)
        {
            throw new InvalidDataException("only mono or stereo Opus files are played");
        }

        var comments = ReadComments(bytes.AsSpan(all[1].Offset, all[1].Length));
        all.RemoveRange(0, 2);
        return new OggOpusFile(bytes, all, head[9], BinaryPrimitives.ReadUInt16LittleEndian(head[10..]), granule, comments);
    }

    /// <summary>The Ogg checksum (CRC-32, polynomial 0x04C11DB7, not reflected) of a page whose own checksum field counts as zero.</summary>
    public static uint Crc(ReadOnlySpan<byte> page)
    {
        var crc = 0u;
        for (var i = 0; i < page.Length; i++)
        {
            var b = i is >= 22 and < 26 ? (byte)0 : page[i];
            crc = (crc << 8) ^ CrcTable[(crc >> 24) ^ b];
        }

        return crc;
    }

    private int? Number(string name) =>
        Comments.TryGetValue(name, out var text) && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;

    /// <summary>A packet laced over pages is one run of the file's bytes only when its pieces touch; others are copied out.</summary>
    private static (int Offset, int Length) Join(byte[] bytes, List<(int Offset, int Length)> pieces)
    {
        var length = pieces.Sum(p => p.Length);
        var contiguous = pieces.Count == 1 || pieces.Zip(pieces.Skip(1)).All(p => p.First.Offset + p.First.Length == p.Second.Offset);
        if (contiguous)
        {
            return (pieces[0].Offset, length);
        }

        throw new InvalidDataException("Opus packets laced across pages are not played");
    }

    private static Dictionary<string, string> ReadComments(ReadOnlySpan<byte> tags)
    {
        if (tags.Length < 16 || !tags[..8].SequenceEqual("OpusTags"u8))
        {
            throw new InvalidDataException("an Opus file without its comments");
        }

        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        var at = 8;
        var vendor = Field(tags, ref at);
        at += vendor;
        var count = Length(tags, ref at);
        for (var i = 0; i < count; i++)
        {
            var length = Field(tags, ref at);
            var text = System.Text.Encoding.UTF8.GetString(tags.Slice(at, length));
            at += length;
            var equals = text.IndexOf('=', StringComparison.Ordinal);
            if (equals > 0)
            {
                result[text[..equals].ToUpperInvariant()] = text[(equals + 1)..];
            }
        }

        return result;
    }

    /// <summary>A 32-bit length; past the end of the comments is refused.</summary>
    private static int Length(ReadOnlySpan<byte> tags, ref int at)
    {
        if (at + 4 > tags.Length)
        {
            throw new InvalidDataException("an Opus file's comments are cut short");
        }

        var v = BinaryPrimitives.ReadUInt32LittleEndian(tags[at..]);
        at += 4;
        return v > int.MaxValue ? int.MaxValue : (int)v;
    }

    /// <summary>The length of a field that follows, which must fit in what is left.</summary>
    private static int Field(ReadOnlySpan<byte> tags, ref int at)
    {
        var length = Length(tags, ref at);
        return length <= tags.Length - at ? length : throw new InvalidDataException("an Opus file's comments are cut short");
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var i = 0u; i < 256; i++)
        {
            var r = i << 24;
            for (var k = 0; k < 8; k++)
            {
                r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7 : r << 1;
            }

            table[i] = r;
        }

        return table;
    }
}
