/*
 * Turns decoded samples into sound effects with a fixed set of ready instances, stored by clip
 * number, so that starting a sound only picks an instance and restarts it. Load builds a clip's
 * set and publishes it in a new array under the gate; Play reads that array without the lock, so a
 * published array must not be changed in place. A clip has to be loaded before Play can sound it.
 * DisposeEffects empties both collections under the gate, then releases what they held.
 */
using CorvaneSea.Platform.Services;
using Microsoft.Xna.Framework.Audio;

namespace CorvaneSea.Platform.Desktop.Audio;

/// <summary>
/// The short sounds: one sound effect per clip and its voices, made on the loader's worker; a
/// play restarts a voice on the main thread, which allocates nothing.
/// </summary>
public sealed partial class DesktopAudio : ISoundOutput
{
    private SoundEffectInstance[]?[] voices = [];
    private readonly List<SoundEffect> effects = [];

    public bool Load(int clip, string name, WavClip samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (!Available)
        {
            return false;
        }

        SoundEffect? effect = null;
        try
        {
            effect = new SoundEffect(samples.Pcm, samples.SampleRate, samples.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
            var made = new SoundEffectInstance[SoundPlayer.Voices];
            for (var v = 0; v < made.Length; v++)
            {
                made[v] = effect.CreateInstance();
            }

            lock (gate)
            {
                // Disposal may have finished while this clip was being built; its effect is in no
                // list yet, so it is released here.
                if (disposed)
                {
                    effect.Dispose();
                    return false;
                }

                effects.Add(effect);
                // Grows to fit the clip number: with 2 slots and clip 4 the new array has 5, and
                // slots 2 and 3 stay null until loaded.
                var grown = voices.Length > clip ? (SoundEffectInstance[]?[])voices.Clone() : new SoundEffectInstance[]?[clip + 1];
                Array.Copy(voices, grown, Math.Min(voices.Length, grown.Length));
                grown[clip] = made;
                Volatile.Write(ref voices, grown);
            }

            return true;
        }
        catch (Exception ex) when (IsNoDevice(ex))
        {
            effect?.Dispose();
            TurnOff();
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            effect?.Dispose();
            Log.Error("audio: cannot play " + name + ": " + ex.Message);
        }

        return false;
    }

    public void Play(int clip, int voice, float volume, float semitones)
    {
        var all = Volatile.Read(ref voices);
        // The unsigned comparison also turns away negative clip numbers.
        if (!Available || (uint)clip >= (uint)all.Length || all[clip] is not { } set)
        {
            return;
        }

        // The voice is not range-checked: it must be from 0 to SoundPlayer.Voices - 1.
        var instance = set[voice];
        try
        {
            if (instance.State != SoundState.Stopped)
            {
                instance.Stop();
            }

            instance.Volume = Math.Clamp(volume, 0f, 1f);
            // Pitch is in octaves: 6 semitones give 0.5, and anything beyond 12 either way is held
            // at one octave.
            instance.Pitch = Math.Clamp(semitones / 12f, -1f, 1f);
            instance.Play();
        }
        catch (Exception ex) when (IsNoDevice(ex))
        {
            TurnOff();
        }
        catch (InstancePlayLimitException)
        {
            // Every voice of the sound library is busy: this one start is skipped.
        }
    }

    private void DisposeEffects()
    {
        SoundEffectInstance[]?[] sets;
        List<SoundEffect> made;
        lock (gate)
        {
            sets = voices;
            voices = [];
            made = [.. effects];
            effects.Clear();
        }

        // Instances go before the effects they were created from.
        foreach (var set in sets)
        {
            foreach (var instance in set ?? [])
            {
                Guard(instance.Dispose);
            }
        }

        foreach (var effect in made)
        {
            Guard(effect.Dispose);
        }
    }
}
