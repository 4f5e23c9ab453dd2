using CorvaneSea.Platform.Services;

namespace CorvaneSea.Platform.Headless;

/// <summary>The headless host's sounds: nothing is heard, every start is written down for the tests.</summary>
public sealed class RecordingSoundOutput : ISoundOutput
{
    private readonly List<string> names = [];
    private readonly List<PlayedSound> played = [];

    /// <summary>One start: the sound's name, the voice it took, its loudness and pitch.</summary>
    public readonly record struct PlayedSound(string Name, int Voice, float Volume, float Semitones);

    public bool Available => true;

    /// <summary>Every start so far, in order.</summary>
    public IReadOnlyList<PlayedSound> Played => played;

    /// <summary>The names of the starts so far, in order.</summary>
    public IReadOnlyList<string> PlayedNames => played.ConvertAll(p => p.Name);

    public void Clear() => played.Clear();

    public bool Load(int clip, string name, WavClip samples)
    {
        lock (names)
        {
            while (names.Count <= clip)
            {
                names.Add(string.Empty);
            }

            names[clip] = name;
        }

        return true;
    }

    public void Play(int clip, int voice, float volume, float semitones) =>
        played.Add(new PlayedSound(names[clip], voice, volume, semitones));
}
