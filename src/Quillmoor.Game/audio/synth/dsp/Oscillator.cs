using System.Runtime.CompilerServices;

namespace Quillmoor.Game.Audio.Synth.Dsp;

/// <summary>
/// Phase-accumulating oscillator. Saw and pulse are band-limited with PolyBLEP so high notes do not
/// alias into harsh whistles; the triangle's harmonics fall fast enough to go without.
/// </summary>
public struct Oscillator
{
    private double phase;

    public Oscillator(double startPhase)
    {
        phase = startPhase - Math.Floor(startPhase);
    }

    public readonly double Phase => phase;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next(Waveform waveform, double frequencyHz, float pulseWidth = 0.5f)
    {
        double dt = frequencyHz * (1.0 / SynthMath.SampleRate);
        double p = phase;
        float value;
        switch (waveform)
        {
            case Waveform.Sine:
                value = SineTable.SinUnit(p);
                break;
            case Waveform.Triangle:
                value = (float)(4.0 * Math.Abs(p - 0.5) - 1.0);
                break;
            case Waveform.Saw:
                value = (float)(2.0 * p - 1.0 - PolyBlep(p, dt));
                break;
            default:
                double pw = pulseWidth;
                double v = p < pw ? 1.0 : -1.0;
                v += PolyBlep(p, dt);
                double q = p - pw;
                if (q < 0)
                {
                    q += 1.0;
                }

                v -= PolyBlep(q, dt);
                // Centre the pulse so narrow widths carry no DC.
                value = (float)(v - (2.0 * pw - 1.0));
                break;
        }

        p += dt;
        if (p >= 1.0)
        {
            p -= 1.0;
        }

        phase = p;
        return value;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double PolyBlep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }

        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }

        return 0.0;
    }
}
