using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;

namespace Quillmoor.Game.Audio.Synth.Instruments;

/// <summary>
/// Subtractive lead: two slightly detuned band-limited oscillators into a resonant low pass that
/// opens with the note, a little scoop into pitch and a delayed vibrato, like a sung line.
/// </summary>
public sealed class LeadSynth : Instrument
{
    public Waveform Wave { get; init; } = Waveform.Square;
    public float PulseWidth { get; init; } = 0.5f;
    public double DetuneCents { get; init; } = 6;
    public double Attack { get; init; } = 0.008;
    public double Decay { get; init; } = 0.4;
    public float Sustain { get; init; } = 0.7f;
    public double Release { get; init; } = 0.12;

    /// <summary>Filter cutoff as a multiple of the note frequency at rest and at the envelope peak.</summary>
    public double CutoffRest { get; init; } = 3.0;
    public double CutoffPeak { get; init; } = 9.0;
    public double FilterDecay { get; init; } = 0.35;
    public double Resonance { get; init; } = 0.9;

    public double VibratoCents { get; init; } = 12;
    public double VibratoHz { get; init; } = 5.5;
    public double VibratoDelay { get; init; } = 0.25;

    /// <summary>Starts this many semitones flat and slides up within 40 ms.</summary>
    public double ScoopSemitones { get; init; } = 0.4;

    public override double ReleaseSeconds => Release;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> output, double frequencyHz, int gateSamples, float velocity, uint seed)
    {
        var env = new AdsrEnvelope(Attack, Decay, Sustain, Release, gateSamples);
        var rng = new NoiseSource(seed);
        var osc1 = new Oscillator(rng.NextUnit());
        var osc2 = new Oscillator(rng.NextUnit());
        var filter = new StateVariableFilter(frequencyHz * CutoffPeak, Resonance);
        double detune = Math.Pow(2.0, DetuneCents / 1200.0);
        float filterEnv = 1f;
        float filterK = SynthMath.DecayCoefficient(FilterDecay);
        double peak = CutoffPeak * (0.7 + 0.3 * velocity);
        int vibratoStart = SynthMath.Samples(VibratoDelay);
        int scoopSamples = SynthMath.Samples(0.04);
        double vibratoStep = VibratoHz / SynthMath.SampleRate;
        double vibPhase = 0;
        double freq = frequencyHz;
        for (int i = 0; i < output.Length; i++)
        {
            if ((i & 15) == 0)
            {
                double cents = 0;
                if (i < scoopSamples)
                {
                    double s = 1.0 - i / (double)scoopSamples;
                    cents -= ScoopSemitones * 100.0 * s * s;
                }

                if (i > vibratoStart)
                {
                    double depth = Math.Min(1.0, (i - vibratoStart) / (0.3 * SynthMath.SampleRate));
                    cents += VibratoCents * depth * SineTable.Sin(vibPhase);
                }

                // exp(x) ≈ 1 + x + x²/2 is within a cent over this small range.
                double x = cents * (Math.Log(2.0) / 1200.0);
                freq = frequencyHz * (1.0 + x + 0.5 * x * x);
                double cutoff = frequencyHz * (CutoffRest + (peak - CutoffRest) * filterEnv);
                filter.Set(Math.Min(cutoff, 12000.0), Resonance);
            }

            vibPhase += vibratoStep;
            filterEnv *= filterK;
            float v = osc1.Next(Wave, freq, PulseWidth) + osc2.Next(Wave, freq * detune, PulseWidth);
            output[i] = filter.LowPass(v * 0.5f) * env.Next();
        }
    }
}
