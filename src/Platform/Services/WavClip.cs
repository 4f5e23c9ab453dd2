using System.Buffers.Binary;

namespace CorvaneSea.Platform.Services;

/// <summary>The 16-bit PCM samples of a WAV file: interleaved little-endian bytes and their format.</summary>
public sealed class WavClip
{
    private WavClip(byte[] pcm, int sampleRate, int channels)
    {
        Pcm = pcm;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>Interleaved 16-bit little-endian samples.</summary>
    public byte[] Pcm { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    public double Seconds => (double)Pcm.Length / (2 * Channels * SampleRate);

    /// <summary>
    /// Reads a RIFF/WAVE file of 16-bit PCM (mono or stereo, 8–96 kHz). Chunks it does not need
    /// are skipped; a file of another kind, or one cut short, is refused with <see cref="InvalidDataException"/>.
    /// </summary>
    public static WavClip Parse(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a WAV file");
        }

        int channels = 0, rate = 0, bits = 0;
        var at = 12;
        while (at + 8 <= file.Length)
        {
            var id = file.Slice(at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 4)..]);
            var body = at + 8;
            if (size > (uint)(file.Length - body))
            {
                throw new InvalidDataException("a WAV chunk runs past the end of the file");
            }

            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                var format = BinaryPrimitives.ReadUInt16LittleEndian(file[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(file[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(file[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(file[(body + 14)..]);
                if (format != 1 || bits != 16 || channels is < 1 or > 2 || rate is < 8000 or > 96000)
                {
                    throw new InvalidDataException("only 16-bit PCM WAV files in mono or stereo are played");
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0)
                {
                    throw new InvalidDataException("a WAV file's data comes before its format");
                }

                var frame = 2 * channels;
                return new WavClip(file.Slice(body, (int)size / frame * frame).ToArray(), rate, channels);
            }

            at = body + (int)size + (int)(size & 1);
        }

        throw new InvalidDataException("a WAV file without samples");
    }
}
