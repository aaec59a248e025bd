using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>
/// "zap": a toy ray gun firing: a bright "pew!" diving from high to low, with a faint second "pew" as it flies
/// off. A clean shot, unlike <c>electricSock</c>, which crackles and buzzes.
/// </summary>
public static class ZapEffect
{
    public const double LengthSeconds = 0.45;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        Pew(x, 0.0, 1f);
        Pew(x, 0.16, 0.3f);
        return FoleyKit.Finish(x, room: 0.3, wet: 0.2f, fadeIn: 0.001, fadeOut: 0.08);
    }

    private static void Pew(float[] x, double start, float gain)
    {
        int first = SynthMath.Samples(start);
        int length = Math.Min(x.Length - first, SynthMath.Samples(0.26));
        uint p1 = 0, p2 = 0, p3 = 0, wobble = 0;
        uint wobbleStep = SineTable.Increment(55);
        for (int i = 0; i < length; i++)
        {
            double t = EffectKit.Time(i);
            // Falls three and a half octaves, fast at first: the "pee" then the "ew".
            double pitch = Sweep.Exponential(3400, 300, t, 0.2) * (1.0 + 0.04 * SineTable.SinFixed(wobble));
            wobble += wobbleStep;
            float tone = SineTable.SinFixed(p1) + 0.45f * SineTable.SinFixed(p2) + (pitch * 3 < 15000 ? 0.25f * SineTable.SinFixed(p3) : 0f);
            p1 += SineTable.Increment(pitch);
            p2 += SineTable.Increment(pitch * 2);
            p3 += SineTable.Increment(pitch * 3);
            x[first + i] += tone * FoleyKit.Hit(t, 0.002, 0.07) * FoleyKit.Gate(t, 0.0005, 0.26, 0.06) * gain;
        }
    }
}
