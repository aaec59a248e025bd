using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>
/// "squelch": something pressed into (or pulled out of) mud, dough or honey: a slow wet squish that gurgles,
/// sucks and lets go with a "shlup". Wetter and slower than <c>splat</c>, which is a hit.
/// </summary>
public static class SquelchEffect
{
    public const double LengthSeconds = 0.8;

    private const double LetGo = 0.5;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var rng = new NoiseSource(731);
        var squish = new StateVariableFilter(400, 3.5);
        var thick = new StateVariableFilter(350, 0.7);
        var muffle = new StateVariableFilter(1600, 0.7);
        var gurgle = new FoleyKit.Wander(732, 28);
        for (int i = 0; i < x.Length; i++)
        {
            double t = EffectKit.Time(i);
            if ((i & 15) == 0)
            {
                // The wet hollow narrows as it is pressed and opens as it pulls away.
                double centre = 300 + 700 * Sweep.Smooth(t - 0.05, 0.4) - 350 * Sweep.Smooth(t - LetGo, 0.15);
                squish.Set(centre, 3.5);
            }

            float n = rng.Next();
            float level = FoleyKit.Gate(t, 0.06, LetGo + 0.06, 0.1) * (0.5f + 0.5f * gurgle.Next());
            x[i] = muffle.LowPass(squish.BandPass(n) * 0.6f + thick.LowPass(n) * 0.5f) * level;
        }

        // Air trapped in the goo: bubbles squeezed out, each a little rising "blip", the wetness itself.
        var scatter = new NoiseSource(733);
        for (int b = 0; b < 24; b++)
        {
            double start = 0.03 + 0.46 * scatter.NextUnit();
            double hz = FoleyKit.Uniform(ref scatter, 180, 650);
            double glide = FoleyKit.Uniform(ref scatter, 0.02, 0.04);
            double tau = FoleyKit.Uniform(ref scatter, 0.012, 0.025);
            FoleyKit.AddChirp(x, start, hz, hz * FoleyKit.Uniform(ref scatter, 1.5, 2.5), glide, tau, (float)FoleyKit.Uniform(ref scatter, 0.2, 0.45));
        }

        // The "shlup": the suction lets go.
        FoleyKit.AddChirp(x, LetGo, 230, 760, 0.07, 0.045, 0.6f);
        FoleyKit.AddNoiseBurst(x, 734, LetGo + 0.02, 0.008, 0.025, 800, 3, 0.3f);
        // A last drip falling back.
        FoleyKit.AddChirp(x, LetGo + 0.16, 420, 900, 0.03, 0.02, 0.2f);
        return FoleyKit.Finish(x, room: 0.25, wet: 0.1f, fadeIn: 0.01, fadeOut: 0.1);
    }
}
