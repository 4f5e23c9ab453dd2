using CorvaneSea.Platform.Services;
using Microsoft.Xna.Framework.Audio;

namespace CorvaneSea.Platform.Desktop.Audio;

/// <summary>
/// Streamed music: an Ogg Opus track is read and its first buffers decoded on a worker; its
/// loop then starts on the main thread and is fed by a <see cref="MusicFeed"/> as it plays.
/// </summary>
public sealed partial class DesktopAudio
{
    private static bool IsStreamed(string path) => path.EndsWith(".opus", StringComparison.OrdinalIgnoreCase);

    private Loop PlayStream(string path, float volume)
    {
        var loop = new Loop(path, volume);
        lock (gate)
        {
            playing.Add(loop);
        }

        var opening = Task.Run(() => OpenFeed(path));
        if (!Engine.HasCurrent)
        {
            BeginStream(loop, opening.GetAwaiter().GetResult());
            return loop;
        }

        var engine = Engine.Current;
        opening.ContinueWith(t => engine.RunOnMainThread(() => BeginStream(loop, t.Result)), CancellationToken.None,
                             TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return loop;
    }

    /// <summary>Reads the track and decodes its first buffers (any thread); null when it cannot be played.</summary>
    private static MusicFeed? OpenFeed(string path)
    {
        try
        {
            var feed = new MusicFeed(OpusLoopDecoder.Open(path));
            feed.WaitPrimed();
            return feed;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error("audio: cannot play " + path + ": " + ex.Message);
            return null;
        }
    }

    /// <summary>Starts a streamed loop whose first buffers are ready (main thread), unless it was stopped meanwhile.</summary>
    private void BeginStream(Loop loop, MusicFeed? feed)
    {
        lock (gate)
        {
            if (loop.Stopped || disposed || !available || feed is null)
            {
                playing.Remove(loop);
                feed?.Dispose();
                return;
            }
        }

        try
        {
            var instance = new DynamicSoundEffectInstance(OpusLoopDecoder.SampleRate, feed.Channels);
            instance.BufferNeeded += (_, _) => feed.Feed(instance);
            instance.Volume = loop.Volume;
            feed.Feed(instance);
            instance.Play();
            lock (gate)
            {
                loop.Instance = instance;
                loop.Feed = feed;
            }
        }
        catch (Exception ex) when (IsNoDevice(ex))
        {
            feed.Dispose();
            TurnOff();
            lock (gate)
            {
                playing.Remove(loop);
            }
        }
    }
}
