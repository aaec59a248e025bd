using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>"chomp": jaws snap shut on something (a crocodile, a monster, a hungry dog): a clack of teeth, a crunch, a second smaller bite.</summary>
public static class ChompEffect
{
    public const double LengthSeconds = 0.42;

    private static readonly FoleyKit.Mode[] Teeth =
    [
        new(1.0, 1f, 0.012), new(1.58, 0.6f, 0.009), new(2.31, 0.35f, 0.007),
    ];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        Bite(x, 0.0, 1f, 211);
        Bite(x, 0.22, 0.55f, 231);
        return FoleyKit.Finish(x, room: 0.2, wet: 0.1f, fadeIn: 0.0008, fadeOut: 0.05);
    }

    private static void Bite(float[] x, double start, float gain, uint seed)
    {
        FoleyKit.AddModes(x, start, 1700, Teeth, 0.6f * gain);
        FoleyKit.AddNoiseBurst(x, seed, start, 0.0004, 0.003, 3000, 1, 0.7f * gain);
        // The jaw closing: a short low thump.
        FoleyKit.AddChirp(x, start, 170, 75, 0.05, 0.03, 0.22f * gain);
        // The crunch: a spray of tiny breaks.
        var scatter = new NoiseSource(seed + 1);
        for (int g = 0; g < 14; g++)
        {
            double u = scatter.NextUnit();
            double at = start + 0.008 + 0.12 * u;
            double hz = FoleyKit.Uniform(ref scatter, 900, 3800);
            FoleyKit.AddNoiseBurst(x, seed + 2 + (uint)g, at, 0.0003, 0.0025, hz, 2, (float)(0.5 * gain * (1.0 - u * 0.7)));
        }
    }
}
