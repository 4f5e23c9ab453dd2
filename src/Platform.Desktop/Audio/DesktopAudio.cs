using CorvaneSea.Platform.Services;
using Microsoft.Xna.Framework.Audio;

namespace CorvaneSea.Platform.Desktop.Audio;

/// <summary>
/// Looped music from Ogg Opus files, decoded while they play (see <see cref="PlayStream"/>), or
/// from WAV files. A WAV clip is read and decoded on a worker thread the first time it
/// is asked for, and its loop starts on the main thread (at the start of a frame) once that is
/// done, so a long track does not hold up the frame that asked for it; a clip already loaded
/// starts at once. A machine without a sound device makes the first use fail; that is logged
/// once, <see cref="Available"/> turns false, and every later call does nothing.
/// </summary>
public sealed partial class DesktopAudio : IAudio, IDisposable
{
    private readonly object gate = new();
    private readonly Dictionary<string, Task<SoundEffect?>> clips = new(StringComparer.Ordinal);
    private readonly List<Loop> playing = [];
    private volatile bool available = true;
    private bool disposed;

    public DesktopAudio()
    {
        AlsaErrors.Silence();
    }

    public bool Available => available;

    public object? PlayLoop(string wavPath, float volume)
    {
        ArgumentNullException.ThrowIfNull(wavPath);
        if (!Available)
        {
            return null;
        }

        if (IsStreamed(wavPath))
        {
            return PlayStream(wavPath, Math.Clamp(volume, 0f, 1f));
        }

        var loop = new Loop(wavPath, Math.Clamp(volume, 0f, 1f));
        Task<SoundEffect?> clip;
        lock (gate)
        {
            if (!clips.TryGetValue(wavPath, out clip!))
            {
                clip = Task.Run(() => LoadClip(wavPath));
                clips[wavPath] = clip;
            }

            playing.Add(loop);
        }

        if (clip.IsCompleted || !Engine.HasCurrent)
        {
            Begin(loop, WaitFor(clip));
            return loop.Instance is null && !playing.Contains(loop) ? null : loop;
        }

        var engine = Engine.Current;
        clip.ContinueWith(t => engine.RunOnMainThread(() => Begin(loop, t.Result)), CancellationToken.None,
                          TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return loop;
    }

    public void Stop(object? handle)
    {
        if (handle is not Loop loop)
        {
            return;
        }

        SoundEffectInstance? instance;
        lock (gate)
        {
            loop.Stopped = true;
            playing.Remove(loop);
            instance = loop.Instance;
            loop.Instance = null;
            loop.Feed?.Dispose();
            loop.Feed = null;
        }

        if (instance is not null)
        {
            Guard(() =>
            {
                instance.Stop();
                instance.Dispose();
            });
        }
    }

    public void SetVolume(object? handle, float volume)
    {
        if (handle is not Loop loop)
        {
            return;
        }

        loop.Volume = Math.Clamp(volume, 0f, 1f);
        if (loop.Instance is { IsDisposed: false } instance)
        {
            Guard(() => instance.Volume = loop.Volume);
        }
    }

    public void Dispose()
    {
        DisposeEffects();
        List<Loop> loops;
        List<Task<SoundEffect?>> loaded;
        lock (gate)
        {
            disposed = true;
            loops = [.. playing];
            playing.Clear();
            loaded = [.. clips.Values];
            clips.Clear();
        }

        foreach (var loop in loops)
        {
            loop.Feed?.Dispose();
            if (loop.Instance is { } instance)
            {
                Guard(instance.Dispose);
            }
        }

        foreach (var clip in loaded)
        {
            if (clip.IsCompletedSuccessfully && clip.Result is { } effect)
            {
                Guard(effect.Dispose);
            }
            else
            {
                clip.ContinueWith(t => t.Result?.Dispose(), TaskScheduler.Default);
            }
        }
    }

    /// <summary>No device: MonoGame's own exception, or the sound library missing or failing to start.</summary>
    internal static bool IsNoDevice(Exception ex) =>
        ex is NoAudioHardwareException or DllNotFoundException or TypeInitializationException or EntryPointNotFoundException;

    /// <summary>Reads and decodes a clip (any thread); null when it cannot be played.</summary>
    private SoundEffect? LoadClip(string wavPath)
    {
        try
        {
            var bytes = File.ReadAllBytes(wavPath);
            using var stream = new MemoryStream(bytes, writable: false);
            return SoundEffect.FromStream(stream);
        }
        catch (Exception ex) when (IsNoDevice(ex))
        {
            TurnOff();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            // A broken or unreadable clip: no music from it, the game goes on.
            Log.Error("audio: cannot play " + wavPath + ": " + ex.Message);
        }

        lock (gate)
        {
            // Not kept: a later call tries the file again.
            clips.Remove(wavPath);
        }

        return null;
    }

    /// <summary>Starts a loop whose clip is ready (main thread), unless it was stopped meanwhile.</summary>
    private void Begin(Loop loop, SoundEffect? clip)
    {
        lock (gate)
        {
            if (loop.Stopped || disposed || !available || clip is null)
            {
                playing.Remove(loop);
                return;
            }
        }

        try
        {
            var instance = clip.CreateInstance();
            instance.IsLooped = true;
            instance.Volume = loop.Volume;
            instance.Play();
            lock (gate)
            {
                loop.Instance = instance;
            }
        }
        catch (Exception ex) when (IsNoDevice(ex))
        {
            TurnOff();
            lock (gate)
            {
                playing.Remove(loop);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            Log.Error("audio: cannot play " + loop.Path + ": " + ex.Message);
            lock (gate)
            {
                playing.Remove(loop);
            }
        }
    }

    private static SoundEffect? WaitFor(Task<SoundEffect?> clip) => clip.GetAwaiter().GetResult();

    private void Guard(Action action)
    {
        if (!Available)
        {
            return;
        }

        try
        {
            action();
        }
        catch (Exception ex) when (IsNoDevice(ex))
        {
            TurnOff();
        }
    }

    private void TurnOff()
    {
        lock (gate)
        {
            if (!available)
            {
                return;
            }

            available = false;
        }

        Log.Info("audio: no sound device, the game plays without sound");
    }

    /// <summary>The handle of one looped track: playing once its clip is loaded, until stopped.</summary>
    private sealed class Loop(string path, float volume)
    {
        public string Path { get; } = path;

        public float Volume { get; set; } = volume;

        public bool Stopped { get; set; }

        public SoundEffectInstance? Instance { get; set; }

        /// <summary>The decoder of a streamed loop.</summary>
        internal MusicFeed? Feed { get; set; }
    }
}
