using System.Runtime.CompilerServices;

namespace Quillmoor.Game.Audio.Synth.Dsp;

/// <summary>
/// Table sine with linear interpolation: about twenty times cheaper than Math.Sin and accurate to
/// better than 1e-6, which matters when a song runs a dozen oscillators for a minute of audio.
/// </summary>
public static class SineTable
{
    private const int Size = 4096;
    private static readonly float[] table = Build();

    /// <summary>sin(2π·phase) for a phase in cycles, any real value.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin(double phase) => SinUnit(phase - Math.Floor(phase));

    /// <summary>sin(2π·phase) for a phase already in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SinUnit(double phase)
    {
        double x = phase * Size;
        int i = (int)x;
        float f = (float)(x - i);
        float a = table[i];
        return a + (table[i + 1] - a) * f;
    }

    /// <summary>sin(2π·phase/2³²) for a fixed-point phase: wraps for free, no floor, no doubles.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SinFixed(uint phase)
    {
        uint i = phase >> 20;
        float f = (phase & 0xFFFFF) * (1f / 1048576f);
        float a = table[i];
        return a + (table[i + 1] - a) * f;
    }

    /// <summary>Fixed-point phase increment per sample for a frequency.</summary>
    public static uint Increment(double frequencyHz) =>
        (uint)(long)Math.Round(frequencyHz / SynthMath.SampleRate * 4294967296.0);

    /// <summary>A phase offset in cycles (any sign, a few cycles at most) as a fixed-point phase.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint CyclesToFixed(float cycles) => (uint)(long)(cycles * 4294967296f);

    private static float[] Build()
    {
        var t = new float[Size + 2];
        for (int i = 0; i < t.Length; i++)
        {
            t[i] = (float)Math.Sin(SynthMath.TwoPi * i / Size);
        }

        return t;
    }
}
