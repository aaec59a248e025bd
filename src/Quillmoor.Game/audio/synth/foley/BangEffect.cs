using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>
/// "bang": a sudden sharp report (a cannon, a tyre bursting, a firework): a hard crack, a short punch and
/// its echo off the walls. Sharper and shorter than <c>boom</c>, which rolls on.
/// </summary>
public static class BangEffect
{
    public const double LengthSeconds = 0.9;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var rng = new NoiseSource(771);
        var blast = new StateVariableFilter(5000, 0.6);
        double cutoff = 5000, cutoffK = Math.Pow(FastMath.GlideFactor(5000, 400, 0.2), 16);
        for (int i = 0; i < x.Length; i++)
        {
            double t = EffectKit.Time(i);
            if ((i & 15) == 0)
            {
                cutoff = Math.Max(400, cutoff * cutoffK);
                blast.Set(cutoff, 0.6);
            }

            // The gas rushing out: loud at once, darkening fast, with a short tail.
            float level = FoleyKit.Hit(t, 0.0004, 0.03) + 0.15f * FoleyKit.Hit(t, 0.004, 0.16);
            x[i] = blast.LowPass(rng.Next()) * level;
        }

        // The crack: the very front of the blast, as sharp as it can be.
        FoleyKit.AddNoiseBurst(x, 772, 0.0, 0.0002, 0.004, 2500, 0.5, 1.8f);
        // The punch in the chest.
        FoleyKit.AddChirp(x, 0.0, 170, 50, 0.05, 0.05, 0.4f);
        for (int i = 0; i < x.Length; i++)
        {
            x[i] = FastMath.Tanh(x[i] * 1.5f);
        }

        // The report coming back off a wall, duller.
        FoleyKit.AddNoiseBurst(x, 773, 0.16, 0.002, 0.03, 900, 0.8, 0.2f);
        return FoleyKit.Finish(x, room: 0.55, wet: 0.3f, fadeIn: 0.0004, fadeOut: 0.25, damping: 0.7);
    }
}
