/*
 * Sums six square waves with noise, filters the mix down to its bright top, and shapes it with a
 * short ramp and a decay. One seeded generator sets the oscillators' starting phases and then
 * supplies the noise, so hits with different seeds differ in both.
 */
using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;

namespace Quillmoor.Game.Audio.Synth.Instruments;

/// <summary>Metallic hat from six inharmonic square waves and a little noise, high-passed.</summary>
public sealed class HiHat : DrumSound
{
    private static readonly double[] Partials = [205.3, 304.4, 369.6, 522.7, 540.0, 800.0];

    public double Decay { get; init; } = 0.06;

    /// <summary>
    /// The buffer grows with Decay: the default 0.06 gives 0.075 s.
    /// </summary>
    public override double LengthSeconds => Decay + 0.015;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float[] Render(uint seed)
    {
        var x = NewBuffer();
        var rng = new NoiseSource(seed);
        var oscs = new Oscillator[Partials.Length];
        for (int p = 0; p < oscs.Length; p++)
        {
            oscs[p] = new Oscillator(rng.NextUnit());
        }

        var band = new StateVariableFilter(10000, 0.9);
        var high = new StateVariableFilter(7000, 0.7);
        float env = 1f;
        float envK = SynthMath.DecayCoefficient(Decay);
        for (int i = 0; i < x.Length; i++)
        {
            float metal = 0;
            for (int p = 0; p < oscs.Length; p++)
            {
                // The 1.7 factor shifts the whole set up without changing its ratios, so 205.3 Hz
                // plays at about 349 Hz.
                metal += oscs[p].Next(Waveform.Square, Partials[p] * 1.7);
            }

            float v = metal * 0.12f + rng.Next() * 0.5f;
            // The fundamentals lie far below both filters, so what remains is mostly upper
            // harmonics and noise.
            v = high.HighPass(band.BandPass(v));
            float attack = i < 30 ? i / 30f : 1f;
            x[i] = v * env * attack * 1.8f;
            env *= envK;
        }

        FadeTail(x, 0.005);
        return x;
    }
}
