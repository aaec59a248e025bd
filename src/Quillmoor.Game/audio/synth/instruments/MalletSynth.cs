/*
 * Renders a mallet note in two passes over the same output. The first writes a decaying burst of
 * band-passed noise, and the second adds two sine partials and applies the envelope to the sum, so
 * their order matters. The seed affects only the knock.
 */
using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;

namespace Quillmoor.Game.Audio.Synth.Instruments;

/// <summary>Marimba-like mallet: a sine with a fast fourth-harmonic overtone and a soft knock.</summary>
public sealed class MalletSynth : Instrument
{
    public double Decay { get; init; } = 0.9;
    public double OvertoneRatio { get; init; } = 3.93;
    public float OvertoneLevel { get; init; } = 0.35f;
    public double Release { get; init; } = 0.12;

    public override double ReleaseSeconds => Release;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> output, double frequencyHz, int gateSamples, float velocity, uint seed)
    {
        // Low notes ring longer, as on a real bar.
        double decay = Decay * Math.Clamp(Math.Sqrt(440.0 / frequencyHz), 0.5, 1.8);
        var env = new AdsrEnvelope(0.0015, decay, 0f, Release, gateSamples);
        int audible = Math.Min(output.Length, env.AudibleSamples);
        uint d1 = SineTable.Increment(frequencyHz);
        // The cap holds the overtone at 16 kHz; with the default ratio it takes effect above
        // roughly 4070 Hz.
        uint d2 = SineTable.Increment(Math.Min(frequencyHz * OvertoneRatio, 16000.0));
        uint p1 = 0, p2 = 0;
        float over = OvertoneLevel * (0.5f + 0.5f * velocity);
        // The overtone fades in 18% of the note's decay: 0.162 s at 440 Hz with the default Decay.
        float overK = SynthMath.DecayCoefficient(decay * 0.18);
        var rng = new NoiseSource(seed);
        var knock = new StateVariableFilter(Math.Min(frequencyHz * 6, 9000), 1.2);
        float knockEnv = 0.25f * velocity;
        float knockK = SynthMath.DecayCoefficient(0.012);
        int knockSamples = Math.Min(audible, SynthMath.Samples(0.02));
        for (int i = 0; i < knockSamples; i++)
        {
            output[i] = knock.BandPass(rng.Next()) * knockEnv;
            knockEnv *= knockK;
        }

        // The next pass adds to what output already holds, so old contents must go. This also
        // silences everything from audible onwards, which that pass does not reach.
        output[knockSamples..].Clear();
        for (int i = 0; i < audible; i++)
        {
            float v = SineTable.SinFixed(p1) + over * SineTable.SinFixed(p2);
            over *= overK;
            output[i] = (output[i] + v) * env.Next();
            p1 += d1;
            p2 += d2;
        }
    }
}
