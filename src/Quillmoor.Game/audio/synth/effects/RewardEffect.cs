/*
 * Mixes three layers of notes into one buffer: a quick rising run, a quiet held chord and
 * scattered high twinkles. Each AddNote call adds to what is already there, and reverb and
 * mastering then treat the whole mix. Fixed seeds drive the random choices.
 */
using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Instruments;

namespace Quillmoor.Game.Audio.Synth.Effects;

/// <summary>"reward": a sparkling upward arpeggio over a soft major chord, with glittering noise.</summary>
public static class RewardEffect
{
    public const double LengthSeconds = 1.3;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var box = Presets.MusicBox();
        int[] run = [79, 84, 88, 91, 96, 100];
        for (int n = 0; n < run.Length; n++)
        {
            // Notes start 0.055 s apart but are held for 0.3 s, so they overlap; strength climbs
            // from 0.3 to 0.45.
            EffectKit.AddNote(x, box, n * 0.055, 0.3, run[n], 0.3f + 0.03f * n, (uint)n + 1);
        }

        var pad = new FmInstrument { Ratio = 1.0, IndexStart = 0.6, IndexEnd = 0.1, IndexDecay = 0.6, Attack = 0.04, Decay = 1.0, Sustain = 0.2f, Release = 0.3 };
        foreach (int p in new[] { 72, 76, 79 })
        {
            EffectKit.AddNote(x, pad, 0.0, 0.7, p, 0.13f, (uint)p);
        }

        // Twinkles: tiny high notes of the same chord scattered over the tail.
        var rng = new NoiseSource(99);
        var twinkle = new FmInstrument { Ratio = 4.0, IndexStart = 0.8, IndexEnd = 0.05, IndexDecay = 0.05, Decay = 0.18, Release = 0.05 };
        int[] sparkle = [96, 100, 103, 108];
        for (int k = 0; k < 9; k++)
        {
            double at = 0.28 + 0.07 * k + 0.03 * rng.NextUnit();
            // The modulus must match the number of sparkle pitches. Strength falls from 0.09 to
            // 0.03 at the ninth twinkle, so the layer thins out without reaching zero.
            EffectKit.AddNote(x, twinkle, at, 0.05, sparkle[rng.NextBits() % 4], 0.09f * (1f - k / 12f), (uint)k + 50);
        }

        EffectKit.AddReverb(x, 0.6, 0.6f);
        Mastering.FinishEffect(x, fadeOutSeconds: 0.15);
        return x;
    }
}
