/*
 * Delays a signal through a ring buffer and feeds filtered repeats back into it. Process outputs
 * only the delayed signal, so the caller mixes in the dry sound. Buffer, filter and index carry
 * over between calls, so each stream needs its own instance.
 */
using System.Runtime.CompilerServices;

namespace Quillmoor.Game.Audio.Synth.Dsp;

/// <summary>Feedback delay whose repeats get darker, for a tempo-synced echo on leads.</summary>
public sealed class Echo : IBlockProcessor
{
    private readonly float[] buffer;
    private readonly float feedback;
    private OnePoleFilter tone;
    private int index;

    public Echo(int delaySamples, double feedback, double toneHz = 3500)
    {
        buffer = new float[Math.Max(1, delaySamples)];
        // A loop gain below 1 makes the repeats die away.
        this.feedback = (float)Math.Clamp(feedback, 0.0, 0.95);
        tone = new OnePoleFilter(toneHz);
    }

    /// <summary>Time for the repeats to fall by 60 dB.</summary>
    public double TailSeconds
    {
        get
        {
            double delay = buffer.Length / (double)SynthMath.SampleRate;
            // 6.9 is about ln 1000, or 60 dB: feedback 0.5 needs about 10 repeats, plus the first
            // delay.
            return feedback <= 0 ? delay : -6.9 / Math.Log(feedback) * delay + delay;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(ReadOnlySpan<float> input, Span<float> output)
    {
        var buf = buffer;
        var lp = tone;
        float fb = feedback;
        int idx = index;
        for (int i = 0; i < input.Length; i++)
        {
            float delayed = buf[idx];
            buf[idx] = input[i] + lp.LowPass(delayed) * fb;
            if (++idx == buf.Length)
            {
                idx = 0;
            }

            output[i] = delayed;
        }

        tone = lp;
        index = idx;
    }
}
