using Quillmoor.Game.Audio.Synth.Dsp;
namespace Quillmoor.Game.Audio.Synth.Instruments;

/// <summary>
/// An unpitched hit. Each song renders a few variants once and mixes copies, which keeps drums
/// nearly free while the variants stop repeated hits sounding machine-gunned.
/// </summary>
public abstract class DrumSound
{
    public abstract double LengthSeconds { get; }

    /// <summary>Renders one hit at unit loudness; <paramref name="seed"/> varies the noise.</summary>
    public abstract float[] Render(uint seed);

    protected float[] NewBuffer() => new float[SynthMath.Samples(LengthSeconds)];

    /// <summary>Short raised-cosine fade at the end so truncated tails never step.</summary>
    protected static void FadeTail(float[] x, double seconds = 0.01)
    {
        int n = Math.Min(x.Length, SynthMath.Samples(seconds));
        for (int i = 0; i < n; i++)
        {
            x[x.Length - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / n));
        }
    }
}
