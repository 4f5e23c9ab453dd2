/*
 * Runs the sound player on a headless host and checks what its recording output was told to start:
 * name, voice, volume and semitones. Start writes two generated WAV files into a temporary
 * packaged folder before it builds the host, and Dispose closes the host before deleting that
 * folder. The parser tests need no host: they hand WavClip.Parse the bytes from Wav, cut short,
 * patched or given an extra chunk, so their offsets rest on Wav's 44-byte header.
 */
using System.Buffers.Binary;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Headless;
using CorvaneSea.Platform.Services;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Audio;

/// <summary>The short sounds: played by name at the player's volume, never piled up, traced on request.</summary>
public sealed class SoundPlayerTests : IDisposable
{
    private readonly string packaged = TestHosts.NewDataDir();
    /// <summary>
    /// Stays null in the tests that only parse bytes, hence the null check in Dispose.
    /// </summary>
    private HeadlessHost? host;

    public void Dispose()
    {
        host?.Dispose();
        Directory.Delete(packaged, recursive: true);
    }

    /// <summary>A host whose packaged folder holds a 0.1 s "tap" and a 1 s "hop".</summary>
    private HeadlessHost Start(bool trace = false)
    {
        var dir = Path.Combine(packaged, "Audio", "sfx");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, "tap.wav"), Wav(3200, 32000));
        File.WriteAllBytes(Path.Combine(dir, "hop.wav"), Wav(32000, 32000));
        host = new HeadlessHost(new EngineOptions
        {
            PersistentDataPath = TestHosts.NewDataDir(),
            PackagedDataPath = packaged,
            PersistPreferences = false,
            TraceSounds = trace,
        });
        host.Frame();
        return host;
    }

    [Fact]
    public void A_sound_plays_by_name_at_the_players_volume_and_not_at_all_when_off()
    {
        var h = Start();
        var sounds = h.Engine.Sounds;
        Assert.Equal(["hop", "tap"], sounds.Names);

        sounds.Volume = 0.5f;
        Assert.True(sounds.Play("tap", gain: 0.5f));
        h.Frame();
        sounds.Enabled = false;
        Assert.False(sounds.Play("hop"));
        sounds.Enabled = true;
        sounds.Volume = 0f;
        Assert.False(sounds.Play("hop"));
        sounds.Volume = 1f;
        Assert.True(sounds.Play("hop", semitones: 2f));

        // The first volume is the player's 0.5 times the gain of 0.5, so 0.25. The hop also gets
        // voice 0, though the 0.1 s tap is still sounding one frame after its start: voices are
        // numbered per name. The two silenced hops leave no entry.
        Assert.Equal(
            [new RecordingSoundOutput.PlayedSound("tap", 0, 0.25f, 0f), new RecordingSoundOutput.PlayedSound("hop", 0, 1f, 2f)],
            h.Sounds.Played);

        using var log = new LogCapture();
        // Both requests for the unknown name return false, but only the first is logged.
        Assert.False(sounds.Play("boing"));
        Assert.False(sounds.Play("boing"));
        Assert.Single(log.Lines, l => l.Contains("no sound named boing", StringComparison.Ordinal));
    }

    [Fact]
    public void Fast_repeats_are_dropped_and_at_most_three_copies_sound_at_once()
    {
        var h = Start();
        var sounds = h.Engine.Sounds;

        // Clicked every frame (1/60 s): only every fourth frame is past the gap.
        for (var frame = 0; frame < 16; frame++)
        {
            // The starts fall on frames 0, 4, 8 and 12, which makes the four entries expected
            // below.
            sounds.Play("hop");
            h.Frame();
        }

        var played = h.Sounds.Played;
        Assert.Equal(4, played.Count);

        // A hop lasts a second: three voices fill, the fourth start takes the voice that started first.
        Assert.Equal([0, 1, 2, 0], played.Select(p => p.Voice));

        // A finished voice is taken again before a sounding one.
        h.Sounds.Clear();
        h.Advance(1.1);
        sounds.Play("tap");
        // 0.2 s outlasts the 0.1 s tap, so its second start finds voice 0 finished and takes it
        // again instead of voice 1.
        h.Advance(0.2);
        sounds.Play("tap");
        Assert.Equal([0, 0], h.Sounds.Played.Select(p => p.Voice));
    }

    [Fact]
    public void The_trace_writes_one_line_per_sound_started()
    {
        var h = Start(trace: true);
        // Console.Out is shared by the whole process, so it is put back in the finally block;
        // otherwise later output would go to a disposed writer.
        var saved = Console.Out;
        using var text = new StringWriter();
        Console.SetOut(text);
        try
        {
            h.Engine.Sounds.Play("tap");
            h.Engine.Sounds.Play("tap"); // within the gap: not started, not traced
            h.Frame();
            // One frame after the tap is still inside the gap that blocks a repeat, yet the hop
            // starts: the gap is kept per name.
            h.Engine.Sounds.Play("hop");
        }
        finally
        {
            Console.SetOut(saved);
        }

        Assert.Equal(["sound: tap", "sound: hop"], text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    /// <summary>
    /// Each row pairs a part of the expected message with the bytes. Wav(100, 8000) has 200 data
    /// bytes after its header: cut at 60, only 16 remain while the header still claims 200, and cut
    /// at 36 the data chunk is gone. Offset 34 holds the bits per sample and offset 20 the format
    /// code, where Wav writes 16 and 1.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "not a WAV file", "RIFX....WAVE"u8.ToArray() },
        { "runs past the end", Wav(100, 8000)[..60] },
        { "only 16-bit PCM", Patch(Wav(100, 8000), 34, 8) },
        { "only 16-bit PCM", Patch(Wav(100, 8000), 20, 3) },
        { "without samples", Wav(100, 8000)[..36] },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_file_that_is_not_plain_PCM_is_refused(string why, byte[] file) =>
        Assert.Contains(why, Assert.Throws<InvalidDataException>(() => WavClip.Parse(file)).Message, StringComparison.Ordinal);

    [Fact]
    public void A_clip_skips_chunks_it_does_not_need()
    {
        var plain = Wav(5, 22050, channels: 2);
        // The extra chunk goes between the 12-byte file header and the format chunk. Its length
        // says 3 but 4 bytes follow, because RIFF pads chunks to an even size; a parser that
        // forgot the padding would look for the next chunk one byte early.
        var extra = plain[..12].Concat("LIST"u8.ToArray()).Concat(new byte[] { 3, 0, 0, 0, 1, 2, 3, 0 }).Concat(plain[12..]).ToArray();
        // The RIFF size leaves out the first 8 bytes of the file and must grow with the inserted
        // chunk.
        BinaryPrimitives.WriteInt32LittleEndian(extra.AsSpan(4), extra.Length - 8);

        var clip = WavClip.Parse(extra);

        // 5 frames of 2 channels at 2 bytes a sample make 20 bytes.
        Assert.Equal((22050, 2, 20), (clip.SampleRate, clip.Channels, clip.Pcm.Length));
        Assert.Equal(plain[44..], clip.Pcm);
    }

    /// <summary>A 16-bit PCM WAV of <paramref name="frames"/> frames of a soft ramp.</summary>
    private static byte[] Wav(int frames, int rate, int channels = 1)
    {
        var data = frames * channels * 2;
        var b = new byte[44 + data];
        "RIFF"u8.CopyTo(b);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + data);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), data);
        for (var i = 0; i < frames * channels; i++)
        {
            // Beyond sample 4681 the product passes 32767 and the cast wraps it to a negative
            // value, so long clips hold a sawtooth rather than one ramp.
            BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(44 + (2 * i)), (short)(i * 7));
        }

        return b;
    }

    /// <summary>
    /// Changes the given array in place and returns the same one; the callers pass a fresh Wav each
    /// time, so no case affects another.
    /// </summary>
    private static byte[] Patch(byte[] file, int at, short value)
    {
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(at), value);
        return file;
    }
}
