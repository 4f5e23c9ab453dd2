using System.Text.Json;

namespace CorvaneSea.ContentBuilder;

/// <summary>One voice of a sound: a tone or a noise with its envelope, possibly repeated as a run of notes.</summary>
public sealed record SoundLayer
{
    /// <summary>"sine", "triangle", "soft" (a rounded square), "bell" (sine with soft upper partials) or "noise".</summary>
    public string Wave { get; init; } = "sine";

    /// <summary>Start in seconds.</summary>
    public double At { get; init; }

    /// <summary>Seconds of one note, release included.</summary>
    public double Length { get; init; } = 0.1;

    /// <summary>Pitch as a note number (60 is middle C; 69 is 440 Hz); a noise ignores it.</summary>
    public double Pitch { get; init; } = 72;

    /// <summary>Semitones the pitch moves over the note (a falling "bloop" is negative).</summary>
    public double Glide { get; init; }

    public double Attack { get; init; } = 0.004;

    /// <summary>Time constant of the exponential fall after the attack; 0 holds the level.</summary>
    public double Decay { get; init; }

    /// <summary>Seconds of the smooth fade at the end of the note.</summary>
    public double Release { get; init; } = 0.02;

    public double Gain { get; init; } = 1;

    /// <summary>Cut-offs in Hz (two poles each); 0 leaves that side open.</summary>
    public double Lowpass { get; init; }

    public double Highpass { get; init; }

    /// <summary>Amplitude wobble (Hz) and its depth 0..1: the grain of a rustle.</summary>
    public double Tremolo { get; init; }

    public double TremoloDepth { get; init; }

    /// <summary>A run of notes: each step starts <see cref="Every"/> seconds after the last, this many semitones above <see cref="Pitch"/>.</summary>
    public double[] Steps { get; init; } = [0];

    public double Every { get; init; }

    /// <summary>Each step's gain is the last one's times this.</summary>
    public double StepGain { get; init; } = 1;

    /// <summary>Up to this many seconds of seeded unevenness in each step's start (a rattle).</summary>
    public double Jitter { get; init; }
}

/// <summary>One sound of the game: its name (the file and the game's name for it) and its voices.</summary>
public sealed record SoundRecipe
{
    public string Name { get; init; } = string.Empty;

    /// <summary>What the player does when it plays.</summary>
    public string For { get; init; } = string.Empty;

    /// <summary>Made to the louder level (the reward fanfare).</summary>
    public bool Loud { get; init; }

    public SoundLayer[] Layers { get; init; } = [];
}

/// <summary>The recipe book (content/sound/effects.json): the common format and levels, then every sound.</summary>
public sealed record SoundBook
{
    public const string FileName = "effects.json";

    public int SampleRate { get; init; } = 32000;

    /// <summary>The one loudness of every sound (RMS in dBFS).</summary>
    public double Loudness { get; init; } = -24;

    /// <summary>The loudness of the sounds marked loud.</summary>
    public double LoudLoudness { get; init; } = -17;

    /// <summary>No sample goes above this (dBFS).</summary>
    public double Peak { get; init; } = -3;

    /// <summary>A note for whoever edits the recipes.</summary>
    [System.Text.Json.Serialization.JsonPropertyName("_about")]
    public string About { get; init; } = string.Empty;

    public SoundRecipe[] Sounds { get; init; } = [];

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly string[] Waves = ["sine", "triangle", "soft", "bell", "noise"];

    /// <summary>Reads and checks a recipe book; a fault names the file and the sound.</summary>
    public static SoundBook Load(string path, string shownName)
    {
        SoundBook book;
        try
        {
            book = JsonSerializer.Deserialize<SoundBook>(File.ReadAllText(path), Options) ?? new SoundBook();
        }
        catch (JsonException e)
        {
            throw ContentBuildException.InFile(shownName, $"malformed sound recipes (line {e.LineNumber + 1}): {e.Message}");
        }

        book.Check(shownName);
        return book;
    }

    public void Check(string shownName)
    {
        if (SampleRate is < 8000 or > 48000)
        {
            throw ContentBuildException.InFile(shownName, "sampleRate must be 8000..48000");
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var sound in Sounds)
        {
            if (string.IsNullOrEmpty(sound.Name) || !sound.Name.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_'))
            {
                throw ContentBuildException.InFile(shownName, $"sound name \"{sound.Name}\" must be lower-case letters, digits and _");
            }

            if (!seen.Add(sound.Name))
            {
                throw ContentBuildException.InFile(shownName, $"sound {sound.Name} is made twice");
            }

            if (sound.Layers.Length == 0)
            {
                throw ContentBuildException.InFile(shownName, $"sound {sound.Name} has no layers");
            }

            foreach (var layer in sound.Layers)
            {
                if (!Waves.Contains(layer.Wave, StringComparer.Ordinal))
                {
                    throw ContentBuildException.InFile(shownName, $"sound {sound.Name}: unknown wave \"{layer.Wave}\" (known: {string.Join(", ", Waves)})");
                }

                if (layer.Length <= 0 || layer.Length > 4 || layer.At < 0 || layer.Steps.Length == 0)
                {
                    throw ContentBuildException.InFile(shownName, $"sound {sound.Name}: a layer needs a length of 0..4 s, a start of 0 or more and at least one step");
                }
            }
        }
    }
}
