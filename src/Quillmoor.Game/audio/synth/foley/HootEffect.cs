using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>"hoot": an owl at night: a soft breathy "hoo... hoo-hoooo", pure low notes in a wide dark space, the last one wavering.</summary>
public static class HootEffect
{
    public const double LengthSeconds = 1.3;

    private static readonly double[] Starts = [0.0, 0.4, 0.6];
    private static readonly double[] Lengths = [0.24, 0.15, 0.55];
    private static readonly double[] Pitches = [410, 400, 395];
    private static readonly float[] Levels = [1f, 0.8f, 1f];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var rng = new NoiseSource(661);
        var air = new StateVariableFilter(400, 6);
        var soft = new OnePoleFilter(1400);
        uint p1 = 0, p2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = EffectKit.Time(i);
            int n = Starts.Length - 1;
            while (n > 0 && t < Starts[n])
            {
                n--;
            }

            double local = t - Starts[n];
            bool last = n == Starts.Length - 1;
            // Each "hoo" slides up into its note and sags as the breath ends.
            double pitch = Pitches[n] * (0.9 + 0.1 * Sweep.Smooth(local, 0.05)) * (1.0 - 0.05 * Sweep.Smooth(local - Lengths[n] * 0.6, Lengths[n] * 0.4));
            float level = Levels[n] * FoleyKit.Gate(local, 0.04, Lengths[n], last ? 0.22 : 0.07);
            if (last)
            {
                // "hoo-oo-oo": the long note trembles.
                level *= 1f - 0.35f * (float)(Sweep.Smooth(local - 0.15, 0.1) * (0.5 - 0.5 * Math.Cos(SynthMath.TwoPi * 9 * local)));
            }

            if ((i & 15) == 0)
            {
                air.Set(pitch, 6);
            }

            float tone = SineTable.SinFixed(p1) + 0.12f * SineTable.SinFixed(p2);
            p1 += SineTable.Increment(pitch);
            p2 += SineTable.Increment(pitch * 2);
            x[i] = soft.LowPass(tone * 0.8f + air.BandPass(rng.Next()) * 0.35f) * level;
        }

        // The "h": a puff of air just before each note speaks.
        for (int n = 0; n < Starts.Length; n++)
        {
            FoleyKit.AddNoiseBurst(x, 662 + (uint)n, Math.Max(0, Starts[n] - 0.025), 0.015, 0.02, 1100, 1, 0.12f * Levels[n]);
        }

        return FoleyKit.Finish(x, room: 0.7, wet: 0.35f, fadeIn: 0.01, fadeOut: 0.15);
    }
}
