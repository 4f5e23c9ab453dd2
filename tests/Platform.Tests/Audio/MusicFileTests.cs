using CorvaneSea.Platform.Services;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Audio;

/// <summary>The music the game ships: compressed to a tenth of its plain size, stereo at 48 kHz, and its loop's seam smooth.</summary>
public sealed class MusicFileTests
{
    private static readonly string MusicPath = Path.Combine(TestHosts.PackagedRoot, "Audio", "bgm.opus");

    [Fact]
    public void The_shipped_loop_is_small_and_its_seam_moves_no_more_than_the_music_around_it()
    {
        var file = OggOpusFile.Read(File.ReadAllBytes(MusicPath));
        var seconds = (double)file.LoopLength / OpusLoopDecoder.SampleRate;
        Assert.Equal(2, file.Channels);
        Assert.InRange(seconds, 30, 60);

        // At least 96 kbps, and at most a tenth of the same loop as plain 16-bit stereo at 44.1 kHz.
        var bytes = new FileInfo(MusicPath).Length;
        Assert.InRange(bytes * 8 / seconds, 96_000, 200_000);
        Assert.True(bytes <= seconds * 44100 * 4 / 10, $"{bytes} bytes is more than a tenth of the plain track");

        // Decode one turn and a little of the next; around the seam the wave steps no more than in the 50 ms before it.
        var decoder = new OpusLoopDecoder(file);
        var tail = 2400;
        var pcm = new short[(file.LoopLength + tail) * 2];
        decoder.Read(pcm);
        var seam = file.LoopLength;
        var before = 0;
        for (var n = seam - tail; n < seam - 1; n++)
        {
            before = Math.Max(before, Math.Max(Math.Abs(pcm[2 * n] - pcm[2 * (n - 1)]), Math.Abs(pcm[(2 * n) + 1] - pcm[(2 * (n - 1)) + 1])));
        }

        for (var n = seam - 1; n < seam + 48; n++)
        {
            for (var c = 0; c < 2; c++)
            {
                var step = Math.Abs(pcm[(2 * n) + c] - pcm[(2 * (n - 1)) + c]);
                Assert.True(step <= before * 1.5 + 64, $"a click at the seam: {step} between frames {n - 1} and {n} (the 50 ms before step {before} at most)");
            }
        }

        // The file goes on past the loop's end with the loop's start: decoded straight through, that is
        // what the next turn must sound like from its first sample.
        var straight = Straight(file);
        var offset = file.PreSkip + file.LoopStart + file.LoopLength;
        var overlap = Math.Min(256, (straight.Length / 2) - offset);
        double difference = 0, power = 0;
        for (var i = 0; i < overlap * 2; i++)
        {
            difference += Math.Pow(pcm[(2 * seam) + i] - straight[(2 * offset) + i], 2);
            power += Math.Pow(straight[(2 * offset) + i], 2);
        }

        Assert.True(overlap >= 200, "too little of the loop's start after its end to compare");
        Assert.True(difference < power * 0.05, $"the next turn does not start where the loop left off ({difference / power:0.000} of the power)");
    }

    /// <summary>Every packet decoded one after another, without starting again.</summary>
    private static short[] Straight(OggOpusFile file)
    {
        var decoder = Concentus.OpusCodecFactory.CreateDecoder(OpusLoopDecoder.SampleRate, file.Channels);
        var all = new List<short>();
        var frame = new short[5760 * file.Channels];
        for (var p = 0; p < file.PacketCount; p++)
        {
            var n = decoder.Decode(file.Packet(p), frame, 5760, false);
            all.AddRange(frame.AsSpan(0, n * file.Channels).ToArray());
        }

        return [.. all];
    }
}
