/*
 * Builds the sound in layers on one buffer: filtered noise first, then scattered knocks, then a
 * tanh over the sum before FoleyKit.Finish. The noise loop assigns its samples, so it has to run
 * before anything is added.
 */
using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>"rumble": the ground shakes (an earthquake, a rockfall, a giant's steps nearby): a deep rolling roar with stones knocking.</summary>
public static class RumbleEffect
{
    public const double LengthSeconds = 1.5;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var rng = new NoiseSource(261);
        var deep = new StateVariableFilter(140, 0.9);
        var deep2 = new StateVariableFilter(160, 0.7);
        var grit = new StateVariableFilter(650, 0.8);
        var roll = new FoleyKit.Wander(262, 7);
        var shake = new FoleyKit.Wander(263, 14);
        for (int i = 0; i < x.Length; i++)
        {
            double t = EffectKit.Time(i);
            float n = rng.Next();
            float level = FoleyKit.Gate(t, 0.3, LengthSeconds, 0.6);
            // Both bands filter the same noise sample, but each has its own wander, so they swell
            // at different moments.
            float low = deep2.LowPass(deep.LowPass(n)) * 3.2f * (0.6f + 0.4f * roll.Next());
            float mid = grit.LowPass(n) * 0.35f * (0.5f + 0.5f * shake.Next());
            x[i] = (low + mid) * level;
        }

        // Stones knocking together and tumbling.
        var scatter = new NoiseSource(264);
        for (int r = 0; r < 14; r++)
        {
            // One start serves both the chirp and the burst, which makes them a single knock. The
            // draws come from scatter in sequence, so adding or moving one changes the stones
            // after it.
            double start = FoleyKit.Uniform(ref scatter, 0.15, 1.2);
            float gain = (float)(0.4 + 0.4 * scatter.NextUnit());
            FoleyKit.AddChirp(x, start, FoleyKit.Uniform(ref scatter, 110, 170), 60, 0.05, 0.05, gain * 0.6f);
            FoleyKit.AddNoiseBurst(x, 265 + (uint)r, start, 0.0008, 0.01, FoleyKit.Uniform(ref scatter, 400, 1000), 2.5, gain * 0.6f);
        }

        for (int i = 0; i < x.Length; i++)
        {
            // Where knocks pile up, tanh bends the peaks over, while quiet parts come out about
            // 1.3 times louder.
            x[i] = FastMath.Tanh(x[i] * 1.3f);
        }

        return FoleyKit.Finish(x, room: 0.45, wet: 0.2f, trimDb: -4, fadeIn: 0.01, fadeOut: 0.1, damping: 0.8);
    }
}
