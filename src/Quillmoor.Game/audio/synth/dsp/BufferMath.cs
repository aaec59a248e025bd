/*
 * Does element-wise arithmetic and sums over float spans, using hardware vectors where possible.
 * Each method handles as many whole vectors as fit, then moves i past them so that a scalar loop
 * finishes the remainder; without acceleration, or below one vector of data, the scalar loop does
 * it all. Methods taking two spans stop at the shorter one and leave the rest of the target
 * untouched. Nothing is kept between calls.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quillmoor.Game.Audio.Synth.Dsp;

/// <summary>Vectorised buffer arithmetic for the mixing stages, which touch every sample of every track.</summary>
public static class BufferMath
{
    /// <summary>target[i] += source[i] * gain.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddScaled(Span<float> target, ReadOnlySpan<float> source, float gain)
    {
        int n = Math.Min(target.Length, source.Length);
        int i = 0;
        if (Vector.IsHardwareAccelerated && n >= Vector<float>.Count)
        {
            var g = new Vector<float>(gain);
            // Both spans are cut to n first, so the casts give equal vector counts and s[v] stays
            // in range. Cast drops an incomplete last vector: with 8 lanes and n = 19, t has 2
            // vectors.
            var t = MemoryMarshal.Cast<float, Vector<float>>(target[..n]);
            var s = MemoryMarshal.Cast<float, Vector<float>>(source[..n]);
            for (int v = 0; v < t.Length; v++)
            {
                t[v] += s[v] * g;
            }

            // Vectors are turned back into a sample index, so 2 vectors of 8 lanes resume at 16
            // and the scalar loop handles 16 to 18. Starting lower would apply the gain twice to
            // some samples.
            i = t.Length * Vector<float>.Count;
        }

        for (; i < n; i++)
        {
            target[i] += source[i] * gain;
        }
    }

    /// <summary>target[i] *= factor[i].</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Multiply(Span<float> target, ReadOnlySpan<float> factor)
    {
        // Samples beyond the end of factor keep their value; they are not zeroed.
        int n = Math.Min(target.Length, factor.Length);
        int i = 0;
        if (Vector.IsHardwareAccelerated && n >= Vector<float>.Count)
        {
            var t = MemoryMarshal.Cast<float, Vector<float>>(target[..n]);
            var f = MemoryMarshal.Cast<float, Vector<float>>(factor[..n]);
            for (int v = 0; v < t.Length; v++)
            {
                t[v] *= f[v];
            }

            i = t.Length * Vector<float>.Count;
        }

        for (; i < n; i++)
        {
            target[i] *= factor[i];
        }
    }

    /// <summary>Sum of squares, for RMS.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double SumOfSquares(ReadOnlySpan<float> x)
    {
        // An empty span gives 0, so a caller that wants a mean must guard its own division, as
        // Mastering.Rms does.
        double total = 0;
        int i = 0;
        if (Vector.IsHardwareAccelerated && x.Length >= Vector<float>.Count)
        {
            var v = MemoryMarshal.Cast<float, Vector<float>>(x);
            // Partial sums in float over short runs, totals in double, to keep precision over a minute of audio.
            const int Run = 1024;
            // Run counts vectors, not samples: with 8 lanes one run covers 8192 samples, and each
            // lane adds up at most 1024 squares before the total moves to double.
            for (int start = 0; start < v.Length; start += Run)
            {
                var acc = Vector<float>.Zero;
                int end = Math.Min(v.Length, start + Run);
                for (int k = start; k < end; k++)
                {
                    acc += v[k] * v[k];
                }

                total += Vector.Sum(acc);
            }

            i = v.Length * Vector<float>.Count;
        }

        for (; i < x.Length; i++)
        {
            // The cast makes the multiplication itself happen in double, not just the addition.
            total += x[i] * (double)x[i];
        }

        return total;
    }

    /// <summary>x[i] = (x[i] + offset) * gain.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void OffsetAndScale(Span<float> x, float offset, float gain)
    {
        // The offset is applied before the gain, so it is in the units of the unscaled signal: 0.3
        // with offset -0.1 and gain 2 gives 0.4. Mastering.FinishMusic uses this to subtract the
        // mean, then again with offset 0 to apply its gain.
        int i = 0;
        if (Vector.IsHardwareAccelerated && x.Length >= Vector<float>.Count)
        {
            var o = new Vector<float>(offset);
            var g = new Vector<float>(gain);
            var v = MemoryMarshal.Cast<float, Vector<float>>(x);
            for (int k = 0; k < v.Length; k++)
            {
                v[k] = (v[k] + o) * g;
            }

            i = v.Length * Vector<float>.Count;
        }

        for (; i < x.Length; i++)
        {
            x[i] = (x[i] + offset) * gain;
        }
    }

    /// <summary>
    /// Signed sum of the samples, which Mastering.FinishMusic divides by the length to find the DC
    /// offset. It uses the same short float runs and double total as SumOfSquares.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double Sum(ReadOnlySpan<float> x)
    {
        double total = 0;
        int i = 0;
        if (Vector.IsHardwareAccelerated && x.Length >= Vector<float>.Count)
        {
            var v = MemoryMarshal.Cast<float, Vector<float>>(x);
            const int Run = 1024;
            for (int start = 0; start < v.Length; start += Run)
            {
                var acc = Vector<float>.Zero;
                int end = Math.Min(v.Length, start + Run);
                for (int k = start; k < end; k++)
                {
                    acc += v[k];
                }

                total += Vector.Sum(acc);
            }

            i = v.Length * Vector<float>.Count;
        }

        for (; i < x.Length; i++)
        {
            total += x[i];
        }

        return total;
    }

    /// <summary>x[i] *= 1 - depth * curve[i].</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void MultiplyByDip(Span<float> x, ReadOnlySpan<float> curve, float depth)
    {
        // A curve shorter than x leaves the remaining samples at full level.
        int n = Math.Min(x.Length, curve.Length);
        int i = 0;
        if (Vector.IsHardwareAccelerated && n >= Vector<float>.Count)
        {
            var one = Vector<float>.One;
            var d = new Vector<float>(depth);
            var v = MemoryMarshal.Cast<float, Vector<float>>(x[..n]);
            var c = MemoryMarshal.Cast<float, Vector<float>>(curve[..n]);
            for (int k = 0; k < v.Length; k++)
            {
                // A curve value of 0 leaves the sample alone and 1 gives the full dip: depth 0.6
                // then scales it by 0.4.
                v[k] *= one - d * c[k];
            }

            i = v.Length * Vector<float>.Count;
        }

        for (; i < n; i++)
        {
            x[i] *= 1f - depth * curve[i];
        }
    }
}
