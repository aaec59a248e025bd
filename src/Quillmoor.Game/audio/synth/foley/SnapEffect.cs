using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>
/// "snap": something shuts hard and fast (jaws, a trap, a clam, a purse): one sharp "SNAP!" with a
/// tiny rebound. Sharper and shorter than <c>crack</c>: nothing splinters, nothing rings on.
/// </summary>
public static class SnapEffect
{
    public const double LengthSeconds = 0.25;

    // Two hard edges meeting: bright, stiff and over almost at once.
    private static readonly FoleyKit.Mode[] Edge =
    [
        new(1.0, 1f, 0.011), new(1.52, 0.7f, 0.008), new(2.31, 0.4f, 0.005), new(3.4, 0.2f, 0.003),
    ];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        FoleyKit.AddNoiseBurst(x, 751, 0.0, 0.0002, 0.0025, 3200, 0.5, 1.6f);
        FoleyKit.AddModes(x, 0.0, 1900, Edge, 0.55f);
        // The weight behind it: a short "thock" of the jaw or the trap's frame.
        FoleyKit.AddNoiseBurst(x, 753, 0.0, 0.0003, 0.006, 900, 1.5, 0.8f);
        FoleyKit.AddChirp(x, 0.0, 320, 120, 0.03, 0.02, 0.6f);
        // The rebound, a moment later and much smaller.
        FoleyKit.AddNoiseBurst(x, 752, 0.018, 0.0002, 0.001, 3600, 0.8, 0.35f);
        FoleyKit.AddModes(x, 0.018, 2050, Edge, 0.12f);
        // All peak and no body: rounding the very top lets it sit as loud as the rest.
        for (int i = 0; i < x.Length; i++)
        {
            x[i] = FastMath.Tanh(x[i] * 2f);
        }

        return FoleyKit.Finish(x, room: 0.15, wet: 0.08f, fadeIn: 0.0004, fadeOut: 0.06);
    }
}
