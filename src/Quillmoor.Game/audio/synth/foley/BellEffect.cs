using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>"bell": one strike of a brass bell (door, ship, school): a bright "dong" with the bell's odd overtones shimmering away.</summary>
public static class BellEffect
{
    public const double LengthSeconds = 1.5;

    // A bell's partials: hum, prime, minor-third tierce, quint, nominal and the upper ones, each dying faster.
    private static readonly FoleyKit.Mode[] Partials =
    [
        new(0.5, 0.3f, 0.9), new(1.0, 1f, 0.7), new(1.19, 0.5f, 0.5), new(1.5, 0.3f, 0.4),
        new(2.0, 0.55f, 0.35), new(2.51, 0.25f, 0.22), new(2.66, 0.2f, 0.2), new(3.01, 0.15f, 0.15),
        new(4.17, 0.1f, 0.1), new(5.43, 0.06f, 0.07),
    ];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        const double baseHz = 620;
        FoleyKit.AddModes(x, 0.0, baseHz, Partials, 0.5f);
        // A twin a hair off pitch: the slow beating of a real bell's two halves.
        FoleyKit.AddModes(x, 0.0, baseHz * 1.0015, Partials, 0.35f);
        FoleyKit.AddNoiseBurst(x, 161, 0.0, 0.0005, 0.004, 3500, 1.2, 0.5f);
        return FoleyKit.Finish(x, room: 0.5, wet: 0.3f, fadeIn: 0.0008, fadeOut: 0.35);
    }
}
