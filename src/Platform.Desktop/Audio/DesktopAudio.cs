using CorvaneSea.Platform.Services;
using Microsoft.Xna.Framework.Audio;

namespace CorvaneSea.Platform.Desktop.Audio;

/// <summary>
/// Looped music from WAV files. A machine without a sound device makes the first call fail;
/// that is logged once, <see cref="Available"/> turns false, and every later call does nothing.
/// </summary>
public sealed class DesktopAudio : IAudio, IDisposable
{
    private readonly Dictionary<string, SoundEffect> clips = new(StringComparer.Ordinal);
    private readonly List<SoundEffectInstance> playing = [];

    public bool Available { get; private set; } = true;

    public object? PlayLoop(string wavPath, float volume)
    {
        if (!Available)
        {
            return null;
        }

        try
        {
            if (!clips.TryGetValue(wavPath, out var clip))
            {
                using var stream = File.OpenRead(wavPath);
                clip = SoundEffect.FromStream(stream);
                clips[wavPath] = clip;
            }

            var instance = clip.CreateInstance();
            instance.IsLooped = true;
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            instance.Play();
            playing.Add(instance);
            return instance;
        }
        catch (Exception ex) when (IsNoDevice(ex))
        {
            TurnOff();
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            // A broken or unreadable clip: no music from it, the game goes on.
            Log.Error("audio: cannot play " + wavPath + ": " + ex.Message);
            return null;
        }
    }

    public void Stop(object? handle)
    {
        if (handle is not SoundEffectInstance instance)
        {
            return;
        }

        playing.Remove(instance);
        Guard(() =>
        {
            instance.Stop();
            instance.Dispose();
        });
    }

    public void SetVolume(object? handle, float volume)
    {
        if (handle is SoundEffectInstance { IsDisposed: false } instance)
        {
            Guard(() => instance.Volume = Math.Clamp(volume, 0f, 1f));
        }
    }

    public void Dispose()
    {
        foreach (var instance in playing)
        {
            Guard(instance.Dispose);
        }

        playing.Clear();
        foreach (var clip in clips.Values)
        {
            Guard(clip.Dispose);
        }

        clips.Clear();
    }

    /// <summary>No device: MonoGame's own exception, or the sound library missing or failing to start.</summary>
    internal static bool IsNoDevice(Exception ex) =>
        ex is NoAudioHardwareException or DllNotFoundException or TypeInitializationException or EntryPointNotFoundException;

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
        if (!Available)
        {
            return;
        }

        Available = false;
        Log.Info("audio: no sound device, music is off");
    }
}
