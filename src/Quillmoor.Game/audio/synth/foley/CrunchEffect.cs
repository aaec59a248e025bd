using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>
/// "crunch": something brittle crushed (a biscuit chewed, a boot in crisp snow, dry leaves): two dry
/// "krrsh"es of a thousand tiny breaks. Drier than <c>chomp</c>: no teeth, no jaw, no room.
/// </summary>
public static class CrunchEffect
{
    public const double LengthSeconds = 0.6;

    private static readonly double[] Crunches = [0.0, 0.3];
    private static readonly float[] Levels = [1f, 0.8f];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var rng = new NoiseSource(741);
        var body = new StateVariableFilter(900, 0.9);
        var grit = new FoleyKit.Wander(742, 400);
        for (int i = 0; i < x.Length; i++)
        {
            double t = EffectKit.Time(i);
            int c = t < Crunches[1] ? 0 : 1;
            double local = t - Crunches[c];
            // The crushed mass: a short grainy rush, choppy like the breaks inside it.
            float level = Levels[c] * FoleyKit.Gate(local, 0.008, 0.19, 0.09) * Math.Max(0f, grit.Next());
            x[i] = body.BandPass(rng.Next()) * level * 0.5f;
        }

        var scatter = new NoiseSource(743);
        uint seed = 7430;
        for (int c = 0; c < Crunches.Length; c++)
        {
            // The breaks: thickest as the weight comes down, thinning as it settles.
            for (int g = 0; g < 60; g++)
            {
                double u = scatter.NextUnit();
                double start = Crunches[c] + 0.18 * u * Math.Sqrt(u);
                double hz = FoleyKit.Uniform(ref scatter, 1200, 5500);
                float gain = Levels[c] * (float)((0.3 + 0.7 * scatter.NextUnit()) * (1.0 - 0.6 * u));
                FoleyKit.AddNoiseBurst(x, seed++, start, 0.0002, FoleyKit.Uniform(ref scatter, 0.0008, 0.003), hz, 1.5, 0.45f * gain);
            }
        }

        return FoleyKit.Finish(x, room: 0.1, wet: 0.04f, fadeIn: 0.002, fadeOut: 0.05);
    }
}
