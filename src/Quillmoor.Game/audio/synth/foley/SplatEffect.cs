/*
 * Builds the sound as a stack in one buffer: a noise loop writes the hit, then chirps go on top
 * for the low thump and six drips. The loop assigns samples instead of adding them, so it has to
 * run before the chirps or it would wipe them out. Fixed noise seeds keep the drip pattern the
 * same from one render to the next.
 */
using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>"splat": something soft and wet hits hard (a pie, mud, an egg, a tomato): a slap, a squelch that sinks, a few drips.</summary>
public static class SplatEffect
{
    public const double LengthSeconds = 0.5;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var rng = new NoiseSource(291);
        var slap = new StateVariableFilter(1800, 0.7);
        var squelch = new StateVariableFilter(1500, 4);
        // The glide factor is per sample, but the centre moves once every 16 samples, so it is
        // raised to the 16th power to keep the 0.16 s timing. Change this exponent together with
        // the mask in the loop.
        double centre = 1700, centreK = Math.Pow(FastMath.GlideFactor(1700, 260, 0.16), 16);
        for (int i = 0; i < x.Length; i++)
        {
            double t = EffectKit.Time(i);
            if ((i & 15) == 0)
            {
                // The floor stops the fall at 260 Hz, since repeated multiplication would
                // otherwise carry the centre on towards zero.
                centre = Math.Max(260, centre * centreK);
                squelch.Set(centre, 4);
            }

            float n = rng.Next();
            x[i] = slap.LowPass(n) * FoleyKit.Hit(t, 0.001, 0.035) * 1.1f + squelch.BandPass(n) * FoleyKit.Hit(t, 0.004, 0.08) * 0.35f;
        }

        FoleyKit.AddChirp(x, 0.0, 140, 65, 0.05, 0.04, 0.6f);
        var scatter = new NoiseSource(292);
        for (int d = 0; d < 6; d++)
        {
            // Start and pitch come from one random stream, so swapping or adding draws changes the
            // drips that follow.
            double start = FoleyKit.Uniform(ref scatter, 0.06, 0.35);
            double hz = FoleyKit.Uniform(ref scatter, 350, 800);
            FoleyKit.AddChirp(x, start, hz, hz * 1.6, 0.025, 0.015, 0.2f);
        }

        return FoleyKit.Finish(x, room: 0.25, wet: 0.12f, fadeIn: 0.0008, fadeOut: 0.08);
    }
}
