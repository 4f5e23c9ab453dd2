/*
 * Builds the whole set of short sounds from the repository's recipe file and measures each against
 * the limits kept in that same book and against the rendered music loop. A second test builds the
 * set twice and compares the WAV bytes, and a third feeds small faulty recipes to the loader and
 * reads the error text. The first two load the real recipes afresh through Book.
 */
namespace CorvaneSea.ContentBuilder.Tests;

/// <summary>The game's short sounds as the recipes make them: every action's sound, at one loudness, the fanfare alone above the music.</summary>
public class SoundEffectsTests
{
    /// <summary>
    /// Compared with the built names as sorted lists, so a missing sound, an extra one or a doubled
    /// name fails; a new recipe needs its name added here.
    /// </summary>
    private static readonly string[] Needed =
    [
        "tap", "open", "close", "switch", "dice", "hop", "energy", "coins", "fanfare", "card", "lucky",
        "wear", "wear_shoes", "wear_held", "takeoff", "random", "shutter", "place", "bin", "sticker", "signin", "refuse",
    ];

    private static SoundBook Book() => SoundBook.Load(Path.Combine(RepositoryContent.Folder(), "sound", SoundBook.FileName), "effects.json");

    [Fact]
    public void Every_sound_is_made_at_one_loudness_soft_and_the_fanfare_alone_is_louder_than_the_music()
    {
        var book = Book();
        var made = SoundEffectsBuild.Make(book);
        var music = MusicLoop.Render();
        var musicRms = SoundSynth.ToDb(SoundSynth.Rms(music.Samples));

        Assert.Equal(Needed.Order(StringComparer.Ordinal), made.Select(m => m.Name).Order(StringComparer.Ordinal));
        foreach (var sound in made)
        {
            var loud = sound.Name == "fanfare";
            Assert.InRange(sound.RmsDb, (loud ? book.LoudLoudness : book.Loudness) - 0.5, (loud ? book.LoudLoudness : book.Loudness) + 0.5);
            // The fanfare only has to pass the music's level, while each other sound must lie more
            // than 3 dB under it, which is below about 0.71 of its amplitude.
            Assert.True(loud ? sound.RmsDb > musicRms : sound.RmsDb < musicRms - 3, $"{sound.Name} at {sound.RmsDb:0.0} dB RMS against the music's {musicRms:0.0}");
            Assert.True(sound.PeakDb <= book.Peak + 0.1, $"{sound.Name} peaks at {sound.PeakDb:0.0} dB");
            Assert.InRange(sound.Audio.Duration.TotalSeconds, 0.03, 1.5);

            // It starts and ends at rest: no click as it begins or stops.
            var s = sound.Audio.Samples;
            // Widened to int first, because Math.Abs throws on a short of -32768; 400 is about 1.2
            // % of full scale.
            Assert.InRange(Math.Abs((int)s[0]), 0, 400);
            Assert.InRange(Math.Abs((int)s[^1]), 0, 400);
        }
    }

    [Fact]
    public void The_same_recipes_give_the_same_bytes()
    {
        var book = Book();
        var first = SoundEffectsBuild.Make(book).Select(m => WavWriter.Encode(m.Audio)).ToList();
        var again = SoundEffectsBuild.Make(book).Select(m => WavWriter.Encode(m.Audio)).ToList();
        Assert.Equal(first, again);
    }

    [Theory]
    [InlineData("""{ "sounds": [ { "name": "tap", "layers": [ { "wave": "saw" } ] } ] }""", "unknown wave \"saw\"")]
    [InlineData("""{ "sounds": [ { "name": "tap", "layers": [ { "wave": "sine", "lenght": 1 } ] } ] }""", "lenght")]
    [InlineData("""{ "sounds": [ { "name": "tap", "layers": [ {} ] }, { "name": "tap", "layers": [ {} ] } ] }""", "sound tap is made twice")]
    [InlineData("""{ "sounds": [ { "name": "Tap!", "layers": [ {} ] } ] }""", "lower-case")]
    [InlineData("""{ "sounds": [ { "name": "tap", "layers": [] } ] }""", "has no layers")]
    [InlineData("""{ "sounds": [ { "name": "tap", "layers": [ { "length": 9 } ] } ] }""", "0..4 s")]
    public void A_faulty_recipe_is_refused_naming_the_file_and_the_fault(string json, string fault)
    {
        using var temp = new TempDir();
        File.WriteAllText(temp["effects.json"], json);
        // The file is read from the temporary folder, but the error must carry the name given as
        // the second argument, which is the one a recipe's author would know.
        var error = Assert.Throws<ContentBuildException>(() => SoundBook.Load(temp["effects.json"], "content/sound/effects.json"));
        Assert.Contains("content/sound/effects.json", error.Message, StringComparison.Ordinal);
        Assert.Contains(fault, error.Message, StringComparison.Ordinal);
    }
}
