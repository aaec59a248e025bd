/*
 * Builds the sound in one loop from a falling sine, low-passed noise and randomly triggered pops,
 * then adds reverb and masters the same buffer in place. Envelopes and sweeps advance by
 * multiplication and the filters carry state, so samples must be computed in order. The noise and
 * the pops draw from one generator with a fixed seed, so the random sequence repeats on each
 * render.
 */
using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;

namespace Quillmoor.Game.Audio.Synth.Effects;

/// <summary>"boom": a soft cartoon explosion — a round thump under rumbling noise that darkens as it fades, with a few crackles.</summary>
public static class BoomEffect
{
    public const double LengthSeconds = 1.2;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var rng = new NoiseSource(17);
        var rumble = new StateVariableFilter(2500, 0.8);
        var rumble2 = new OnePoleFilter(2500);
        var crackle = new StateVariableFilter(2500, 2.0);
        int attack = SynthMath.Samples(0.004);
        int glide = SynthMath.Samples(0.35);
        double f = 120;
        double fK = FastMath.GlideFactor(120, 38, 0.35);
        double cutoff = 2800;
        // Raised to the 16th power because the loop applies it once per 16 samples; a different
        // update interval needs a matching exponent.
        double cutoffK16 = Math.Pow(FastMath.GlideFactor(2800, 160, 0.9), 16);
        int cutoffEnd = SynthMath.Samples(0.9);
        float thumpEnv = 0.9f, thumpK = FastMath.TauFactor(0.22);
        float fast = 0.9f, fastK = FastMath.TauFactor(0.28);
        float slow = 0.25f, slowK = FastMath.TauFactor(0.6);
        float popChance = 0.0015f, popK = FastMath.TauFactor(0.4);
        uint phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            if (i < glide)
            {
                f *= fK;
            }

            phase += SineTable.Increment(f);
            float thump = SineTable.SinFixed(phase) * thumpEnv;
            thumpEnv *= thumpK;

            // Also true at i = 0, so these settings replace the constructor cutoffs before the
            // first sample is filtered.
            if ((i & 15) == 0)
            {
                if (i < cutoffEnd)
                {
                    cutoff *= cutoffK16;
                }

                rumble.Set(cutoff, 0.8);
                rumble2.SetCutoff(cutoff * 1.5);
            }

            float noise = rumble2.LowPass(rumble.LowPass(rng.Next())) * (fast + slow) * 1.6f;
            fast *= fastK;
            slow *= slowK;
            // A pop draws a second random number, so changing popChance also shifts the noise that
            // follows.
            float pop = rng.NextUnit() < popChance ? rng.Next() * 4f : 0f;
            popChance *= popK;
            float v = thump + noise + crackle.BandPass(pop) * 0.5f;
            if (i < attack)
            {
                v *= i / (float)attack;
            }

            x[i] = FastMath.Tanh(v * 1.3f);
        }

        EffectKit.AddReverb(x, 0.5, 0.3f, damping: 0.7);
        Mastering.FinishEffect(x, fadeInSeconds: 0.002, fadeOutSeconds: 0.25);
        return x;
    }
}
