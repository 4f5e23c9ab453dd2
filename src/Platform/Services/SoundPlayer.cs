using CorvaneSea.Platform.Timing;

namespace CorvaneSea.Platform.Services;

/// <summary>
/// The short sounds of the game, played by name ("tap", "hop"): the WAV files of one packaged
/// folder, read on a worker thread at start-up. A sound that is asked for again sooner than
/// <see cref="MinGap"/> after its last start is not started (fast clicks never pile up into
/// noise), and at most <see cref="Voices"/> copies of one sound sound at once: a fourth takes
/// the voice that started first. Starting a sound allocates nothing. With
/// CORVANESEA_AUDIO_TRACE=1 every start writes "sound: &lt;name&gt;" to standard output.
/// </summary>
public sealed class SoundPlayer
{
    /// <summary>Copies of one sound that may sound at once.</summary>
    public const int Voices = 3;

    /// <summary>Seconds (real time) within which a second start of the same sound is dropped.</summary>
    public const double MinGap = 0.06;

    /// <summary>The environment switch of the trace lines.</summary>
    public const string TraceVariable = "CORVANESEA_AUDIO_TRACE";

    private readonly ISoundOutput? output;
    private readonly GameTime time;
    private readonly Dictionary<string, int> index = new(StringComparer.Ordinal);
    private readonly string[] names;
    private readonly string[] traceLines;
    private readonly double[] lengths;
    private readonly bool[] ready;
    private readonly double[] lastStart;
    private readonly double[] voiceEnds;
    private readonly HashSet<string> unknownTold = new(StringComparer.Ordinal);
    private readonly Task loading;
    private float volume = 1f;

    /// <param name="output">The backend; null plays nothing (the names are still known).</param>
    /// <param name="folder">The folder of the sounds' WAV files; a missing folder has no sounds.</param>
    public SoundPlayer(ISoundOutput? output, string folder, GameTime time, bool trace)
    {
        this.output = output;
        this.time = time;
        Trace = trace;
        var files = Directory.Exists(folder)
            ? Directory.GetFiles(folder, "*.wav").Order(StringComparer.Ordinal).ToArray()
            : [];
        names = files.Select(f => Path.GetFileNameWithoutExtension(f)).ToArray();
        traceLines = names.Select(n => "sound: " + n).ToArray();
        lengths = new double[names.Length];
        ready = new bool[names.Length];
        lastStart = Enumerable.Repeat(double.NegativeInfinity, names.Length).ToArray();
        voiceEnds = new double[names.Length * Voices];
        for (var i = 0; i < names.Length; i++)
        {
            index[names[i]] = i;
        }

        loading = output is null ? Task.CompletedTask : Task.Run(() => LoadAll(files));
    }

    /// <summary>Whether the player wants sound effects; off, nothing starts.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The player's effects volume, 0..1; every start after a change uses it.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The sound a button's click plays unless the button names its own; null for none.</summary>
    public string? ClickSound { get; set; }

    /// <summary>Write a trace line per start (<see cref="TraceVariable"/>).</summary>
    public bool Trace { get; set; }

    /// <summary>The names of the sounds found, in name order.</summary>
    public IReadOnlyList<string> Names => names;

    /// <summary>Whether a sound of that name exists.</summary>
    public bool Has(string name) => index.ContainsKey(name);

    /// <summary>Blocks until every clip was read (the headless host, so a test's first tap sounds).</summary>
    public void WaitLoaded() => loading.GetAwaiter().GetResult();

    /// <summary>
    /// Starts a sound (main thread). Returns true when it started; false when effects are off,
    /// the volume is zero, the sound started less than <see cref="MinGap"/> ago, it is not loaded
    /// yet, or there is no such sound (logged once per name).
    /// </summary>
    /// <param name="semitones">Pitch shift (a walk of hops rises a little from hop to hop).</param>
    /// <param name="gain">This start's loudness relative to the player's volume, 0..1.</param>
    public bool Play(string name, float semitones = 0f, float gain = 1f)
    {
        if (!index.TryGetValue(name, out var clip))
        {
            if (unknownTold.Add(name))
            {
                Log.Error("sound: no sound named " + name);
            }

            return false;
        }

        var now = time.RealTimeSinceStartup;
        if (!Enabled || volume <= 0f || !Volatile.Read(ref ready[clip]) || now - lastStart[clip] < MinGap)
        {
            return false;
        }

        lastStart[clip] = now;
        var voice = PickVoice(clip, now);
        voiceEnds[(clip * Voices) + voice] = now + (lengths[clip] * Math.Pow(2, -semitones / 12.0));
        output!.Play(clip, voice, volume * Math.Clamp(gain, 0f, 1f), Math.Clamp(semitones, -12f, 12f));
        if (Trace)
        {
            Console.Out.WriteLine(traceLines[clip]);
        }

        return true;
    }

    /// <summary>A voice that has finished, else the one that ends first (the oldest start).</summary>
    private int PickVoice(int clip, double now)
    {
        var first = clip * Voices;
        var best = 0;
        for (var v = 0; v < Voices; v++)
        {
            if (voiceEnds[first + v] <= now)
            {
                return v;
            }

            if (voiceEnds[first + v] < voiceEnds[first + best])
            {
                best = v;
            }
        }

        return best;
    }

    private void LoadAll(string[] files)
    {
        for (var i = 0; i < files.Length; i++)
        {
            try
            {
                var clip = WavClip.Parse(File.ReadAllBytes(files[i]));
                lengths[i] = clip.Seconds;
                if (output!.Load(i, names[i], clip))
                {
                    Volatile.Write(ref ready[i], true);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Log.Error("sound: cannot read " + files[i] + ": " + ex.Message);
            }
        }
    }
}
