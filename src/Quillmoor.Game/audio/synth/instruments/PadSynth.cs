/*
 * Renders a pad note in one loop: three oscillators are summed, smoothed by two low passes in
 * series and scaled by the envelope. The oscillators are set up from successive draws of the
 * seeded noise, so one seed repeats the same note. Velocity is not used here.
 */
using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;

namespace Quillmoor.Game.Audio.Synth.Instruments;

/// <summary>Soft warm pad: two detuned saws and a triangle through a gentle 12 dB low pass, slow swell.</summary>
public sealed class PadSynth : Instrument
{
    public double Attack { get; init; } = 0.25;
    public double Decay { get; init; } = 1.5;
    public float Sustain { get; init; } = 0.8f;
    public double Release { get; init; } = 0.6;
    public double CutoffHz { get; init; } = 1800;
    public double DetuneCents { get; init; } = 9;

    public override double ReleaseSeconds => Release;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> output, double frequencyHz, int gateSamples, float velocity, uint seed)
    {
        var env = new AdsrEnvelope(Attack, Decay, Sustain, Release, gateSamples);
        var rng = new NoiseSource(seed);
        var a = new Oscillator(rng.NextUnit());
        var b = new Oscillator(rng.NextUnit());
        var c = new Oscillator(rng.NextUnit());
        // Both saws move by the same ratio, so they stay centred on the triangle: 9 cents each way
        // puts them 18 cents apart.
        double up = frequencyHz * Math.Pow(2.0, DetuneCents / 1200.0);
        double down = frequencyHz / Math.Pow(2.0, DetuneCents / 1200.0);
        var lp1 = new OnePoleFilter(CutoffHz);
        var lp2 = new OnePoleFilter(CutoffHz);
        for (int i = 0; i < output.Length; i++)
        {
            float v = (a.Next(Waveform.Saw, up) + b.Next(Waveform.Saw, down)) * 0.35f + c.Next(Waveform.Triangle, frequencyHz) * 0.5f;
            // Each filter carries its own state; sharing one would mix the two stages.
            output[i] = lp2.LowPass(lp1.LowPass(v)) * env.Next();
        }
    }
}
