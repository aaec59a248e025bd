using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>"clack": a hard little mechanism (a camera shutter, a light switch, a domino falling): a crisp "click-clack" of two hard knocks.</summary>
public static class ClackEffect
{
    public const double LengthSeconds = 0.25;

    // Hard plastic or a small metal lever: stiff, short rings.
    private static readonly FoleyKit.Mode[] Lever =
    [
        new(1.0, 1f, 0.007), new(1.73, 0.6f, 0.005), new(2.95, 0.35f, 0.003),
    ];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        // "click": the catch lets go.
        const double release = 0.002, land = 0.05;
        FoleyKit.AddNoiseBurst(x, 711, release, 0.0002, 0.0015, 4200, 0.8, 1.1f);
        FoleyKit.AddModes(x, release, 2700, Lever, 0.45f);
        // The blade or lever moving between the two.
        FoleyKit.AddNoiseBurst(x, 712, release + 0.004, 0.008, 0.01, 3500, 1.5, 0.12f);
        // "clack": it lands, heavier and lower.
        FoleyKit.AddNoiseBurst(x, 713, land, 0.0002, 0.0018, 3000, 0.8, 1.1f);
        FoleyKit.AddModes(x, land, 1500, Lever, 0.5f);
        FoleyKit.AddNoiseBurst(x, 714, land, 0.0005, 0.006, 600, 1.5, 0.45f);
        // Hard clicks are all peak; rounding the very tops lets them sit as loud as the rest.
        for (int i = 0; i < x.Length; i++)
        {
            x[i] = FastMath.Tanh(x[i] * 2f);
        }

        return FoleyKit.Finish(x, room: 0.12, wet: 0.04f, fadeIn: 0.0004, fadeOut: 0.05);
    }
}
