using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>
/// "mishap": the sting that ends a wrong branch: a low muted tuba "wah... wah-waaah" that sags at the end,
/// with a soft drum thump under it. Lower and rounder than the game-over tune, which follows it.
/// </summary>
public static class MishapEffect
{
    public const double LengthSeconds = 1.6;

    // Two short notes and a long one, each a semitone lower.
    private static readonly double[] Starts = [0.0, 0.3, 0.6];
    private static readonly double[] Lengths = [0.24, 0.24, 0.92];
    private static readonly double[] Pitches = [155.6, 146.8, 138.6];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var a = new Oscillator(0);
        var b = new Oscillator(0.37);
        var mute = new StateVariableFilter(400, 2.2);
        double pitch = Pitches[0];
        float level = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            double t = EffectKit.Time(i);
            if ((i & 15) == 0)
            {
                int n = Starts.Length - 1;
                while (n > 0 && t < Starts[n])
                {
                    n--;
                }

                double local = t - Starts[n];
                bool last = n == Starts.Length - 1;
                level = FoleyKit.Gate(local, 0.02, Lengths[n], last ? 0.35 : 0.05);
                // The plunger: opens on every note; on the long one it opens and closes twice.
                double wah = last
                    ? 0.5 - 0.5 * Math.Cos(SynthMath.TwoPi * 2.2 * Math.Min(local, 0.68))
                    : Math.Sin(Math.PI * Math.Clamp(local / Lengths[n], 0.0, 1.0));
                mute.Set(260 + 1100 * wah * (0.4 + 0.6 * level), 2.2);
                pitch = Pitches[n];
                if (last)
                {
                    // The last note sags and wobbles, like a deflating balloon.
                    pitch *= 1.0 - 0.11 * Sweep.Smooth(local - 0.4, 0.5);
                    pitch *= 1.0 + 0.03 * Math.Sin(SynthMath.TwoPi * 6 * local) * Sweep.Smooth(local - 0.3, 0.3);
                }
            }

            float v = a.Next(Waveform.Saw, pitch) * 0.6f + b.Next(Waveform.Saw, pitch * 1.005) * 0.4f;
            x[i] = mute.LowPass(v) * level;
        }

        foreach (double start in Starts)
        {
            FoleyKit.AddChirp(x, start, 120, 60, 0.08, 0.07, 0.35f);
        }

        return FoleyKit.Finish(x, room: 0.4, wet: 0.25f, fadeOut: 0.12);
    }
}
