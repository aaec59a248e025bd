/*
 * Builds a fanfare by adding notes to one buffer: first the brass melody, then harmony, bass,
 * bells and a kick drum. These all gather at 0.67 s, where the last melody note begins, so moving
 * that moment means changing it in each layer. Reverb and mastering come last and act on the full
 * mix.
 */
using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Instruments;

namespace Quillmoor.Game.Audio.Synth.Effects;

/// <summary>"win": a short brassy fanfare (G C E G … E G) ending on a bright C major chord with bells.</summary>
public static class WinEffect
{
    public const double LengthSeconds = 1.6;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var brass = new LeadSynth
        {
            Wave = Waveform.Saw,
            DetuneCents = 8,
            Attack = 0.02,
            Decay = 0.3,
            Sustain = 0.75f,
            Release = 0.12,
            CutoffRest = 3.5,
            CutoffPeak = 8.0,
            FilterDecay = 0.2,
            Resonance = 0.8,
            VibratoCents = 15,
            VibratoDelay = 0.15,
            ScoopSemitones = 0.6,
        };
        (double Start, double Gate, int Midi)[] line =
        [
            (0.00, 0.09, 67), (0.11, 0.09, 72), (0.22, 0.09, 76), (0.33, 0.2, 79),
            (0.56, 0.09, 76), (0.67, 0.72, 79),
        ];
        // Stepped after each note, so no two notes share a seed, even when they are the same pitch
        // or start together.
        uint seed = 1;
        foreach (var (start, gate, midi) in line)
        {
            EffectKit.AddNote(x, brass, start, gate, midi, 0.5f, seed++);
        }

        // Harmony under the last note.
        EffectKit.AddNote(x, brass, 0.67, 0.72, 72, 0.3f, seed++);
        // Together with the 72 above and the melody's 79, this completes the major chord.
        EffectKit.AddNote(x, brass, 0.67, 0.72, 76, 0.3f, seed++);
        EffectKit.AddNote(x, Presets.RoundBass(), 0.67, 0.7, 48, 0.35f, seed++);

        var bell = Presets.Bell();
        foreach (int p in new[] { 84, 88, 91, 96 })
        {
            // The pitch offset also staggers the start: 84 enters at 0.67 s and 96 enters 0.072 s
            // later, a fast upward strum.
            EffectKit.AddNote(x, bell, 0.67 + (p - 84) * 0.006, 0.5, p, 0.12f, seed++);
        }

        var kick = new KickDrum { Decay = 0.3 }.Render(3);
        int at = SynthMath.Samples(0.67);
        // The second condition cuts the drum off at the end of the buffer if it would run past it.
        for (int i = 0; i < kick.Length && at + i < x.Length; i++)
        {
            x[at + i] += kick[i] * 0.35f;
        }

        EffectKit.AddReverb(x, 0.55, 0.5f);
        Mastering.FinishEffect(x, fadeOutSeconds: 0.2);
        return x;
    }
}
