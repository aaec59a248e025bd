using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>"splash": something falls into water: a deep plunk, a burst of spray that darkens as it settles, droplets plinking back.</summary>
public static class SplashEffect
{
    public const double LengthSeconds = 0.9;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var rng = new NoiseSource(101);
        var spray = new StateVariableFilter(3000, 0.8);
        var body = new StateVariableFilter(700, 1.2);
        var mist = new StateVariableFilter(2500, 0.7);
        var churn = new FoleyKit.Wander(7, 60);
        double cutoff = 3400, cutoffK = FastMath.GlideFactor(3400, 900, 0.5);
        for (int i = 0; i < x.Length; i++)
        {
            double t = EffectKit.Time(i);
            if ((i & 15) == 0)
            {
                cutoff = Math.Max(900, cutoff * Math.Pow(cutoffK, 16));
                spray.Set(cutoff, 0.8);
            }

            // The churning water: noise whose level jitters quickly, a sharp rush then a longer wash.
            float level = FoleyKit.Hit(t, 0.006, 0.11) + 0.3f * FoleyKit.Hit(t, 0.03, 0.35);
            float jitter = 0.65f + 0.35f * churn.Next();
            float n = rng.Next();
            // The bright spray thrown up at the start, gone before the wash settles.
            float thrown = mist.HighPass(n) * FoleyKit.Hit(t, 0.004, 0.07) * 0.8f;
            x[i] = (spray.BandPass(n) * 0.9f + body.BandPass(n) * 0.5f) * level * jitter + thrown;
        }

        // The plunk of the body going under.
        FoleyKit.AddChirp(x, 0.0, 420, 110, 0.06, 0.05, 0.7f);
        FoleyKit.AddChirp(x, 0.012, 240, 520, 0.05, 0.04, 0.35f);

        // Droplets falling back: each a little rising bubble "plink", thinning out.
        var scatter = new NoiseSource(211);
        for (int d = 0; d < 16; d++)
        {
            double u = scatter.NextUnit();
            double start = 0.07 + 0.7 * u * u;
            double hz = FoleyKit.Uniform(ref scatter, 700, 2300);
            float gain = (float)((0.18 + 0.2 * scatter.NextUnit()) * (1.0 - start));
            FoleyKit.AddChirp(x, start, hz, hz * FoleyKit.Uniform(ref scatter, 1.3, 2.0), 0.03, 0.014, gain);
        }

        return FoleyKit.Finish(x, room: 0.35, wet: 0.2f, fadeOut: 0.12);
    }
}
