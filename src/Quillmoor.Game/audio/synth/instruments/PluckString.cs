using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;

namespace Quillmoor.Game.Audio.Synth.Instruments;

/// <summary>
/// Plucked string (Karplus–Strong): a burst of filtered noise circulating in a tuned delay line.
/// An all-pass stage supplies the fractional part of the delay so high notes stay in tune.
/// </summary>
public sealed class PluckString : Instrument
{
    /// <summary>Loop gain per period; closer to 1 rings longer.</summary>
    public double Sustain { get; init; } = 0.996;

    /// <summary>0..1, brighter attack when larger.</summary>
    public double Brightness { get; init; } = 0.6;
    public double Release { get; init; } = 0.08;

    public override double ReleaseSeconds => Release;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> output, double frequencyHz, int gateSamples, float velocity, uint seed)
    {
        double period = SynthMath.SampleRate / frequencyHz - 0.5;
        int length = Math.Max(2, (int)Math.Floor(period));
        double frac = period - length;
        if (frac < 0.1)
        {
            length--;
            frac += 1.0;
        }

        float c = (float)((1.0 - frac) / (1.0 + frac));
        var line = new float[length];
        var rng = new NoiseSource(seed);
        var shape = new OnePoleFilter(600 + 9000 * Brightness * (0.5 + 0.5 * velocity));
        float mean = 0;
        for (int i = 0; i < length; i++)
        {
            line[i] = shape.LowPass(rng.Next());
            mean += line[i];
        }

        mean /= length;
        for (int i = 0; i < length; i++)
        {
            line[i] -= mean;
        }

        float loss = (float)Sustain;
        float damped = (float)Math.Pow(0.001, 1.0 / (Release * frequencyHz));
        int releaseSamples = ReleaseSamples;
        float prev = 0, apIn = 0, apOut = 0;
        int idx = 0;
        int attackSamples = SynthMath.Samples(0.0015);
        for (int i = 0; i < output.Length; i++)
        {
            float y = line[idx];
            float g = i < gateSamples ? loss : damped;
            float avg = 0.5f * (y + prev) * g;
            prev = y;
            float ap = c * avg + apIn - c * apOut;
            apIn = avg;
            apOut = ap;
            line[idx] = ap;
            idx++;
            if (idx == length)
            {
                idx = 0;
            }

            // A 1.5 ms onset: the raw noise burst would start with a step.
            float tail = i < attackSamples ? (i + 1) / (float)attackSamples : 1f;
            int left = output.Length - i;
            if (left < releaseSamples / 4)
            {
                tail *= left / (releaseSamples / 4f);
            }

            output[i] = y * tail * 1.6f;
        }
    }
}
