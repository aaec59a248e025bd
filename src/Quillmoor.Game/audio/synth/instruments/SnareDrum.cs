/*
 * Synthesises a snare hit as a sine body plus filtered noise, each with its own decay, then fades
 * the tail. NoiseDecay sets both the noise fall and the buffer length, while the body's decay is
 * fixed.
 */
using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;

namespace Quillmoor.Game.Audio.Synth.Instruments;

/// <summary>Light snare: a short tuned body under band-passed noise.</summary>
public sealed class SnareDrum : DrumSound
{
    public double ToneHz { get; init; } = 190;
    public double NoiseDecay { get; init; } = 0.2;
    public double NoiseHz { get; init; } = 3200;

    public override double LengthSeconds => NoiseDecay + 0.02;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float[] Render(uint seed)
    {
        var x = NewBuffer();
        var rng = new NoiseSource(seed);
        var band = new StateVariableFilter(NoiseHz, 0.7);
        var high = new OnePoleFilter(700);
        double phase = 0;
        float tone = 0.55f;
        float toneK = SynthMath.DecayCoefficient(0.11);
        float noise = 0.9f;
        float noiseK = SynthMath.DecayCoefficient(NoiseDecay);
        int attack = SynthMath.Samples(0.001);
        for (int i = 0; i < x.Length; i++)
        {
            // The body starts 30% sharp and settles with a 10 ms time constant: from 247 Hz down
            // to 190 Hz by default.
            double f = ToneHz * (1.0 + 0.3 * Math.Exp(-i / (0.01 * SynthMath.SampleRate)));
            phase += f / SynthMath.SampleRate;
            float n = high.HighPass(band.BandPass(rng.Next()) * 1.6f);
            float v = SineTable.Sin(phase) * tone + n * noise;
            // Noise starts at full level, so this 1 ms ramp from zero avoids a click at the onset.
            if (i < attack)
            {
                v *= i / (float)attack;
            }

            x[i] = v;
            tone *= toneK;
            noise *= noiseK;
        }

        FadeTail(x);
        return x;
    }
}
