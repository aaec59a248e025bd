/*
 * Shapes seeded noise into a shaker hit: a band-pass filter sets the colour, and a linear rise
 * followed by an exponential fall sets the loudness.
 */
using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;

namespace Quillmoor.Game.Audio.Synth.Instruments;

/// <summary>Shaker: band-passed noise with a soft swell and quick fall.</summary>
public sealed class Shaker : DrumSound
{
    public override double LengthSeconds => 0.1;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float[] Render(uint seed)
    {
        var x = NewBuffer();
        var rng = new NoiseSource(seed);
        var band = new StateVariableFilter(7000, 1.1);
        int rise = SynthMath.Samples(0.012);
        float env = 1f;
        float envK = SynthMath.DecayCoefficient(0.08);
        for (int i = 0; i < x.Length; i++)
        {
            // The decay stays at 1 until the rise ends, so the two halves meet at full level
            // without a jump.
            float a = i < rise ? i / (float)rise : env;
            if (i >= rise)
            {
                env *= envK;
            }

            x[i] = band.BandPass(rng.Next()) * a * 1.5f;
        }

        FadeTail(x, 0.005);
        return x;
    }
}
