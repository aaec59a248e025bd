using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>"beep": a little robot talking: "bee-boo-bi-di-boop?", clean electronic tones hopping about and a last one sliding up.</summary>
public static class BeepEffect
{
    public const double LengthSeconds = 0.6;

    private static readonly double[] Starts = [0.0, 0.095, 0.19, 0.245, 0.32];
    private static readonly double[] Lengths = [0.075, 0.075, 0.04, 0.045, 0.2];
    private static readonly double[] From = [1320, 880, 1760, 1320, 990];
    private static readonly double[] To = [1320, 880, 1760, 1320, 1560];

    // Odd harmonics of a square, written out and faded out well short of the top: a clean hollow beep with
    // nothing folding back down. They start in step (cosines), which peaks like the electronic pulse it is.
    private static readonly int[] Harmonics = [1, 3, 5, 7];
    private const uint QuarterCycle = 1u << 30;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        uint phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = EffectKit.Time(i);
            int n = Starts.Length - 1;
            while (n > 0 && t < Starts[n])
            {
                n--;
            }

            double local = t - Starts[n];
            float level = FoleyKit.Gate(local, 0.004, Lengths[n], 0.006);
            double pitch = Sweep.Exponential(From[n], To[n], local - 0.03, Lengths[n] - 0.05);
            float v = 0f;
            for (int h = 0; h < Harmonics.Length; h++)
            {
                double hz = pitch * Harmonics[h];
                float room = (float)Math.Clamp((9000 - hz) / 3000, 0.0, 1.0);
                // Whole multiples of the fundamental's fixed-point phase stay exactly in step as the pitch glides.
                v += SineTable.SinFixed((phase * (uint)Harmonics[h]) + QuarterCycle) * room / Harmonics[h];
            }

            phase += SineTable.Increment(pitch);
            x[i] = v * level;
        }

        return FoleyKit.Finish(x, room: 0.15, wet: 0.08f, fadeOut: 0.02);
    }
}
