/*
 * Synthesises a kick sample by sample: a sine whose pitch falls exponentially, plus a short
 * filtered noise click, pushed through a tanh curve and faded at the end. The seed feeds only the
 * noise, so it varies the click and leaves pitch and length alone.
 */
using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;

namespace Quillmoor.Game.Audio.Synth.Instruments;

/// <summary>Soft round kick: a sine that drops fast from a punchy pitch to a low thump.</summary>
public sealed class KickDrum : DrumSound
{
    public double StartHz { get; init; } = 150;
    public double EndHz { get; init; } = 48;
    public double PitchTime { get; init; } = 0.035;
    public double Decay { get; init; } = 0.38;

    public override double LengthSeconds => Decay + 0.02;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float[] Render(uint seed)
    {
        var x = NewBuffer();
        var rng = new NoiseSource(seed);
        var click = new OnePoleFilter(2500);
        double phase = 0;
        float amp = 1f;
        float ampK = SynthMath.DecayCoefficient(Decay);
        float pitchEnv = 1f;
        float pitchK = (float)Math.Exp(-1.0 / (PitchTime * SynthMath.SampleRate));
        int attack = SynthMath.Samples(0.0015);
        for (int i = 0; i < x.Length; i++)
        {
            // With the defaults the pitch starts at 150 Hz and, after PitchTime, has 1/e of the
            // gap left: 48 + 102 * 0.37, about 85 Hz.
            double f = EndHz + (StartHz - EndHz) * pitchEnv;
            pitchEnv *= pitchK;
            phase += f / SynthMath.SampleRate;
            float body = SineTable.Sin(phase);
            float clickLevel = i < 200 ? (1f - i / 200f) * 0.25f : 0f;
            float v = body * amp + click.LowPass(rng.Next()) * clickLevel;
            if (i < attack)
            {
                v *= i / (float)attack;
            }

            // 0.885352 is tanh(1.4), so an input of 1 still comes out as 1.
            x[i] = FastMath.Tanh(1.4f * v) * (1f / 0.885352f);
            amp *= ampK;
        }

        FadeTail(x);
        return x;
    }
}
