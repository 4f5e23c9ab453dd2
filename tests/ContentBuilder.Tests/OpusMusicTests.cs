using CorvaneSea.Platform.Services;

namespace CorvaneSea.ContentBuilder.Tests;

/// <summary>The music's compressed file: the game's decoder plays it round and round, and the turn joins without a gap or a click.</summary>
public class OpusMusicTests
{
    /// <summary>1.1 s of two tones that fit the loop a whole number of times (not a whole number of codec frames).</summary>
    private static PcmAudio Loop()
    {
        const int length = 52800;
        var samples = new short[length * 2];
        for (var n = 0; n < length; n++)
        {
            var t = (double)n / OpusMusic.SampleRate;
            samples[2 * n] = (short)(9000 * Math.Sin(2 * Math.PI * 400 * t));
            samples[(2 * n) + 1] = (short)(6000 * Math.Sin(2 * Math.PI * 1000 * t) + (3000 * Math.Sin(2 * Math.PI * 250 * t)));
        }

        return new PcmAudio(samples, OpusMusic.SampleRate, 2);
    }

    [Fact]
    public void Every_turn_of_the_decoded_loop_follows_the_original_and_the_seam_does_not_click()
    {
        var loop = Loop();
        var length = loop.Samples.Length / 2;
        var file = OggOpusFile.Read(OpusMusic.Encode(loop));
        Assert.Equal((2, OpusMusic.RollIn, length), (file.Channels, file.LoopStart, file.LoopLength));

        var decoder = new OpusLoopDecoder(file);
        var decoded = new short[3 * length * 2];
        // Read in uneven pieces, as the player's buffers come.
        for (int at = 0, piece = 1000; at < decoded.Length; at += piece, piece = piece == 1000 ? 1442 : 1000)
        {
            decoder.Read(decoded.AsSpan(at, Math.Min(piece, decoded.Length - at)));
        }

        // Turn after turn the samples are the original's, give or take the codec's small error.
        double error = 0, signal = 0;
        for (var i = 0; i < decoded.Length; i++)
        {
            var want = loop.Samples[i % loop.Samples.Length];
            error += Math.Pow(decoded[i] - want, 2);
            signal += Math.Pow(want, 2);
        }

        Assert.True(error / signal < 0.01, $"the decoded loop strays from the original ({error / signal:0.0000} of its power)");

        // Across each seam (and the first samples) the wave moves no more than the original does between neighbours.
        var step = 0;
        for (var i = 2; i < loop.Samples.Length; i++)
        {
            step = Math.Max(step, Math.Abs(loop.Samples[i] - loop.Samples[i - 2]));
        }

        foreach (var seam in new[] { length, 2 * length })
        {
            for (var n = seam - 8; n < seam + 8; n++)
            {
                for (var c = 0; c < 2; c++)
                {
                    var jump = Math.Abs(decoded[(2 * n) + c] - decoded[(2 * (n - 1)) + c]);
                    Assert.True(jump <= step * 1.25, $"a click at the seam: {jump} between frames {n - 1} and {n} (the original moves at most {step})");
                    Assert.InRange(decoded[(2 * n) + c] - loop.Samples[(2 * (n % length)) + c], -900, 900);
                }
            }
        }
    }

    [Fact]
    public void The_file_is_refused_when_damaged_or_not_opus()
    {
        var bytes = OpusMusic.Encode(Loop());
        var flipped = (byte[])bytes.Clone();
        flipped[^10] ^= 0x40;
        Assert.Contains("checksum", Assert.Throws<InvalidDataException>(() => OggOpusFile.Read(flipped)).Message, StringComparison.Ordinal);
        Assert.Contains("cut short", Assert.Throws<InvalidDataException>(() => OggOpusFile.Read(bytes[..^10])).Message, StringComparison.Ordinal);
        Assert.Contains("not an Ogg page", Assert.Throws<InvalidDataException>(() => OggOpusFile.Read(WavWriter.Encode(Loop()))).Message, StringComparison.Ordinal);
    }
}
