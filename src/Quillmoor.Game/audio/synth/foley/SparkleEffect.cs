using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>"sparkle": magic at work (a wand, a fairy, a charm): a rippling run of tiny glassy chimes over a shimmer of air.</summary>
public static class SparkleEffect
{
    public const double LengthSeconds = 1.3;

    private static readonly FoleyKit.Mode[] Chime =
    [
        new(1.0, 1f, 0.22), new(2.76, 0.3f, 0.08), new(5.4, 0.12f, 0.04),
    ];

    // A major pentatonic climbing two octaves from C6, then a few notes falling back.
    private static readonly int[] Run = [84, 86, 88, 91, 93, 96, 98, 100, 103, 105, 108, 103, 100, 105];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var scatter = new NoiseSource(241);
        for (int n = 0; n < Run.Length; n++)
        {
            double start = n * 0.045 + 0.01 * scatter.NextUnit();
            float gain = (float)(0.28 * (1.0 - 0.03 * n));
            FoleyKit.AddModes(x, start, SynthMath.MidiToHz(Run[n]), Chime, gain);
        }

        var rng = new NoiseSource(242);
        var air = new StateVariableFilter(7000, 0.8);
        var twinkle = new FoleyKit.Wander(243, 25);
        for (int i = 0; i < x.Length; i++)
        {
            double t = EffectKit.Time(i);
            float level = FoleyKit.Gate(t, 0.15, 1.1, 0.5) * (0.5f + 0.5f * twinkle.Next());
            x[i] += air.HighPass(rng.Next()) * level * 0.05f;
        }

        return FoleyKit.Finish(x, room: 0.6, wet: 0.45f, fadeOut: 0.25);
    }
}
