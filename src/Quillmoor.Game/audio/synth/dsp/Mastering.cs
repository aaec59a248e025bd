using System.Runtime.CompilerServices;

namespace Quillmoor.Game.Audio.Synth.Dsp;

/// <summary>Final level stage: loudness measurement, gain, a memoryless soft ceiling and fades.</summary>
public static class Mastering
{
    /// <summary>Highest sample magnitude any clip may reach (about -1 dBFS).</summary>
    public const float Ceiling = 0.89f;

    /// <summary>Music is brought to this RMS level (dBFS).</summary>
    public const double MusicRmsDb = -17.0;

    /// <summary>Effects are brought to this short-term loudness (dBFS, see <see cref="ShortTermLoudnessDb"/>).</summary>
    public const double EffectLoudnessDb = -13.0;

    private const float Knee = 0.62f;

    /// <summary>
    /// Identity below the knee, then bends smoothly towards the ceiling (continuous value and slope),
    /// so rare peaks are rounded instead of clipped. Memoryless, hence loop-safe.
    /// </summary>
    public static float SoftCeiling(float x)
    {
        float a = Math.Abs(x);
        if (a <= Knee)
        {
            return x;
        }

        const float room = Ceiling - Knee;
        float y = Knee + room * MathF.Tanh((a - Knee) / room);
        // Keep strictly below the ceiling even after float rounding.
        y = Math.Min(y, Ceiling - 1e-4f);
        return x < 0 ? -y : y;
    }

    public static double Rms(ReadOnlySpan<float> x) => x.Length == 0 ? 0 : Math.Sqrt(BufferMath.SumOfSquares(x) / x.Length);

    public static double RmsDb(ReadOnlySpan<float> x) => SynthMath.GainToDb(Rms(x));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Peak(ReadOnlySpan<float> x)
    {
        float p = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float a = Math.Abs(x[i]);
            if (a > p)
            {
                p = a;
            }
        }

        return p;
    }

    /// <summary>
    /// Loudness of a short effect: the loudest 50 ms RMS (on a 10 ms grid) after a gentle high pass,
    /// so deep booms are not judged louder than they sound next to bright chimes.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double ShortTermLoudnessDb(ReadOnlySpan<float> x)
    {
        const int Block = SynthMath.SampleRate / 100;
        const int WindowBlocks = 5;
        if (x.Length == 0)
        {
            return SynthMath.GainToDb(0);
        }

        var hp1 = new OnePoleFilter(120);
        var hp2 = new OnePoleFilter(120);
        int blocks = (x.Length + Block - 1) / Block;
        Span<double> energy = blocks <= 512 ? stackalloc double[blocks] : new double[blocks];
        for (int b = 0; b < blocks; b++)
        {
            int end = Math.Min(x.Length, (b + 1) * Block);
            double sum = 0;
            for (int i = b * Block; i < end; i++)
            {
                float v = hp2.HighPass(hp1.HighPass(x[i]));
                sum += v * (double)v;
            }

            energy[b] = sum;
        }

        int w = Math.Min(WindowBlocks, blocks);
        double best = 0;
        for (int b = 0; b + w <= blocks; b++)
        {
            double sum = 0;
            for (int k = 0; k < w; k++)
            {
                sum += energy[b + k];
            }

            best = Math.Max(best, sum);
        }

        int samples = Math.Min(x.Length, w * Block);
        return SynthMath.GainToDb(Math.Sqrt(best / samples));
    }

    /// <summary>
    /// Removes DC (the loop's mean, exact for a periodic signal), scales the track to the music RMS
    /// and rounds its peaks under the ceiling. Only the few samples that reach the knee need the
    /// non-linear stage, so the gain search works on those alone.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FinishMusic(float[] x)
    {
        if (x.Length == 0)
        {
            return;
        }

        float mean = (float)(BufferMath.Sum(x) / x.Length);
        BufferMath.OffsetAndScale(x, -mean, 1f);
        double sumSquares = BufferMath.SumOfSquares(x);
        if (sumSquares <= 0)
        {
            return;
        }

        double target = SynthMath.DbToGain(MusicRmsDb);
        double targetSum = target * target * x.Length;
        double gain = Math.Sqrt(targetSum / sumSquares);

        // Samples that could reach the knee at up to twice the first gain estimate.
        float threshold = (float)(Knee / (2.0 * gain));
        var loud = new List<int>();
        for (int i = 0; i < x.Length; i++)
        {
            if (Math.Abs(x[i]) > threshold)
            {
                loud.Add(i);
            }
        }

        for (int iteration = 0; iteration < 6; iteration++)
        {
            // Energy after the ceiling: linear part everywhere, corrected where the ceiling bends.
            double sum = gain * gain * sumSquares;
            foreach (int i in loud)
            {
                float v = (float)(x[i] * gain);
                float c = SoftCeiling(v);
                sum += c * (double)c - v * (double)v;
            }

            double correction = Math.Sqrt(targetSum / Math.Max(sum, 1e-30));
            gain = Math.Min(gain * correction, Knee / threshold);
            if (Math.Abs(correction - 1.0) < 0.001)
            {
                break;
            }
        }

        BufferMath.OffsetAndScale(x, 0f, (float)gain);
        foreach (int i in loud)
        {
            x[i] = SoftCeiling(x[i]);
        }
    }

    /// <summary>Scales an effect to the shared effect loudness (plus a trim), rounds peaks, fades both ends.</summary>
    public static void FinishEffect(float[] x, double trimDb = 0, double fadeInSeconds = 0.002, double fadeOutSeconds = 0.015)
    {
        // Take the sizzle off the very top so nothing sounds harsh on small speakers.
        var soften = new OnePoleFilter(12000);
        for (int i = 0; i < x.Length; i++)
        {
            x[i] = soften.LowPass(x[i]);
        }

        Fade(x, fadeInSeconds, fadeOutSeconds);
        FitGain(x, EffectLoudnessDb + trimDb, static s => ShortTermLoudnessDb(s));
        // Fade again: the ceiling cannot create a step at the ends, but this keeps both exactly zero.
        Fade(x, fadeInSeconds, fadeOutSeconds);
    }

    /// <summary>Raised-cosine fade in and out.</summary>
    public static void Fade(float[] x, double fadeInSeconds, double fadeOutSeconds)
    {
        int fin = Math.Min(x.Length, SynthMath.Samples(fadeInSeconds));
        for (int i = 0; i < fin; i++)
        {
            x[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fin));
        }

        int fout = Math.Min(x.Length, SynthMath.Samples(fadeOutSeconds));
        for (int i = 0; i < fout; i++)
        {
            int j = x.Length - 1 - i;
            x[j] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fout));
        }
    }

    /// <summary>Finds the gain that puts the measured level on target once the soft ceiling has been applied.</summary>
    private static void FitGain(float[] x, double targetDb, Func<float[], double> measureDb)
    {
        double raw = measureDb(x);
        float peak = Peak(x);
        if (raw < -150 || peak <= 0f)
        {
            return;
        }

        // Never push peaks far into the soft ceiling: a quiet sound stays a little quiet rather than distorted.
        double maxGainDb = SynthMath.GainToDb(1.15 / peak);
        double gainDb = Math.Min(targetDb - raw, maxGainDb);
        if (peak * SynthMath.DbToGain(gainDb) <= Knee)
        {
            // The ceiling stays out of play, so plain scaling hits the target exactly.
            Apply(x, x, SynthMath.DbToGain(gainDb));
            return;
        }

        // The ceiling only rounds a few peaks, so one correction lands within a tenth of a dB.
        var work = new float[x.Length];
        for (int iteration = 0; iteration < 2; iteration++)
        {
            Apply(x, work, SynthMath.DbToGain(gainDb));
            double error = targetDb - measureDb(work);
            if (Math.Abs(error) < 0.1)
            {
                break;
            }

            gainDb = Math.Min(gainDb + error, maxGainDb);
        }

        Apply(x, x, SynthMath.DbToGain(gainDb));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Apply(float[] source, float[] target, float gain)
    {
        for (int i = 0; i < source.Length; i++)
        {
            target[i] = SoftCeiling(source[i] * gain);
        }
    }
}
