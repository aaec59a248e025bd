using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>
/// "crack": ice gives way (or a branch snaps): a sharp snap, a burst of splintering ticks and the
/// whistling "pew" that cracks sing as they run through ice.
/// </summary>
public static class CrackEffect
{
    public const double LengthSeconds = 0.6;

    private static readonly FoleyKit.Mode[] Snap =
    [
        new(1.0, 1f, 0.012), new(2.3, 0.5f, 0.008), new(3.7, 0.3f, 0.005),
    ];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        FoleyKit.AddNoiseBurst(x, 271, 0.0, 0.0003, 0.0025, 2500, 0.6, 1.2f);
        FoleyKit.AddModes(x, 0.0, 1150, Snap, 0.45f);
        FoleyKit.AddNoiseBurst(x, 272, 0.0, 0.001, 0.03, 500, 1, 0.4f);

        var scatter = new NoiseSource(273);
        for (int s = 0; s < 14; s++)
        {
            double u = scatter.NextUnit();
            double start = 0.006 + 0.16 * u;
            float gain = (float)((0.3 + 0.5 * scatter.NextUnit()) * (1.0 - u * 0.6));
            FoleyKit.AddNoiseBurst(x, 274 + (uint)s, start, 0.0002, 0.0008, FoleyKit.Uniform(ref scatter, 1500, 6000), 1, gain);
        }

        // The cracks running away through the ice, each a falling whistle.
        FoleyKit.AddChirp(x, 0.004, 5200, 650, 0.08, 0.05, 0.3f);
        FoleyKit.AddChirp(x, 0.1, 4200, 600, 0.09, 0.05, 0.18f);
        FoleyKit.AddChirp(x, 0.19, 3600, 700, 0.07, 0.04, 0.1f);
        return FoleyKit.Finish(x, room: 0.45, wet: 0.25f, fadeIn: 0.0005, fadeOut: 0.1);
    }
}
