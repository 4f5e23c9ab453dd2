using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using Concentus;
using Concentus.Enums;

namespace CorvaneSea.ContentBuilder;

/// <summary>
/// Compresses a looped track into an Ogg Opus file the game decodes as it plays. The encoder
/// is given the loop's last <see cref="RollIn"/> samples before its first, so a player that starts
/// the decoder afresh at every turn has warmed it up on the very sound that precedes the start;
/// the comments LOOPSTART and LOOPLENGTH say where the turn begins and how long it is. Opus
/// runs at 48 kHz: the track must be made at that rate.
/// </summary>
public static class OpusMusic
{
    public const int SampleRate = 48000;

    /// <summary>Samples (per channel) of the loop's end put before its start: 80 ms.</summary>
    public const int RollIn = 3840;

    /// <summary>Bits per second: stereo music stays clear well above this.</summary>
    public const int Bitrate = 128000;

    private const int FrameSize = 960;
    private const int PacketsPerPage = 50;

    public static byte[] Encode(PcmAudio loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (loop.SampleRate != SampleRate || loop.Channels is < 1 or > 2)
        {
            throw new ContentBuildException($"the music must be made at {SampleRate} Hz in mono or stereo to be compressed");
        }

        var channels = loop.Channels;
        var length = loop.Samples.Length / channels;
        var encoder = OpusCodecFactory.CreateEncoder(SampleRate, channels, OpusApplication.OPUS_APPLICATION_AUDIO);
        encoder.Bitrate = Bitrate;
        encoder.Complexity = 10;
        encoder.UseVBR = true;
        encoder.UseConstrainedVBR = true;
        encoder.SignalType = OpusSignal.OPUS_SIGNAL_MUSIC;
        var preSkip = encoder.Lookahead;

        // Roll-in, the loop, then the loop's start again to fill the encoder's look-ahead and the last frame.
        var frames = (RollIn + length + preSkip + FrameSize - 1) / FrameSize * FrameSize;
        var input = new short[frames * channels];
        for (var i = 0; i < frames; i++)
        {
            var from = (((i - RollIn) % length) + length) % length;
            loop.Samples.AsSpan(from * channels, channels).CopyTo(input.AsSpan(i * channels));
        }

        var packets = new List<byte[]>();
        var packet = new byte[4000];
        for (var f = 0; f < frames; f += FrameSize)
        {
            var size = encoder.Encode(input.AsSpan(f * channels, FrameSize * channels), FrameSize, packet, packet.Length);
            packets.Add(packet[..size]);
        }

        return Ogg(channels, preSkip, packets, RollIn + length, length);
    }

    /// <summary>The Ogg pages: the Opus head, the comments, then the audio, the last page ending at the loop's end.</summary>
    private static byte[] Ogg(int channels, int preSkip, List<byte[]> packets, int samples, int loopLength)
    {
        var head = new byte[19];
        "OpusHead"u8.CopyTo(head);
        head[8] = 1;
        head[9] = (byte)channels;
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(10), (ushort)preSkip);
        BinaryPrimitives.WriteUInt32LittleEndian(head.AsSpan(12), SampleRate);

        var tags = new MemoryStream();
        var vendor = "CorvaneSea content build"u8.ToArray();
        string[] comments = [
            "LOOPSTART=" + RollIn.ToString(CultureInfo.InvariantCulture),
            "LOOPLENGTH=" + loopLength.ToString(CultureInfo.InvariantCulture),
        ];
        tags.Write("OpusTags"u8);
        WriteLength(tags, vendor.Length);
        tags.Write(vendor);
        WriteLength(tags, comments.Length);
        foreach (var c in comments)
        {
            var bytes = Encoding.UTF8.GetBytes(c);
            WriteLength(tags, bytes.Length);
            tags.Write(bytes);
        }

        var file = new MemoryStream();
        var sequence = 0u;
        Page(file, [head], 0, 0x02, sequence++);
        Page(file, [tags.ToArray()], 0, 0, sequence++);
        for (var p = 0; p < packets.Count; p += PacketsPerPage)
        {
            var last = p + PacketsPerPage >= packets.Count;
            var page = packets.Skip(p).Take(PacketsPerPage).ToList();
            var granule = last ? preSkip + samples : preSkip + (long)Math.Min(samples, (p + page.Count) * FrameSize);
            Page(file, page, granule, last ? (byte)0x04 : (byte)0, sequence++);
        }

        return file.ToArray();
    }

    private static void WriteLength(Stream s, int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        s.Write(b);
    }

    private const uint Serial = 0x43534541;

    private static void Page(Stream file, List<byte[]> packets, long granule, byte flags, uint sequence)
    {
        var lacing = new List<byte>();
        foreach (var packet in packets)
        {
            for (var left = packet.Length; ; left -= 255)
            {
                lacing.Add((byte)Math.Min(255, left));
                if (left < 255)
                {
                    break;
                }
            }
        }

        if (lacing.Count > 255)
        {
            throw new ContentBuildException("an Ogg page would need more than 255 segments");
        }

        var body = packets.Sum(p => p.Length);
        var page = new byte[27 + lacing.Count + body];
        "OggS"u8.CopyTo(page);
        page[5] = flags;
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(14), Serial);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(18), sequence);
        page[26] = (byte)lacing.Count;
        lacing.CopyTo(page, 27);
        var at = 27 + lacing.Count;
        foreach (var packet in packets)
        {
            packet.CopyTo(page, at);
            at += packet.Length;
        }

        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(22), Platform.Services.OggOpusFile.Crc(page));
        file.Write(page);
    }
}
