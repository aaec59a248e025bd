using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>"whoosh": a fast swing past the ear: air that swells and brightens as it passes, then falls away.</summary>
public static class WhooshEffect
{
    public const double LengthSeconds = 0.55;

    private const double PeakAt = 0.17;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var rng = new NoiseSource(31);
        var band = new StateVariableFilter(400, 1.4);
        var edge = new StateVariableFilter(900, 2.5);
        var low = new OnePoleFilter(500);
        float level = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            if ((i & 15) == 0)
            {
                double u = EffectKit.Time(i) / PeakAt;
                // Rises as a square, falls exponentially: the shape of something passing close by.
                level = (float)(u * u * Math.Exp(2.0 * (1.0 - u)));
                double centre = 280 + 1900 * level;
                band.Set(centre, 1.4);
                edge.Set(centre * 2.3, 2.5);
            }

            float n = rng.Next();
            x[i] = (band.BandPass(n) + edge.BandPass(n) * 0.2f + low.LowPass(n) * 0.6f) * level;
        }

        return FoleyKit.Finish(x, room: 0, wet: 0f, fadeIn: 0.005, fadeOut: 0.1);
    }
}
