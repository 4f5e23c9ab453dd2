namespace CorvaneSea.Platform.Services;

/// <summary>Plays looped music and short sounds; a backend without a sound device plays nothing.</summary>
public interface IAudio
{
    /// <summary>False once the backend found no sound device (it logged that once).</summary>
    bool Available { get; }

    /// <summary>Starts a looped track from an Ogg Opus file (decoded as it plays) or a WAV file; returns a handle to stop it.</summary>
    object? PlayLoop(string wavPath, float volume);

    void Stop(object? handle);

    void SetVolume(object? handle, float volume);
}
