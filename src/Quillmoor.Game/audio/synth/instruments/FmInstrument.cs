using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;

namespace Quillmoor.Game.Audio.Synth.Instruments;

/// <summary>
/// Two-operator FM voice: bells, music boxes, electric pianos and mallets depending on the
/// ratio and on how fast the modulation index falls.
/// </summary>
public sealed class FmInstrument : Instrument
{
    public double Ratio { get; init; } = 1.0;
    public double IndexStart { get; init; } = 2.0;
    public double IndexEnd { get; init; } = 0.2;
    public double IndexDecay { get; init; } = 0.5;
    public double Attack { get; init; } = 0.002;
    public double Decay { get; init; } = 1.2;
    public float Sustain { get; init; }
    public double Release { get; init; } = 0.3;

    /// <summary>Slight detune of the modulator (Hz) adds a slow shimmer.</summary>
    public double ModulatorOffsetHz { get; init; }

    /// <summary>Adds a quiet sine an octave up, for a glassier tone.</summary>
    public float OctaveShimmer { get; init; }

    public override double ReleaseSeconds => Release;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> output, double frequencyHz, int gateSamples, float velocity, uint seed)
    {
        var env = new AdsrEnvelope(Attack, Decay, Sustain, Release, gateSamples);
        uint dc = SineTable.Increment(frequencyHz);
        uint dm = SineTable.Increment(frequencyHz * Ratio + ModulatorOffsetHz);
        uint d2 = dc * 2;
        uint pc = 0, pm = 0, p2 = 0;
        float brightness = 0.6f + 0.4f * velocity;
        // Index in cycles of phase deviation (radians / 2π).
        float idxRange = (float)((IndexStart - IndexEnd) * brightness / SynthMath.TwoPi);
        float idxEnd = (float)(IndexEnd * brightness / SynthMath.TwoPi);
        float idxEnv = 1f;
        float idxK = SynthMath.DecayCoefficient(IndexDecay);
        float shimmer = OctaveShimmer;
        float shimmerK = SynthMath.DecayCoefficient(Math.Min(Decay, 0.8));
        int audible = Math.Min(output.Length, env.AudibleSamples);
        output[audible..].Clear();
        for (int i = 0; i < audible; i++)
        {
            float index = idxEnd + idxRange * idxEnv;
            idxEnv *= idxK;
            float mod = SineTable.SinFixed(pm) * index;
            float v = SineTable.SinFixed(pc + SineTable.CyclesToFixed(mod));
            if (shimmer > 1e-4f)
            {
                v += shimmer * SineTable.SinFixed(p2);
                shimmer *= shimmerK;
                p2 += d2;
            }

            output[i] = v * env.Next();
            pc += dc;
            pm += dm;
        }
    }
}
