using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.UI;

/// <summary>Plays a WAV from the packaged data folder ("Audio/bgm" → Packaged/Audio/bgm.wav), looped music by default.</summary>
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

        var path = Path.Combine(Engine.PackagedDataPath, Clip + ".wav");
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
