/*
 * Holds interleaved PCM samples and serialises them in memory as a WAV file: a fixed 44-byte
 * header followed by the samples, with numbers little-endian whatever the machine.
 */
using System.Buffers.Binary;

namespace CorvaneSea.ContentBuilder;

/// <summary>Interleaved 16-bit PCM samples and their format.</summary>
public sealed record PcmAudio(short[] Samples, int SampleRate, int Channels)
{
    /// <summary>
    /// Samples counts values across channels, so 96000 values in stereo at 48000 Hz last one
    /// second. The cast avoids integer division.
    /// </summary>
    public TimeSpan Duration => TimeSpan.FromSeconds((double)Samples.Length / Channels / SampleRate);
}

/// <summary>Writes a plain RIFF/WAVE file (PCM, 16 bits).</summary>
public static class WavWriter
{
    public static byte[] Encode(PcmAudio audio)
    {
        var dataBytes = audio.Samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes: four samples make 8 data bytes, a
        // 52-byte file and a value of 44 here.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)audio.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], audio.SampleRate);
        // Bytes per second; 48000 Hz stereo gives 192000.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], audio.SampleRate * audio.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(audio.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (var i = 0; i < audio.Samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + (2 * i))..], audio.Samples[i]);
        }

        return bytes;
    }
}
