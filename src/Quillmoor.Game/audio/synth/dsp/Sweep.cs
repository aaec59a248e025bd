namespace Quillmoor.Game.Audio.Synth.Dsp;

/// <summary>Pitch and cutoff glides over time.</summary>
public static class Sweep
{
    /// <summary>Exponential glide from <paramref name="from"/> to <paramref name="to"/> over <paramref name="duration"/> seconds, then holds.</summary>
    public static double Exponential(double from, double to, double t, double duration)
    {
        if (t <= 0)
        {
            return from;
        }

        if (t >= duration)
        {
            return to;
        }

        return from * Math.Pow(to / from, t / duration);
    }

    public static double Linear(double from, double to, double t, double duration)
    {
        if (t <= 0)
        {
            return from;
        }

        if (t >= duration)
        {
            return to;
        }

        return from + (to - from) * (t / duration);
    }

    /// <summary>Smooth 0→1 step (ease in and out).</summary>
    public static double Smooth(double t, double duration)
    {
        double x = Math.Clamp(t / duration, 0.0, 1.0);
        return x * x * (3.0 - 2.0 * x);
    }
}
