using System.Runtime.CompilerServices;

namespace Quillmoor.Game.Audio.Synth.Dsp;

/// <summary>
/// Trapezoidal state-variable filter (12 dB/octave) with low, band and high pass outputs. Stays
/// stable while its cutoff moves, so it can follow envelopes; callers update the cutoff every few
/// samples because of the tangent.
/// </summary>
public struct StateVariableFilter
{
    private float k;
    private float a1;
    private float a2;
    private float a3;
    private float ic1;
    private float ic2;

    public StateVariableFilter(double cutoffHz, double q)
    {
        k = a1 = a2 = a3 = ic1 = ic2 = 0f;
        Set(cutoffHz, q);
    }

    public void Set(double cutoffHz, double q)
    {
        double c = Math.Clamp(cutoffHz, 10.0, SynthMath.SampleRate * 0.45);
        double g = Math.Tan(Math.PI * c / SynthMath.SampleRate);
        double kk = 1.0 / Math.Max(q, 0.1);
        double d1 = 1.0 / (1.0 + g * (g + kk));
        k = (float)kk;
        a1 = (float)d1;
        a2 = (float)(g * d1);
        a3 = (float)(g * g * d1);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float LowPass(float x)
    {
        Step(x, out _, out float low);
        return low;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float BandPass(float x)
    {
        Step(x, out float band, out _);
        return band;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float HighPass(float x)
    {
        Step(x, out float band, out float low);
        return x - k * band - low;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Step(float x, out float band, out float low)
    {
        float v3 = x - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        band = v1;
        low = v2;
    }
}
