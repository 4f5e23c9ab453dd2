using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.UI;

/// <summary>
/// Plays a track from the packaged data folder, looped music by default: "Audio/bgm" is
/// Packaged/Audio/bgm.opus (compressed, decoded while it plays), else Packaged/Audio/bgm.wav.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private object? handle;

    /// <summary>Path in the packaged data folder without extension.</summary>
    public string Clip { get; set; } = string.Empty;

    public bool Loop { get; set; } = true;

    private float volume = 0.6f;

    /// <summary>Loudness 0..1; a change reaches a loop that is playing at once.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (handle is not null && !ReferenceEquals(handle, this))
            {
                Engine.Audio?.SetVolume(handle, volume);
            }
        }
    }

    public bool IsPlaying => handle is not null;

    public void Play()
    {
        if (handle is not null || string.IsNullOrEmpty(Clip))
        {
            return;
        }

        var audio = Engine.Audio;
        if (audio is null || !audio.Available)
        {
            // Remember the wish so IsPlaying still reflects what the game asked for.
            handle = this;
            return;
        }

        var path = Path.Combine(Engine.PackagedDataPath, Clip + ".opus");
        if (!File.Exists(path))
        {
            path = Path.ChangeExtension(path, ".wav");
        }

        if (!File.Exists(path))
        {
            Log.Error("missing audio clip: " + path);
            handle = this;
            return;
        }

        handle = audio.PlayLoop(path, Volume) ?? this;
    }

    public void Stop()
    {
        if (handle is null)
        {
            return;
        }

        if (!ReferenceEquals(handle, this))
        {
            Engine.Audio?.Stop(handle);
        }

        handle = null;
    }

    protected override void OnDestroyed() => Stop();

    protected internal override Component CloneFor(Node target) =>
        new AudioSource { Node = target, Clip = Clip, Loop = Loop, Volume = Volume };
}
