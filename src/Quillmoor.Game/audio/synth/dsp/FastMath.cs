using System.Runtime.CompilerServices;

namespace Quillmoor.Game.Audio.Synth.Dsp;

/// <summary>Cheap stand-ins for library functions in per-sample loops.</summary>
public static class FastMath
{
    /// <summary>Padé approximation of tanh, exact at 0 and saturating to ±1 beyond ±3.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Tanh(float x)
    {
        if (x > 3f)
        {
            return 1f;
        }

        if (x < -3f)
        {
            return -1f;
        }

        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    /// <summary>Per-sample multiplier that turns <paramref name="from"/> into <paramref name="to"/> over <paramref name="seconds"/>.</summary>
    public static double GlideFactor(double from, double to, double seconds) =>
        Math.Pow(to / from, 1.0 / Math.Max(1.0, seconds * SynthMath.SampleRate));

    /// <summary>Per-sample multiplier of an exponential decay with time constant <paramref name="tau"/> seconds.</summary>
    public static float TauFactor(double tau) => (float)Math.Exp(-1.0 / (tau * SynthMath.SampleRate));
}
