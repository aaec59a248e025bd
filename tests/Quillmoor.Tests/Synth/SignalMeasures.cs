namespace Quillmoor.Tests.Synth;

/// <summary>Plain measurements of sample buffers, independent of the synthesiser's own helpers.</summary>
public static class SignalMeasures
{
    public static double Rms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (float v in x)
        {
            sum += v * (double)v;
        }

        return x.Length == 0 ? 0 : Math.Sqrt(sum / x.Length);
    }

    public static double Db(double gain) => 20 * Math.Log10(Math.Max(gain, 1e-12));

    public static float Peak(ReadOnlySpan<float> x)
    {
        float p = 0;
        foreach (float v in x)
        {
            p = Math.Max(p, Math.Abs(v));
        }

        return p;
    }

    /// <summary>Mean absolute first difference: the typical sample-to-sample step.</summary>
    public static double MeanStep(ReadOnlySpan<float> x)
    {
        double sum = 0;
        for (int i = 1; i < x.Length; i++)
        {
            sum += Math.Abs(x[i] - x[i - 1]);
        }

        return sum / Math.Max(1, x.Length - 1);
    }

    /// <summary>Mean absolute second difference: the typical change of slope.</summary>
    public static double MeanSlopeChange(ReadOnlySpan<float> x)
    {
        double sum = 0;
        for (int i = 2; i < x.Length; i++)
        {
            sum += Math.Abs(x[i] - 2 * x[i - 1] + x[i - 2]);
        }

        return sum / Math.Max(1, x.Length - 2);
    }

    /// <summary>Loudest RMS over windows of the given length.</summary>
    public static double MaxWindowRms(ReadOnlySpan<float> x, int window)
    {
        double best = 0;
        for (int start = 0; start + window <= x.Length; start += window / 2)
        {
            best = Math.Max(best, Rms(x.Slice(start, window)));
        }

        return window > x.Length ? Rms(x) : best;
    }

    /// <summary>
    /// Share of the energy above (or below) a corner frequency, through two one-pole stages: a coarse
    /// measure of where a sound's weight sits, enough to tell a thud from a sizzle.
    /// </summary>
    public static double BandShare(ReadOnlySpan<float> x, double cornerHz, bool above)
    {
        double a = 1 - Math.Exp(-2 * Math.PI * cornerHz / 44100);
        double z1 = 0, z2 = 0, part = 0, total = 0;
        foreach (float v in x)
        {
            z1 += a * (v - z1);
            double s1 = above ? v - z1 : z1;
            z2 += a * (s1 - z2);
            double s2 = above ? s1 - z2 : z2;
            part += s2 * s2;
            total += v * (double)v;
        }

        return total == 0 ? 0 : part / total;
    }
}
