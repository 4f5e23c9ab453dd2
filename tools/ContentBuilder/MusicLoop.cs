namespace CorvaneSea.ContentBuilder;

/// <summary>
/// Synthesises the background loop from <see cref="MusicScore"/>: a soft detuned sine pad, a sine
/// bass, a triangle-like melody and music-box bells, with a tempo-synced echo. Every note is
/// written into a circular buffer, so tails that run past the end ring on at the start, and the
/// echo runs around the loop until it settles: the loop has no seam. Made at 48 kHz, the rate
/// of the compressed file it ships as (<see cref="OpusMusic"/>).
/// </summary>
public static class MusicLoop
{
    public const int SampleRate = 48000;

    public static PcmAudio Render()
    {
        var beat = 60.0 / MusicScore.Tempo;
        var length = (int)Math.Round(MusicScore.TotalBeats * beat * SampleRate);
        var dry = new Stereo(length);
        var send = new Stereo(length);

        for (var bar = 0; bar < MusicScore.Bars; bar++)
        {
            var start = bar * MusicScore.BeatsPerBar * beat;
            var (pad, bass) = MusicScore.ChordOf(bar);
            if (bar == MusicScore.Bars - 1)
            {
                // Csus4 for two beats, then C major: the rest bar breathes back into the top.
                AddPad(dry, send, pad, start, 2 * beat);
                AddPad(dry, send, [52, 55, 60, 64], start + (2 * beat), 2 * beat);
            }
            else
            {
                AddPad(dry, send, pad, start, MusicScore.BeatsPerBar * beat);
            }

            Add(dry, null, Voice.Bass, start, 1.8 * beat, Hz(bass), 0.30, 0.5);
            Add(dry, null, Voice.Bass, start + (2 * beat), 1.8 * beat, Hz(bass), 0.22, 0.5);
        }

        foreach (var n in MusicScore.Melody)
        {
            Add(dry, send, Voice.Lead, n.Beat * beat, n.Length * beat, Hz(n.Pitch), 0.26 * n.Velocity, 0.45);
        }

        var pan = 0;
        foreach (var n in MusicScore.Arpeggio())
        {
            Add(dry, send, Voice.Bell, n.Beat * beat, n.Length * beat, Hz(n.Pitch), 0.07 * n.Velocity, pan++ % 2 == 0 ? 0.3 : 0.7);
        }

        var wet = Echo(send, (int)Math.Round(0.75 * beat * SampleRate), (int)Math.Round(1.0 * beat * SampleRate));
        return Mix(dry, wet);
    }

    private enum Voice
    {
        Pad,
        Bass,
        Lead,
        Bell,
    }

    private static double Hz(int pitch) => 440 * Math.Pow(2, (pitch - 69) / 12.0);

    private static void AddPad(Stereo dry, Stereo send, int[] pitches, double start, double hold)
    {
        for (var i = 0; i < pitches.Length; i++)
        {
            // Spread the voicing a little across the stereo field.
            var pan = 0.35 + (0.3 * i / (pitches.Length - 1));
            Add(dry, send, Voice.Pad, start, hold, Hz(pitches[i]), 0.075, pan);
        }
    }

    /// <summary>Renders one note into the buffers, wrapping around the loop.</summary>
    private static void Add(Stereo dry, Stereo? send, Voice voice, double start, double hold, double hz, double gain, double pan)
    {
        var (attack, release) = voice switch
        {
            Voice.Pad => (0.9, 1.6),
            Voice.Bass => (0.02, 0.5),
            Voice.Lead => (0.03, 0.45),
            _ => (0.004, 0.9),
        };
        var total = hold + release;
        var samples = (int)(total * SampleRate);
        var first = (int)Math.Round(start * SampleRate);
        var left = gain * Math.Cos(pan * Math.PI / 2);
        var right = gain * Math.Sin(pan * Math.PI / 2);
        var sendLevel = voice switch { Voice.Pad => 0.15, Voice.Lead => 0.45, Voice.Bell => 0.6, _ => 0 };
        for (var i = 0; i < samples; i++)
        {
            var t = (double)i / SampleRate;
            var v = Envelope(voice, t, hold, attack, release) * Tone(voice, hz, t);
            var at = (first + i) % dry.Length;
            dry.L[at] += v * left;
            dry.R[at] += v * right;
            if (send is not null && sendLevel > 0)
            {
                send.L[at] += v * left * sendLevel;
                send.R[at] += v * right * sendLevel;
            }
        }
    }

    private static double Envelope(Voice voice, double t, double hold, double attack, double release)
    {
        // Smooth (raised-cosine) attack; the body decays gently for plucked voices.
        var rise = t < attack ? 0.5 - (0.5 * Math.Cos(Math.PI * t / attack)) : 1;
        var body = voice switch
        {
            Voice.Bell => Math.Exp(-t / 0.45),
            Voice.Lead => 0.65 + (0.35 * Math.Exp(-t / 0.35)),
            Voice.Bass => 0.6 + (0.4 * Math.Exp(-t / 0.4)),
            _ => 1,
        };
        var fall = t <= hold ? 1 : Math.Max(0, 0.5 + (0.5 * Math.Cos(Math.PI * (t - hold) / release)));
        return rise * body * fall;
    }

    private static double Tone(Voice voice, double hz, double t)
    {
        var x = 2 * Math.PI * hz * t;
        switch (voice)
        {
            case Voice.Pad:
                // Two slightly detuned sines with a faint octave: a soft, slowly beating pad.
                return (0.5 * Math.Sin(x)) + (0.5 * Math.Sin(x * 1.0035)) + (0.12 * Math.Sin(2 * x));
            case Voice.Lead:
                // Triangle-like (odd harmonics, falling fast) with a late, slight vibrato.
                var vib = t > 0.25 ? 0.0025 * Math.Sin(2 * Math.PI * 5 * t) * Math.Min(1, (t - 0.25) * 3) : 0;
                var y = x * (1 + vib);
                return Math.Sin(y) - (Math.Sin(3 * y) / 9) + (Math.Sin(5 * y) / 25);
            case Voice.Bell:
                return Math.Sin(x) + (0.25 * Math.Sin(2 * x) * Math.Exp(-t / 0.2));
            default:
                return Math.Sin(x) + (0.15 * Math.Sin(2 * x));
        }
    }

    /// <summary>A feedback echo per side (different times for width), run around the loop until it settles.</summary>
    private static Stereo Echo(Stereo send, int delayLeft, int delayRight)
    {
        const double feedback = 0.38;
        var wet = new Stereo(send.Length);
        for (var pass = 0; pass < 6; pass++)
        {
            for (var n = 0; n < send.Length; n++)
            {
                var l = (n - delayLeft + send.Length) % send.Length;
                var r = (n - delayRight + send.Length) % send.Length;
                wet.L[n] = send.L[l] + (feedback * wet.L[l]);
                wet.R[n] = send.R[r] + (feedback * wet.R[r]);
            }
        }

        return wet;
    }

    private static PcmAudio Mix(Stereo dry, Stereo wet)
    {
        var peak = 1e-9;
        for (var n = 0; n < dry.Length; n++)
        {
            dry.L[n] += 0.5 * wet.L[n];
            dry.R[n] += 0.5 * wet.R[n];
            peak = Math.Max(peak, Math.Max(Math.Abs(dry.L[n]), Math.Abs(dry.R[n])));
        }

        // Peak at -4 dBFS: quiet background music.
        var scale = 0.63 * short.MaxValue / peak;
        var samples = new short[dry.Length * 2];
        for (var n = 0; n < dry.Length; n++)
        {
            samples[2 * n] = (short)Math.Round(dry.L[n] * scale);
            samples[(2 * n) + 1] = (short)Math.Round(dry.R[n] * scale);
        }

        return new PcmAudio(samples, SampleRate, 2);
    }

    private sealed class Stereo(int length)
    {
        public int Length { get; } = length;

        public double[] L { get; } = new double[length];

        public double[] R { get; } = new double[length];
    }
}
