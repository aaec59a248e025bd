using System.Diagnostics;

namespace Quillmoor.Desktop.Bench;

/// <summary>The one median and percentile of every benchmark figure.</summary>
internal static class Statistics
{
    /// <summary>The middle value, or the mean of the two middle ones; NaN when there is none. Sorts <paramref name="values"/>.</summary>
    public static double Median(Span<double> values)
    {
        if (values.IsEmpty)
        {
            return double.NaN;
        }
        values.Sort();
        var mid = values.Length / 2;
        return values.Length % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) / 2;
    }

    /// <summary>The value below which <paramref name="fraction"/> of the sorted values lie (nearest rank); 0 when there is none.</summary>
    public static double Percentile(ReadOnlySpan<double> sorted, double fraction) =>
        sorted.IsEmpty ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * fraction))];

    /// <summary>Stopwatch ticks as microseconds.</summary>
    public static double[] Microseconds(long[] ticks)
    {
        var micros = new double[ticks.Length];
        for (var i = 0; i < ticks.Length; i++)
        {
            micros[i] = ticks[i] * 1_000_000.0 / Stopwatch.Frequency;
        }
        return micros;
    }
}
