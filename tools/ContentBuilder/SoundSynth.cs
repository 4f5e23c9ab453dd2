/*
 * Turns a recipe into 16-bit samples in two passes, because the scale can only be known once the
 * whole sound is mixed. The first pass walks the layers and their steps, and each note is shaped
 * by its envelope, filtered on its own and summed into a floating-point buffer. The second
 * measures that buffer, scales it, fades its end and rounds it. One random generator runs through
 * the whole sound, so the order of layers, steps and samples decides which values each one gets.
 */
namespace CorvaneSea.ContentBuilder;

/// <summary>A made sound: its mono samples and their levels.</summary>
public sealed record MadeSound(string Name, PcmAudio Audio, double PeakDb, double RmsDb);

/// <summary>
/// Makes the game's short sounds from their recipes: every voice is drawn into one mono buffer,
/// shaped by its envelope and filters; the sound is then scaled to the book's one loudness (RMS)
/// and ends in a short fade, so it never clicks. Noise is seeded by the sound's name: the same
/// recipe gives the same bytes.
/// </summary>
public static class SoundSynth
{
    public static MadeSound Make(SoundBook book, SoundRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(book);
        ArgumentNullException.ThrowIfNull(recipe);
        var rate = book.SampleRate;
        // The buffer must hold the latest end of any layer, with jitter at its largest. One layer
        // of 0.25 s at 32000 Hz gives 8001 samples.
        var end = recipe.Layers.Max(l => l.At + ((l.Steps.Length - 1) * l.Every) + l.Jitter + l.Length);
        var mix = new double[(int)Math.Ceiling(end * rate) + 1];
        var random = new Noise(Seed(recipe.Name));
        foreach (var layer in recipe.Layers)
        {
            var gain = layer.Gain;
            for (var i = 0; i < layer.Steps.Length; i++)
            {
                // A random value is drawn even when Jitter is 0, so adding a step shifts the noise
                // of everything after it.
                var start = layer.At + (i * layer.Every) + (layer.Jitter * random.Next01());
                AddNote(mix, rate, layer, start, layer.Pitch + layer.Steps[i], gain, random);
                gain *= layer.StepGain;
            }
        }

        var target = Db(recipe.Loud ? book.LoudLoudness : book.Loudness);
        // Silent gaps count towards this RMS, so a sparse sound is scaled up more than a dense
        // one.
        var rms = Math.Sqrt(mix.Sum(v => v * v) / mix.Length);
        var peak = mix.Max(Math.Abs);
        // The smaller scale wins, so a spiky sound stays below its target loudness. With a -3 dBFS
        // limit (0.708), a peak of 0.5 allows at most 1.416. The floors avoid dividing by zero for
        // silence.
        var scale = Math.Min(target / Math.Max(rms, 1e-12), Db(book.Peak) / Math.Max(peak, 1e-12));
        var samples = new short[mix.Length];
        var fade = Math.Min(mix.Length, (int)(0.004 * rate));
        for (var n = 0; n < mix.Length; n++)
        {
            // At 32000 Hz the fade is 128 samples, falling from 127/128 to exactly 0 on the last
            // one.
            var f = n >= mix.Length - fade ? (double)(mix.Length - 1 - n) / fade : 1;
            samples[n] = (short)Math.Clamp(Math.Round(mix[n] * scale * f * short.MaxValue), short.MinValue, short.MaxValue);
        }

        var audio = new PcmAudio(samples, rate, 1);
        return new MadeSound(recipe.Name, audio, ToDb(samples.Max(s => Math.Abs(s / (double)short.MaxValue))), ToDb(Rms(samples)));
    }

    /// <summary>RMS of 16-bit samples, 0..1 of full scale.</summary>
    public static double Rms(short[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var sum = 0.0;
        foreach (var s in samples)
        {
            var v = s / (double)short.MaxValue;
            sum += v * v;
        }

        return Math.Sqrt(sum / Math.Max(1, samples.Length));
    }

    /// <summary>
    /// The floor makes silence -180 dB instead of minus infinity.
    /// </summary>
    public static double ToDb(double level) => 20 * Math.Log10(Math.Max(level, 1e-9));

    private static double Db(double db) => Math.Pow(10, db / 20);

    private static void AddNote(double[] mix, int rate, SoundLayer layer, double start, double pitch, double gain, Noise random)
    {
        var count = (int)(layer.Length * rate);
        var first = (int)Math.Round(start * rate);
        var voice = new double[count];
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / rate;
            var hz = 440 * Math.Pow(2, (pitch + (layer.Glide * t / layer.Length) - 69) / 12);
            // Phase is summed sample by sample so that a glide bends smoothly. It must not be
            // wrapped at one turn: the bell's 2.76 and 5.4 multiples would jump.
            phase += 2 * Math.PI * hz / rate;
            var wave = layer.Wave switch
            {
                "triangle" => 2 / Math.PI * Math.Asin(Math.Sin(phase)),
                "soft" => Math.Sin(phase) + (Math.Sin(3 * phase) / 6) + (Math.Sin(5 * phase) / 20),
                "bell" => Math.Sin(phase) + (0.3 * Math.Sin(2.76 * phase) * Math.Exp(-t / 0.06)) + (0.15 * Math.Sin(5.4 * phase) * Math.Exp(-t / 0.03)),
                "noise" => (2 * random.Next01()) - 1,
                _ => Math.Sin(phase),
            };
            voice[i] = wave * Envelope(layer, t) * gain;
        }

        // Filtering follows the envelope and covers only this note's samples, so any ringing past
        // its end is cut off.
        if (layer.Highpass > 0)
        {
            Biquad.Filter(voice, rate, layer.Highpass, highpass: true);
        }

        if (layer.Lowpass > 0)
        {
            Biquad.Filter(voice, rate, layer.Lowpass, highpass: false);
        }

        for (var i = 0; i < count && first + i < mix.Length; i++)
        {
            mix[first + i] += voice[i];
        }
    }

    /// <summary>
    /// Multiplies four factors. With a Release of 0.02, the fall is 0.5 when 0.01 s remain. An
    /// Attack or Release of 0 skips its branch, and so its division.
    /// </summary>
    private static double Envelope(SoundLayer layer, double t)
    {
        var rise = t < layer.Attack ? 0.5 - (0.5 * Math.Cos(Math.PI * t / layer.Attack)) : 1;
        var body = layer.Decay > 0 && t > layer.Attack ? Math.Exp(-(t - layer.Attack) / layer.Decay) : 1;
        var left = layer.Length - t;
        var fall = left < layer.Release ? 0.5 - (0.5 * Math.Cos(Math.PI * Math.Max(0, left) / layer.Release)) : 1;
        var wobble = layer.Tremolo > 0 ? 1 - (layer.TremoloDepth * (0.5 + (0.5 * Math.Sin(2 * Math.PI * layer.Tremolo * t)))) : 1;
        return rise * body * fall * wobble;
    }

    private static ulong Seed(string name)
    {
        var h = 14695981039346656037UL;
        foreach (var c in name)
        {
            h = (h ^ c) * 1099511628211UL;
        }

        // A xorshift state of 0 would stay 0 for good, so the lowest bit is forced on.
        return h | 1;
    }

    /// <summary>A small seeded generator (xorshift), the same on every machine.</summary>
    private sealed class Noise(ulong state)
    {
        public double Next01()
        {
            state ^= state << 13;
            state ^= state >> 7;
            state ^= state << 17;
            // The top 53 bits fit a double exactly, giving 0 up to but not including 1.
            return (state >> 11) * (1.0 / (1UL << 53));
        }
    }

    /// <summary>Two-pole low- and high-pass filters (Butterworth response).</summary>
    private static class Biquad
    {
        public static void Filter(double[] x, int rate, double cutoff, bool highpass)
        {
            // The cutoff is held below half the sample rate, where the sine in alpha would reach
            // 0.
            var w = 2 * Math.PI * Math.Min(cutoff, rate * 0.45) / rate;
            var alpha = Math.Sin(w) / (2 * Math.Sqrt(0.5));
            var cos = Math.Cos(w);
            double b0, b1, b2;
            if (highpass)
            {
                b0 = (1 + cos) / 2;
                b1 = -(1 + cos);
                b2 = b0;
            }
            else
            {
                b0 = (1 - cos) / 2;
                b1 = 1 - cos;
                b2 = b0;
            }

            var a0 = 1 + alpha;
            var a1 = -2 * cos;
            var a2 = 1 - alpha;
            double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
            for (var n = 0; n < x.Length; n++)
            {
                var y = ((b0 * x[n]) + (b1 * x1) + (b2 * x2) - (a1 * y1) - (a2 * y2)) / a0;
                // The input is saved before the output overwrites it in place.
                x2 = x1;
                x1 = x[n];
                y2 = y1;
                y1 = y;
                x[n] = y;
            }
        }
    }
}
