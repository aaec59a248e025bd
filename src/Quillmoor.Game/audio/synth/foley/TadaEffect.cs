using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;
using Quillmoor.Game.Audio.Synth.Instruments;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>"tada": "ta-daaa!", a trick that worked: a short brass pickup and a big held major chord with a cymbal.</summary>
public static class TadaEffect
{
    public const double LengthSeconds = 1.3;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var brass = new LeadSynth
        {
            Wave = Waveform.Saw,
            DetuneCents = 10,
            Attack = 0.015,
            Decay = 0.25,
            Sustain = 0.8f,
            Release = 0.18,
            CutoffRest = 4.0,
            CutoffPeak = 9.0,
            FilterDecay = 0.15,
            Resonance = 0.7,
            VibratoCents = 18,
            VibratoDelay = 0.2,
            ScoopSemitones = 0.3,
        };
        uint seed = 1;
        // "ta": G major, short.
        foreach (int midi in new[] { 67, 71, 74 })
        {
            EffectKit.AddNote(x, brass, 0.0, 0.09, midi, 0.3f, seed++);
        }

        // "daaa": C major, opened up an octave and held.
        const double hold = 0.16;
        foreach (int midi in new[] { 72, 76, 79, 84 })
        {
            EffectKit.AddNote(x, brass, hold, 0.78, midi, 0.28f, seed++);
        }

        EffectKit.AddNote(x, Presets.RoundBass(), hold, 0.7, 48, 0.4f, seed++);

        // A crash cymbal under the held chord.
        var rng = new NoiseSource(251);
        var cymbal = new StateVariableFilter(6000, 0.6);
        int at = SynthMath.Samples(hold);
        for (int i = at; i < x.Length; i++)
        {
            double t = EffectKit.Time(i - at);
            x[i] += cymbal.HighPass(rng.Next()) * FoleyKit.Hit(t, 0.002, 0.35) * 0.12f;
        }

        return FoleyKit.Finish(x, room: 0.5, wet: 0.35f, fadeOut: 0.15);
    }
}
