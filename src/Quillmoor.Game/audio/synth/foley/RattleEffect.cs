using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>"rattle": loose things shaken or jolted (tin cans, a chain, a cart, marbles in a box): three quick clattering shakes of small tinny knocks.</summary>
public static class RattleEffect
{
    public const double LengthSeconds = 0.75;

    // A small tin: a few short, out-of-tune rings.
    private static readonly FoleyKit.Mode[] Tin =
    [
        new(1.0, 1f, 0.016), new(1.71, 0.6f, 0.011), new(2.63, 0.4f, 0.007), new(3.92, 0.2f, 0.005),
    ];

    private static readonly double[] Shakes = [0.0, 0.21, 0.42];
    private static readonly float[] ShakeLevels = [1f, 0.85f, 0.7f];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var scatter = new NoiseSource(631);
        uint seed = 6310;
        for (int s = 0; s < Shakes.Length; s++)
        {
            // Each shake throws the pieces about: a crowd of knocks, thickest at its start.
            for (int k = 0; k < 16; k++)
            {
                double u = scatter.NextUnit();
                double start = Shakes[s] + 0.005 + 0.13 * u * u;
                float gain = ShakeLevels[s] * (float)((0.35 + 0.65 * scatter.NextUnit()) * (1.0 - 0.6 * u));
                double hz = FoleyKit.Uniform(ref scatter, 900, 3000);
                FoleyKit.AddModes(x, start, hz, Tin, 0.22f * gain);
                FoleyKit.AddNoiseBurst(x, seed++, start, 0.0003, 0.0015, hz * 1.8, 1.2, 0.5f * gain);
            }

            // The hand or the cart: one duller knock as the shake turns.
            FoleyKit.AddNoiseBurst(x, seed++, Shakes[s], 0.0005, 0.008, 700, 1.5, 0.5f * ShakeLevels[s]);
        }

        // A few pieces still settling after the last shake.
        for (int k = 0; k < 5; k++)
        {
            double start = FoleyKit.Uniform(ref scatter, 0.58, 0.68);
            double hz = FoleyKit.Uniform(ref scatter, 1100, 2600);
            FoleyKit.AddModes(x, start, hz, Tin, 0.08f);
        }

        return FoleyKit.Finish(x, room: 0.25, wet: 0.1f, fadeIn: 0.0008, fadeOut: 0.05);
    }
}
