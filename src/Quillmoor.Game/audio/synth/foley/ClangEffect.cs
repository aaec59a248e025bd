using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>
/// "clang": metal struck on metal (a pan on a helmet, a sword on armour): a hard clash, then a jangling
/// ring of out-of-tune overtones that beat against each other and die away.
/// </summary>
public static class ClangEffect
{
    public const double LengthSeconds = 0.9;

    // A metal shell (a pan, a helmet, a pipe): crowded overtones that belong to no chord, the high ones dying first.
    private static readonly FoleyKit.Mode[] Shell =
    [
        new(1.0, 0.8f, 0.32), new(1.41, 1f, 0.3), new(1.89, 0.9f, 0.26), new(2.43, 0.8f, 0.22),
        new(2.98, 0.7f, 0.19), new(3.6, 0.6f, 0.16), new(4.27, 0.5f, 0.13), new(5.05, 0.4f, 0.11),
        new(5.9, 0.35f, 0.09), new(6.85, 0.3f, 0.07), new(7.9, 0.25f, 0.06),
    ];

    // The thing that hit it: a bar, whose overtones are far apart.
    private static readonly FoleyKit.Mode[] Bar =
    [
        new(1.0, 1f, 0.14), new(2.76, 0.5f, 0.07), new(5.4, 0.25f, 0.035),
    ];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        const double shellHz = 620;
        FoleyKit.AddModes(x, 0.0, shellHz, Shell, 0.22f);
        // The same shell a little out of round: the slow wobbling "wah-wah" of struck metal.
        FoleyKit.AddModes(x, 0.0, shellHz * 1.007, Shell, 0.16f);
        FoleyKit.AddModes(x, 0.0, 1650, Bar, 0.25f);
        // The clash itself: a hard, bright contact and a short metallic scrape.
        FoleyKit.AddNoiseBurst(x, 621, 0.0, 0.0003, 0.002, 4500, 0.7, 1.2f);
        FoleyKit.AddNoiseBurst(x, 622, 0.0, 0.0005, 0.015, 3000, 2.5, 0.6f);
        FoleyKit.AddNoiseBurst(x, 623, 0.0, 0.0005, 0.006, 1200, 1.2, 0.5f);
        return FoleyKit.Finish(x, room: 0.4, wet: 0.2f, fadeIn: 0.0005, fadeOut: 0.25);
    }
}
