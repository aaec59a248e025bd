using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>"ghost": a spooky "woooOOOooo": a hollow wavering tone that swoops up and sinks, breathy and far off in a big hall.</summary>
public static class GhostEffect
{
    public const double LengthSeconds = 1.5;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var rng = new NoiseSource(301);
        var air = new StateVariableFilter(400, 5);
        var hollow = new StateVariableFilter(700, 1.2);
        var waver = new FoleyKit.Wander(302, 4);
        uint p1 = 0, p2 = 0;
        const double end = 1.3;
        for (int i = 0; i < x.Length; i++)
        {
            double t = EffectKit.Time(i);
            double octaves = 0.7 * Sweep.Smooth(t, 0.5) - 0.95 * Sweep.Smooth(t - 0.55, 0.7);
            double pitch = 340 * Math.Pow(2, octaves) * (1.0 + 0.025 * Math.Sin(SynthMath.TwoPi * 5.5 * t) + 0.01 * waver.Next());
            if ((i & 15) == 0)
            {
                air.Set(pitch, 5);
            }

            // Two voices a few cents apart beat slowly: the hollow, unearthly quality.
            float tone = SineTable.SinFixed(p1) + SineTable.SinFixed(p2) * 0.8f;
            p1 += SineTable.Increment(pitch);
            p2 += SineTable.Increment(pitch * 1.012);
            float breath = air.BandPass(rng.Next()) * 0.5f;
            x[i] = hollow.LowPass(tone * 0.6f + breath) * FoleyKit.Gate(t, 0.2, end, 0.35);
        }

        return FoleyKit.Finish(x, room: 0.8, wet: 0.5f, fadeIn: 0.01, fadeOut: 0.2);
    }
}
