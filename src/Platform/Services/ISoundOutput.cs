namespace CorvaneSea.Platform.Services;

/// <summary>
/// The backend's side of the short sounds (<see cref="SoundPlayer"/> decides what plays). Each
/// clip has <see cref="SoundPlayer.Voices"/> voices made once; a play restarts one voice, so
/// starting a sound allocates nothing.
/// </summary>
public interface ISoundOutput
{
    /// <summary>False once the backend found no sound device (it logged that once).</summary>
    bool Available { get; }

    /// <summary>
    /// Takes a clip's samples and makes its voices (any thread; the loader's worker calls it).
    /// Returns false when the clip cannot be played (the backend logged why).
    /// </summary>
    bool Load(int clip, string name, WavClip samples);

    /// <summary>Starts voice <paramref name="voice"/> of a loaded clip from its beginning (main thread).</summary>
    /// <param name="volume">Loudness 0..1.</param>
    /// <param name="semitones">Pitch shift, -12..12.</param>
    void Play(int clip, int voice, float volume, float semitones);
}
