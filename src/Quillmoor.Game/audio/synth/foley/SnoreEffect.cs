/*
 * Computes two breaths for each sample and sums them: a voiced snore going in and a whistle with
 * filtered noise going out. Both run through the whole loop, and their level gates decide which
 * one is heard.
 */
using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>"snore": a sleeper's cartoon snore: a rattling "hhnnkk" drawn in, then a whistling "pheeew" out.</summary>
public static class SnoreEffect
{
    public const double LengthSeconds = 1.5;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var nose = new Vowel(420, 1000, 2400, 1f, 0.45f, 0.15f);
        var voice = new FormantVoice(191, nose);
        var rattle = new FoleyKit.Wander(192, 30);
        var rng = new NoiseSource(193);
        var breath = new StateVariableFilter(900, 1.5);
        var whistleAir = new StateVariableFilter(1000, 6);
        uint whistle = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = EffectKit.Time(i);

            // In: the soft palate flapping, a low uneven buzz growing louder.
            float inLevel = (float)Sweep.Smooth(t, 0.55) * FoleyKit.Gate(t, 0.01, 0.74, 0.06);
            double pitch = (58 + 14 * Sweep.Smooth(t, 0.7)) * (1.0 + 0.12 * rattle.Next());
            float snore = voice.Next(pitch, inLevel, inLevel * 0.25f, 0.15f);

            // Out: a breathy whistle that sinks.
            double outT = t - 0.85;
            // For the first 0.85 s outT is negative, and the exhale relies on this gate to keep it
            // silent until then.
            float outLevel = FoleyKit.Gate(outT, 0.08, 0.6, 0.3);
            double whistleHz = Sweep.Exponential(1250, 820, outT, 0.55);
            // Retunes on samples 0, 16, 32 and so on, which is enough for a slow glide and
            // includes the first sample, before the filter is used.
            if ((i & 15) == 0)
            {
                whistleAir.Set(whistleHz, 6);
            }

            float n = rng.Next();
            float exhale = (SineTable.SinFixed(whistle) * 0.22f + whistleAir.BandPass(n) * 0.25f + breath.BandPass(n) * 0.15f) * outLevel;
            // Adding to a running phase keeps the sine continuous while its pitch glides, and the
            // uint wraps round into the next cycle.
            whistle += SineTable.Increment(whistleHz);
            x[i] = snore * 3f + exhale;
        }

        return FoleyKit.Finish(x, room: 0.3, wet: 0.15f, fadeOut: 0.06);
    }
}
