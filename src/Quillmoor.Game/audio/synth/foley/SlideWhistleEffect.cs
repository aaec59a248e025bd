using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>"slideWhistle": the comic slide whistle: a breathy pure tone swooping up, a wobble at the top, and a long slide down.</summary>
public static class SlideWhistleEffect
{
    public const double LengthSeconds = 1.0;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var rng = new NoiseSource(151);
        var air = new StateVariableFilter(800, 8);
        uint p1 = 0, p2 = 0;
        const double end = 0.96;
        for (int i = 0; i < x.Length; i++)
        {
            double t = EffectKit.Time(i);
            // Up over a third of a second, hold, then down: glides in octaves so both feel even.
            double octaves = 1.6 * Sweep.Smooth(t, 0.32) - 2.1 * Sweep.Smooth(t - 0.44, 0.5);
            double pitch = 620 * Math.Pow(2, octaves) * (1.0 + 0.012 * Math.Sin(SynthMath.TwoPi * 6 * t));
            if ((i & 15) == 0)
            {
                air.Set(pitch, 8);
            }

            float tone = SineTable.SinFixed(p1) + 0.1f * SineTable.SinFixed(p2);
            p1 += SineTable.Increment(pitch);
            p2 += SineTable.Increment(pitch * 2);
            float breath = air.BandPass(rng.Next()) * 0.35f;
            x[i] = (tone + breath) * FoleyKit.Gate(t, 0.03, end, 0.06);
        }

        return FoleyKit.Finish(x, room: 0.3, wet: 0.15f, fadeOut: 0.02);
    }
}
