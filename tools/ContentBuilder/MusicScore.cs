namespace CorvaneSea.ContentBuilder;

/// <summary>A note: start and length in beats, MIDI pitch, loudness 0..1.</summary>
public readonly record struct Note(double Beat, double Length, int Pitch, double Velocity = 1);

/// <summary>
/// The background tune: sixteen bars in F major at an easy walking pace. Two eight-bar phrases
/// over a pastel progression (Fmaj7, Am7, Bbmaj7, Cadd9 / Dm7, Am7, Gm7, Csus4-C); the second
/// phrase lifts the melody and adds a music-box arpeggio. The last note rings over the loop point.
/// </summary>
public static class MusicScore
{
    public const double Tempo = 84;
    public const int Bars = 16;
    public const int BeatsPerBar = 4;

    /// <summary>Pad voicing and bass root per bar.</summary>
    public static readonly (int[] Pad, int Bass)[] Chords =
    [
        ([53, 57, 60, 64], 41), // Fmaj7
        ([57, 60, 64, 67], 45), // Am7
        ([53, 58, 62, 69], 46), // Bbmaj7
        ([55, 60, 62, 64], 48), // Cadd9
        ([53, 57, 60, 62], 50), // Dm7
        ([57, 60, 64, 67], 45), // Am7
        ([55, 58, 62, 65], 43), // Gm7
        ([53, 55, 60, 65], 48), // Csus4
    ];

    public static readonly Note[] Melody =
    [
        new(0, 1, 69), new(1, 1, 72), new(2, 1.5, 76), new(3.5, 0.5, 74),
        new(4, 1.5, 72), new(5.5, 0.5, 69), new(6, 2, 67),
        new(8, 1, 65), new(9, 1, 69), new(10, 1.5, 74), new(11.5, 0.5, 72),
        new(12, 1, 74), new(13, 1, 76), new(14, 2, 72),
        new(16, 1, 69), new(17, 1, 74), new(18, 1.5, 77), new(19.5, 0.5, 76),
        new(20, 1.5, 76), new(21.5, 0.5, 72), new(22, 2, 69),
        new(24, 1, 70), new(25, 1, 74), new(26, 1, 77), new(27, 0.5, 76), new(27.5, 0.5, 74),
        new(28, 2, 72), new(30, 1, 67, 0.7), new(31, 1, 69, 0.8),
        new(32, 0.5, 72), new(32.5, 0.5, 74), new(33, 1, 76), new(34, 1, 79), new(35, 1, 76),
        new(36, 1, 76), new(37, 0.5, 74), new(37.5, 0.5, 72), new(38, 2, 69),
        new(40, 1, 74), new(41, 1, 77), new(42, 1.5, 81), new(43.5, 0.5, 79),
        new(44, 1, 79), new(45, 1, 76), new(46, 1, 74), new(47, 1, 72),
        new(48, 1.5, 77), new(49.5, 0.5, 76), new(50, 1, 74), new(51, 1, 69),
        new(52, 1, 72), new(53, 1, 76), new(54, 2, 81),
        new(56, 1, 79), new(57, 1, 77), new(58, 1, 74), new(59, 1, 70),
        new(60, 3, 72),
    ];

    public static double TotalBeats => Bars * BeatsPerBar;

    /// <summary>The chord of a bar: the eight-bar progression twice, the last bar resolving to C.</summary>
    public static (int[] Pad, int Bass) ChordOf(int bar) => Chords[bar % Chords.Length];

    /// <summary>Music-box notes: chord tones an octave up, in eighths, over the second phrase.</summary>
    public static IEnumerable<Note> Arpeggio()
    {
        int[] order = [0, 2, 1, 3, 2, 1, 3, 2];
        for (var bar = Bars / 2; bar < Bars; bar++)
        {
            var pad = ChordOf(bar).Pad;
            for (var step = 0; step < 8; step++)
            {
                var velocity = step % 2 == 0 ? 0.8 : 0.55;
                yield return new Note((bar * BeatsPerBar) + (step * 0.5), 0.5, pad[order[step]] + 12, velocity);
            }
        }
    }
}
