using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>"flutter": wings beating (a bird taking off, bats swooping): quick papery flaps of air that speed up and fly away.</summary>
public static class FlutterEffect
{
    public const double LengthSeconds = 0.85;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var scatter = new NoiseSource(671);
        uint seed = 6710;
        double t = 0.0;
        while (t < 0.72)
        {
            // Beats quicken from 11 to 17 a second as it gets going, then fade with distance.
            double rate = 11 + 6 * Sweep.Smooth(t, 0.35);
            float near = (float)(Sweep.Smooth(t + 0.05, 0.12) * (1.0 - 0.75 * Sweep.Smooth(t - 0.3, 0.42)));
            double wing = FoleyKit.Uniform(ref scatter, 0.85, 1.15);
            // The down-stroke: a push of air with a soft thump of the wing.
            FoleyKit.AddNoiseBurst(x, seed++, t, 0.006, 0.018, 800 * wing, 1.3, 1.1f * near);
            FoleyKit.AddChirp(x, t + 0.004, 210 * wing, 130, 0.02, 0.012, 0.2f * near);
            // Feathers or skin crackle at the end of the stroke.
            FoleyKit.AddNoiseBurst(x, seed++, t + 0.012, 0.001, 0.006, 2600 * wing, 1.5, 0.35f * near);
            // The up-stroke: softer, lighter.
            FoleyKit.AddNoiseBurst(x, seed++, t + 0.45 / rate, 0.01, 0.015, 1200 * wing, 1, 0.35f * near);
            t += (1.0 + 0.08 * scatter.Next()) / rate;
        }

        // The odd strong flap would otherwise set the level of the whole flight.
        for (int i = 0; i < x.Length; i++)
        {
            x[i] = FastMath.Tanh(x[i] * 1.5f);
        }

        return FoleyKit.Finish(x, room: 0.3, wet: 0.12f, fadeIn: 0.004, fadeOut: 0.08);
    }
}
