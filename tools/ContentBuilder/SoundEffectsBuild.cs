using System.Globalization;
using System.Text;

namespace CorvaneSea.ContentBuilder;

/// <summary>
/// The short sounds' part of the build: every recipe of content/sound/effects.json becomes
/// Audio/sfx/&lt;name&gt;.wav in the packaged folder; the review folder gets a copy of each under
/// sounds/ and a table of their lengths and levels beside the music's.
/// </summary>
public static class SoundEffectsBuild
{
    public const string Folder = "Audio/sfx";

    /// <summary>
    /// Starts making the sounds of <see cref="BuildOptions.SoundDir"/> (none without one): they
    /// depend on nothing else, so they are made while the art is drawn. The task's result is
    /// the packaged files written.
    /// </summary>
    /// <param name="music">The music being made, if it is: its levels go into the review table (else it is rendered for them).</param>
    public static Task<List<string>> Begin(BuildOptions options, string packaged, Func<string, string> show, Task<PcmAudio>? music)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(show);
        var path = options.SoundDir is { } dir ? Path.Combine(Path.GetFullPath(dir), SoundBook.FileName) : null;
        if (path is null || !File.Exists(path))
        {
            return Task.FromResult(new List<string>());
        }

        var book = SoundBook.Load(path, show(path));
        return Task.Run(() =>
        {
            var sounds = Make(book);
            if (options.ReviewDir is { } review)
            {
                // The music's levels stand beside the sounds' even when only the sounds are made anew.
                var score = music ?? (options.Music ? Task.Run(MusicLoop.Render) : null);
                WriteReview(review, book, sounds, score?.GetAwaiter().GetResult());
            }

            return Write(packaged, sounds);
        });
    }

    /// <summary>Adds the recipe files to the build's input hash.</summary>
    public static void Hash(System.Security.Cryptography.IncrementalHash sha, BuildOptions options)
    {
        ArgumentNullException.ThrowIfNull(sha);
        ArgumentNullException.ThrowIfNull(options);
        if (options.SoundDir is not { } dir || !Directory.Exists(dir))
        {
            return;
        }

        foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            sha.AppendData(Encoding.UTF8.GetBytes("\nsound/" + Path.GetRelativePath(dir, file).Replace('\\', '/') + "\n"));
            sha.AppendData(File.ReadAllBytes(file));
        }
    }

    /// <summary>Makes every sound of the book (in parallel); the order is the book's.</summary>
    public static IReadOnlyList<MadeSound> Make(SoundBook book)
    {
        ArgumentNullException.ThrowIfNull(book);
        var made = new MadeSound[book.Sounds.Length];
        Parallel.For(0, made.Length, i => made[i] = SoundSynth.Make(book, book.Sounds[i]));
        return made;
    }

    /// <summary>Writes the sounds into the packaged folder; returns their paths relative to it.</summary>
    public static List<string> Write(string packaged, IReadOnlyList<MadeSound> sounds)
    {
        ArgumentNullException.ThrowIfNull(sounds);
        var files = new List<string>();
        foreach (var sound in sounds)
        {
            var file = Folder + "/" + sound.Name + ".wav";
            OutputFiles.WriteAtomic(Path.Combine(packaged, file), WavWriter.Encode(sound.Audio));
            files.Add(file);
        }

        return files;
    }

    /// <summary>The review copies and sounds/levels.txt: each sound's length, peak and RMS, and the music's levels for comparison.</summary>
    public static void WriteReview(string review, SoundBook book, IReadOnlyList<MadeSound> sounds, PcmAudio? music)
    {
        ArgumentNullException.ThrowIfNull(book);
        ArgumentNullException.ThrowIfNull(sounds);
        var dir = Path.Combine(review, "sounds");
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{"sound",-12} {"length s",9} {"peak dBFS",10} {"RMS dBFS",9}  for\n");
        foreach (var sound in sounds)
        {
            OutputFiles.WriteAtomic(Path.Combine(dir, sound.Name + ".wav"), WavWriter.Encode(sound.Audio));
            var recipe = book.Sounds.First(r => r.Name == sound.Name);
            text.Append(CultureInfo.InvariantCulture, $"{sound.Name,-12} {sound.Audio.Duration.TotalSeconds,9:0.000} {sound.PeakDb,10:0.0} {sound.RmsDb,9:0.0}  {recipe.For}\n");
        }

        if (music is not null)
        {
            var peak = music.Samples.Max(s => Math.Abs(s / (double)short.MaxValue));
            text.Append(CultureInfo.InvariantCulture, $"{"(music)",-12} {music.Duration.TotalSeconds,9:0.000} {SoundSynth.ToDb(peak),10:0.0} {SoundSynth.ToDb(SoundSynth.Rms(music.Samples)),9:0.0}  the background loop\n");
        }

        OutputFiles.WriteAtomic(Path.Combine(dir, "levels.txt"), Encoding.UTF8.GetBytes(text.ToString()));
    }
}
