/*
 * Lays down a flickering bed of filtered noise, then mixes in short crackles and a few falling
 * chirps before FoleyKit.Finish. The first loop assigns its samples, so the crackles and chirps
 * have to be added after it.
 */
using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>"sizzle": something hot meets something wet (or the hero's coat-tails catch fire): a flickering hiss with crackles and spits.</summary>
public static class SizzleEffect
{
    public const double LengthSeconds = 1.2;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var rng = new NoiseSource(181);
        var hiss = new StateVariableFilter(3200, 0.7);
        var fizz = new StateVariableFilter(6500, 1.5);
        var flicker = new FoleyKit.Wander(182, 18);
        for (int i = 0; i < x.Length; i++)
        {
            double t = EffectKit.Time(i);
            float n = rng.Next();
            float level = FoleyKit.Hit(t, 0.03, 0.45) * (0.7f + 0.3f * flicker.Next());
            x[i] = (hiss.HighPass(n) * 0.5f + fizz.BandPass(n) * 0.4f) * level;
        }

        // Fat crackling and the odd spitting drop, thinning out as it cools.
        var scatter = new NoiseSource(183);
        for (int c = 0; c < 34; c++)
        {
            double u = scatter.NextUnit();
            // Squaring u crowds the crackles towards the beginning: u = 0.5 gives a start of 0.26
            // s, where a plain u would give 0.51 s.
            double start = 0.01 + 1.0 * u * u;
            double hz = FoleyKit.Uniform(ref scatter, 1500, 4500);
            // Later crackles are weaker: the last factor falls from 1.09 at a start of 0.01 s to
            // 0.09 at 1.01 s, so it stays above zero.
            float gain = (float)((0.4 + 0.6 * scatter.NextUnit()) * (1.1 - start));
            // The seeds run from 400 to 433, one for each crackle.
            FoleyKit.AddNoiseBurst(x, (uint)(400 + c), start, 0.0003, 0.0015, hz, 2, gain);
        }

        for (int s = 0; s < 4; s++)
        {
            double start = FoleyKit.Uniform(ref scatter, 0.1, 0.7);
            FoleyKit.AddChirp(x, start, 2600, 1400, 0.05, 0.02, 0.12f);
        }

        return FoleyKit.Finish(x, room: 0.2, wet: 0.1f, fadeIn: 0.01, fadeOut: 0.2);
    }
}
