/*
 * Builds the sound in layers in one buffer: a noise loop lays down the shatter, the later calls
 * add impacts, shards and debris, and Finish applies reverb, a low cut and mastering. The loop
 * assigns samples where the helpers add to them, so it has to run first. Seeds are constants, so
 * every random choice repeats from render to render.
 */
using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>"crash": something breaks to pieces: an impact, a bright shatter, shards tinkling and bits clattering down.</summary>
public static class CrashEffect
{
    public const double LengthSeconds = 1.2;

    private static readonly FoleyKit.Mode[] Shard =
    [
        new(1.0, 1f, 0.05), new(1.62, 0.6f, 0.035), new(2.37, 0.35f, 0.025),
    ];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var rng = new NoiseSource(71);
        var shatter = new StateVariableFilter(3800, 0.7);
        for (int i = 0; i < x.Length; i++)
        {
            double t = EffectKit.Time(i);
            float n = rng.Next();
            float level = FoleyKit.Hit(t, 0.002, 0.09) + 0.22f * FoleyKit.Hit(t, 0.01, 0.35);
            x[i] = shatter.HighPass(n) * 0.8f * level;
        }

        FoleyKit.AddChirp(x, 0.0, 110, 50, 0.1, 0.07, 0.6f);
        FoleyKit.AddNoiseBurst(x, 72, 0.0, 0.001, 0.02, 700, 1.5, 0.9f);
        // The smash itself: a broad crunch under the bright shatter.
        FoleyKit.AddNoiseBurst(x, 74, 0.0, 0.001, 0.05, 1800, 0.7, 0.8f);

        var scatter = new NoiseSource(73);
        for (int s = 0; s < 38; s++)
        {
            double u = scatter.NextUnit();
            // Squaring u crowds shards towards the impact: u = 0.5 starts at 0.2415 s, and even u
            // = 1 gives 0.954 s, which keeps the 1.1 - start fade below positive.
            double start = 0.004 + 0.95 * u * u;
            double hz = FoleyKit.Uniform(ref scatter, 2200, 6500);
            float gain = (float)((0.08 + 0.12 * scatter.NextUnit()) * (1.1 - start));
            FoleyKit.AddModes(x, start, hz, Shard, gain);
        }

        // Bigger pieces landing after the break.
        for (int c = 0; c < 9; c++)
        {
            // These draws continue the shards' random sequence, so changing the shard count also
            // moves these pieces.
            double start = FoleyKit.Uniform(ref scatter, 0.12, 0.85);
            double hz = FoleyKit.Uniform(ref scatter, 700, 1900);
            FoleyKit.AddNoiseBurst(x, (uint)(300 + c), start, 0.0005, 0.007, hz, 3, (float)(0.5 * (1.1 - start)));
        }

        return FoleyKit.Finish(x, room: 0.4, wet: 0.25f, fadeIn: 0.001, fadeOut: 0.15);
    }
}
