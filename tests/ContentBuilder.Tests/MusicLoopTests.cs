/*
 * Renders the music loop and checks its format, length, peak level and the join between its end
 * and start. WavWriter is checked separately with four samples small enough to verify byte by
 * byte.
 */
namespace CorvaneSea.ContentBuilder.Tests;

public class MusicLoopTests
{
    [Fact]
    public void The_loop_is_a_seamless_unclipped_stereo_track_of_thirty_to_sixty_seconds()
    {
        var audio = MusicLoop.Render();
        var s = audio.Samples;

        Assert.Equal((48000, 2), (audio.SampleRate, audio.Channels));
        Assert.InRange(audio.Duration.TotalSeconds, 30, 60);
        Assert.True(s.Max(v => Math.Abs((int)v)) < short.MaxValue * 0.9, "clipped");

        // Across the loop point the wave moves no more than it does between neighbours anywhere else.
        var largestStep = 0;
        // Samples of the two channels alternate, so the previous sample of the same channel is two
        // places back.
        for (var i = 2; i < s.Length; i++)
        {
            largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 2]));
        }

        Assert.True(Math.Abs(s[0] - s[^2]) <= largestStep && Math.Abs(s[1] - s[^1]) <= largestStep);
        Assert.True(Math.Abs(s[0] - s[^2]) < short.MaxValue / 20, "the loop point clicks");
    }

    [Fact]
    public void The_wave_file_header_describes_the_samples()
    {
        var audio = new PcmAudio([1, -1, 300, -300], 44100, 2);

        var bytes = WavWriter.Encode(audio);

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(44 + 8, bytes.Length);
        // Four 16-bit samples make 8 data bytes, and the RIFF size leaves out the first 8 bytes of
        // the file: 52 - 8 = 44.
        Assert.Equal(BitConverter.GetBytes(36 + 8), bytes[4..8]);
        Assert.Equal(BitConverter.GetBytes(44100 * 4), bytes[28..32]);
        // Little-endian two's complement: 300 is 0x012C, stored as 2C 01.
        Assert.Equal(new byte[] { 1, 0, 0xFF, 0xFF, 0x2C, 0x01, 0xD4, 0xFE }, bytes[44..]);
    }
}
