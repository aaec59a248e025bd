/*
 * Synthesises a short tick from a sine and band-passed noise under one shared decay. The noise
 * band sits at 2.1 times Hz, so changing the pitch moves both parts together.
 */
using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;

namespace Quillmoor.Game.Audio.Synth.Instruments;

/// <summary>Playful wood block / rim tick: a high damped sine with a knock of noise.</summary>
public sealed class WoodBlock : DrumSound
{
    public double Hz { get; init; } = 1250;

    public override double LengthSeconds => 0.08;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float[] Render(uint seed)
    {
        var x = NewBuffer();
        var rng = new NoiseSource(seed);
        var band = new StateVariableFilter(Hz * 2.1, 2.0);
        float env = 1f;
        float envK = SynthMath.DecayCoefficient(0.06);
        double phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            // The pitch starts 8% sharp, 1350 Hz for the default, and the excess shrinks to 1/e
            // every 120 samples.
            phase += Hz * (1.0 + 0.08 * Math.Exp(-i / 120.0)) / SynthMath.SampleRate;
            float attack = i < 15 ? i / 15f : 1f;
            x[i] = (SineTable.Sin(phase) * 0.8f + band.BandPass(rng.Next()) * 0.5f) * env * attack;
            env *= envK;
        }

        FadeTail(x, 0.005);
        return x;
    }
}
