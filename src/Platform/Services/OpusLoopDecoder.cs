using Concentus;

namespace CorvaneSea.Platform.Services;

/// <summary>
/// Decodes a looped Ogg Opus track packet by packet as it is read, at 48 kHz, round and round:
/// only the compressed file is held, never the whole decoded track. At the end of a turn the
/// decoder starts again from the first packet and drops the samples before the loop's start; the
/// file carries the end of the loop before its start, so the decoder is warmed up on the same
/// sound it would have heard and the turn joins without a gap or a click.
/// </summary>
public sealed class OpusLoopDecoder
{
    public const int SampleRate = 48000;

    /// <summary>The longest Opus packet: 120 ms.</summary>
    private const int MaxPacketFrames = 5760;

    private readonly OggOpusFile file;
    private readonly IOpusDecoder decoder;
    private readonly short[] pcm;
    private int next;
    private int at;
    private int count;
    private int skip;
    private int leftInTurn;

    public OpusLoopDecoder(OggOpusFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (file.LoopLength <= 0)
        {
            throw new InvalidDataException("an Opus track without samples");
        }

        this.file = file;
        decoder = OpusCodecFactory.CreateDecoder(SampleRate, file.Channels);
        pcm = new short[MaxPacketFrames * file.Channels];
        Restart();
    }

    public int Channels => file.Channels;

    /// <summary>Samples per channel of one turn.</summary>
    public int LoopLength => file.LoopLength;

    /// <summary>Reads the track's file and makes its stream.</summary>
    public static OpusLoopDecoder Open(string path) => new(OggOpusFile.Read(File.ReadAllBytes(path)));

    /// <summary>Fills <paramref name="interleaved"/> (a whole number of frames) with the next samples of the loop.</summary>
    public void Read(Span<short> interleaved)
    {
        var channels = file.Channels;
        if (interleaved.Length % channels != 0)
        {
            throw new ArgumentException("a read takes whole frames", nameof(interleaved));
        }

        while (!interleaved.IsEmpty)
        {
            if (at == count)
            {
                DecodeNext();
                continue;
            }

            var frames = Math.Min(Math.Min(count - at, interleaved.Length / channels), leftInTurn);
            pcm.AsSpan(at * channels, frames * channels).CopyTo(interleaved);
            interleaved = interleaved[(frames * channels)..];
            at += frames;
            leftInTurn -= frames;
            if (leftInTurn == 0)
            {
                Restart();
            }
        }
    }

    /// <summary>Back to the first packet: the decoder starts afresh and the samples before the loop's start are dropped.</summary>
    private void Restart()
    {
        decoder.ResetState();
        next = 0;
        at = count = 0;
        skip = file.PreSkip + file.LoopStart;
        leftInTurn = file.LoopLength;
    }

    private void DecodeNext()
    {
        if (next >= file.PacketCount)
        {
            // The packets ran out before the loop's end (a file whose length says more): go round.
            Restart();
            if (file.PacketCount == 0)
            {
                throw new InvalidDataException("an Opus track without packets");
            }
        }

        var frames = decoder.Decode(file.Packet(next++), pcm, MaxPacketFrames, false);
        var dropped = Math.Min(skip, frames);
        skip -= dropped;
        at = dropped;
        count = frames;
    }
}
