/*
 * Renders one bass note into the caller's span, overwriting what was there. A filtered oscillator
 * supplies the pluck and an unfiltered sine the weight, and one amplitude envelope scales their
 * sum. The filter has its own decaying envelope, so brightness can fade faster than loudness.
 */
using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;

namespace Quillmoor.Game.Audio.Synth.Instruments;

/// <summary>Round plucky bass: saw plus sine sub into a low pass that snaps shut after the attack.</summary>
public sealed class BassSynth : Instrument
{
    public double Attack { get; init; } = 0.004;
    public double Decay { get; init; } = 0.6;
    public float Sustain { get; init; } = 0.55f;
    public double Release { get; init; } = 0.06;
    /// <summary>
    /// Both cutoffs are multiples of the note frequency, not Hz, which keeps the tone alike across
    /// the range.
    /// </summary>
    public double CutoffRest { get; init; } = 2.5;
    public double CutoffPeak { get; init; } = 10.0;
    public double FilterDecay { get; init; } = 0.18;
    public float SubLevel { get; init; } = 0.6f;
    public Waveform Wave { get; init; } = Waveform.Saw;

    public override double ReleaseSeconds => Release;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> output, double frequencyHz, int gateSamples, float velocity, uint seed)
    {
        var env = new AdsrEnvelope(Attack, Decay, Sustain, Release, gateSamples);
        var osc = new Oscillator(0);
        var sub = new Oscillator(0);
        var filter = new StateVariableFilter(frequencyHz * CutoffPeak, 0.8);
        float filterEnv = 1f;
        float filterK = SynthMath.DecayCoefficient(FilterDecay);
        // Velocity changes brightness here, not level: at 0.5 the default peak of 10 becomes 10 ×
        // 0.8 = 8.
        double peak = CutoffPeak * (0.6 + 0.4 * velocity);
        for (int i = 0; i < output.Length; i++)
        {
            if ((i & 15) == 0)
            {
                // At 100 Hz and full velocity with default settings, the cutoff falls from 1000 Hz
                // towards 250 Hz. The 8000 Hz cap takes effect for high notes, above 800 Hz with
                // those settings.
                filter.Set(Math.Min(frequencyHz * (CutoffRest + (peak - CutoffRest) * filterEnv), 8000.0), 0.8);
            }

            filterEnv *= filterK;
            // The sub skips the filter, so the fundamental stays solid once the cutoff has
            // dropped.
            float v = filter.LowPass(osc.Next(Wave, frequencyHz)) * 0.7f + sub.Next(Waveform.Sine, frequencyHz) * SubLevel;
            output[i] = v * env.Next();
        }
    }
}
