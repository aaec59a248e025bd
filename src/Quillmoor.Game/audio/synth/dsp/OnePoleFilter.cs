/*
 * Moves a stored level z a fraction a of the way toward each input; one method returns that level,
 * the other the remainder.
 */
using System.Runtime.CompilerServices;

namespace Quillmoor.Game.Audio.Synth.Dsp;

/// <summary>One-pole (6 dB/octave) low or high pass: cheap smoothing, DC removal, gentle tone shaping.</summary>
public struct OnePoleFilter
{
    private float a;
    private float z;

    public OnePoleFilter(double cutoffHz)
    {
        a = Coefficient(cutoffHz);
        z = 0f;
    }

    public static float Coefficient(double cutoffHz)
    {
        // Limits the cutoff to 1..21609 Hz, which keeps a between 0 and 1 so z cannot overshoot
        // its input.
        double c = Math.Clamp(cutoffHz, 1.0, SynthMath.SampleRate * 0.49);
        return (float)(1.0 - Math.Exp(-SynthMath.TwoPi * c / SynthMath.SampleRate));
    }

    /// <summary>
    /// Leaves z alone, so the cutoff can move mid-signal.
    /// </summary>
    public void SetCutoff(double cutoffHz) => a = Coefficient(cutoffHz);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float LowPass(float x)
    {
        z += a * (x - z);
        return z;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float HighPass(float x)
    {
        z += a * (x - z);
        return x - z;
    }
}
