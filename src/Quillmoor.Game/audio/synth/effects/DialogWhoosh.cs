/*
 * Renders a gliding tone and a noise band whose centre sweeps separately, then adds reverb and
 * masters the buffer. Timings are mostly fractions of the requested length, so a shorter sound
 * keeps its proportions: 0.24 s gives a 0.108 s glide.
 */
using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;

namespace Quillmoor.Game.Audio.Synth.Effects;

/// <summary>Shared shape of the dialog sounds: a sine glide with a band-passed noise sweep.</summary>
public static class DialogWhoosh
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render(double seconds, double fromHz, double toHz, double noiseFromHz, double noiseToHz)
    {
        var x = EffectKit.NewBuffer(seconds);
        var rng = new NoiseSource(5);
        var band = new StateVariableFilter(noiseFromHz, 1.2);
        double glide = seconds * 0.45;
        double phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = EffectKit.Time(i);
            double f = Sweep.Exponential(fromHz, toHz, t, glide);
            phase += f / SynthMath.SampleRate;
            double env = Math.Min(1.0, t / 0.012) * Math.Exp(-t / (seconds * 0.28));
            if ((i & 15) == 0)
            {
                band.Set(Sweep.Exponential(noiseFromHz, noiseToHz, t, seconds * 0.6), 1.2);
            }

            // Half a sine arch: zero at the start, full at 35% of the length, and back to zero
            // from 70% on, where Math.Min holds it.
            double air = Math.Sin(Math.PI * Math.Min(1.0, t / (seconds * 0.7)));
            // Doubling the shared phase keeps the overtone exactly one octave above the gliding
            // tone.
            float tone = SineTable.Sin(phase) + 0.15f * SineTable.Sin(2 * phase);
            x[i] = tone * (float)env + band.BandPass(rng.Next()) * (float)(air * 0.25);
        }

        EffectKit.AddReverb(x, 0.3, 0.25f);
        Mastering.FinishEffect(x, trimDb: -3, fadeInSeconds: 0.003, fadeOutSeconds: 0.04);
        return x;
    }
}
