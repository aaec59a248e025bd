using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>"jingle": coins in a purse or a bunch of keys shaken: bright little clinks ringing against each other, two shakes and a settle.</summary>
public static class JingleEffect
{
    public const double LengthSeconds = 0.8;

    // A coin or a key: a thin disc or blade rings with high, widely spaced overtones.
    private static readonly FoleyKit.Mode[] Coin =
    [
        new(1.0, 1f, 0.07), new(1.47, 0.55f, 0.05), new(2.09, 0.35f, 0.035), new(2.74, 0.2f, 0.025),
    ];

    private static readonly double[] Shakes = [0.0, 0.24];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var scatter = new NoiseSource(641);
        uint seed = 6410;
        for (int s = 0; s < Shakes.Length; s++)
        {
            for (int k = 0; k < 18; k++)
            {
                double u = scatter.NextUnit();
                double start = Shakes[s] + 0.004 + 0.16 * u;
                float gain = (float)((0.4 + 0.6 * scatter.NextUnit()) * (1.0 - 0.5 * u) * (s == 0 ? 1.0 : 0.85));
                double hz = FoleyKit.Uniform(ref scatter, 2300, 5200);
                FoleyKit.AddModes(x, start, hz, Coin, 0.16f * gain);
                // The clink where two pieces touch.
                FoleyKit.AddNoiseBurst(x, seed++, start, 0.0002, 0.0008, 6500, 1, 0.3f * gain);
            }
        }

        // Settling: a last few clinks, fading.
        for (int k = 0; k < 6; k++)
        {
            double start = 0.45 + 0.05 * k + 0.02 * scatter.NextUnit();
            double hz = FoleyKit.Uniform(ref scatter, 2600, 4800);
            FoleyKit.AddModes(x, start, hz, Coin, 0.09f * (1f - 0.13f * k));
        }

        return FoleyKit.Finish(x, room: 0.3, wet: 0.15f, fadeIn: 0.0008, fadeOut: 0.12);
    }
}
