using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using CorvaneSea.Platform.Services;
using Microsoft.Xna.Framework.Audio;

namespace CorvaneSea.Platform.Desktop.Audio;

/// <summary>
/// Keeps a streamed track fed: a thread of its own decodes the looped Opus track a little ahead
/// into a few reused buffers; on the main thread, when the sound library asks for more, ready
/// buffers are handed over (a copy, no decoding), so the frame never waits for the decoder.
/// </summary>
internal sealed class MusicFeed : IDisposable
{
    /// <summary>Frames of one buffer: 100 ms.</summary>
    public const int BufferFrames = 4800;

    /// <summary>Buffers the sound library holds at once (half a second: a slow frame does not starve it).</summary>
    private const int Queued = 5;

    /// <summary>Buffers in all: those queued and those decoded ahead.</summary>
    private const int Buffers = Queued + 4;

    private readonly OpusLoopDecoder stream;
    private readonly ConcurrentQueue<byte[]> ready = new();
    private readonly ConcurrentQueue<byte[]> free = new();
    private readonly object gate = new();
    private readonly short[] pcm;
    private volatile bool stopped;
    private bool primed;

    public MusicFeed(OpusLoopDecoder stream)
    {
        this.stream = stream;
        pcm = new short[BufferFrames * stream.Channels];
        for (var i = 0; i < Buffers; i++)
        {
            free.Enqueue(new byte[pcm.Length * sizeof(short)]);
        }

        new Thread(Decode) { IsBackground = true, Name = "music decoder", Priority = ThreadPriority.AboveNormal }.Start();
    }

    public AudioChannels Channels => stream.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono;

    /// <summary>Blocks until the first buffers are decoded (the loader's worker, before the track starts).</summary>
    public void WaitPrimed()
    {
        lock (gate)
        {
            while (!primed)
            {
                Monitor.Wait(gate);
            }
        }
    }

    /// <summary>Hands ready buffers to <paramref name="instance"/> until it holds enough (main thread).</summary>
    public void Feed(DynamicSoundEffectInstance instance)
    {
        var handed = false;
        while (!stopped && instance.PendingBufferCount < Queued && ready.TryDequeue(out var buffer))
        {
            instance.SubmitBuffer(buffer);
            free.Enqueue(buffer);
            handed = true;
        }

        if (handed)
        {
            Wake();
        }
    }

    public void Dispose()
    {
        stopped = true;
        Wake();
    }

    private void Wake()
    {
        lock (gate)
        {
            Monitor.PulseAll(gate);
        }
    }

    private void Decode()
    {
        try
        {
            while (!stopped)
            {
                while (!stopped && free.TryDequeue(out var buffer))
                {
                    stream.Read(pcm);
                    MemoryMarshal.AsBytes(pcm.AsSpan()).CopyTo(buffer);
                    ready.Enqueue(buffer);
                }

                lock (gate)
                {
                    primed = true;
                    Monitor.PulseAll(gate);
                    while (!stopped && free.IsEmpty)
                    {
                        Monitor.Wait(gate);
                    }
                }
            }
        }
        catch (InvalidDataException ex)
        {
            // A damaged packet: the music stops, the game goes on.
            Log.Error("audio: the music cannot be decoded: " + ex.Message);
            lock (gate)
            {
                primed = true;
                Monitor.PulseAll(gate);
            }
        }
    }
}
