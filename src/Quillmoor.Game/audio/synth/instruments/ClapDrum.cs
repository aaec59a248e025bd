/*
 * Runs a single stream of band-passed noise through an envelope that restarts three times and then
 * turns into one decaying tail. The seed alters the noise, while the timing stays fixed.
 */
using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;

namespace Quillmoor.Game.Audio.Synth.Instruments;

/// <summary>Hand clap: three quick noise bursts and a short band-passed tail.</summary>
public sealed class ClapDrum : DrumSound
{
    public override double LengthSeconds => 0.25;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float[] Render(uint seed)
    {
        var x = NewBuffer();
        var rng = new NoiseSource(seed);
        var band = new StateVariableFilter(1300, 1.4);
        int burst = SynthMath.Samples(0.009);
        float tailK = SynthMath.DecayCoefficient(0.16);
        float tail = 0.8f;
        for (int i = 0; i < x.Length; i++)
        {
            float env;
            if (i < burst * 3)
            {
                int k = i % burst;
                // The 20-sample ramp begins at zero, so each burst opens from silence instead of
                // at full level.
                env = (float)Math.Exp(-k / (0.003 * SynthMath.SampleRate)) * Math.Min(1f, k / 20f);
            }
            else
            {
                // The tail decays in this branch alone, so it still stands at 0.8 when the bursts
                // end, 27 ms in.
                env = tail;
                tail *= tailK;
            }

            x[i] = band.BandPass(rng.Next()) * 2.2f * env;
        }

        FadeTail(x);
        return x;
    }
}
