using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>
/// "creak": a slow door or a bending plank: wood that sticks and slips, a ratchet of ticks that speeds up
/// into a groan and slows again, ringing in the wood's resonances.
/// </summary>
public static class CreakEffect
{
    public const double LengthSeconds = 1.2;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var rng = new NoiseSource(141);
        var r1 = new StateVariableFilter(560, 14);
        var r2 = new StateVariableFilter(1240, 16);
        var r3 = new StateVariableFilter(2750, 12);
        var bend = new FoleyKit.Wander(142, 3);
        var rate = new FoleyKit.Wander(143, 9);
        var soften = new OnePoleFilter(3500);
        double phase = 0;
        float kick = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            double t = EffectKit.Time(i);
            if ((i & 31) == 0)
            {
                // The wood's resonances shift a little as it bends.
                double b = 1.0 + 0.1 * bend.Next();
                r1.Set(560 * b, 14);
                r2.Set(1240 * b, 16);
                r3.Set(2750 * b, 12);
            }

            // Slips per second: a slow ratchet, then a fast groan, then slowing.
            double swell = Math.Sin(Math.PI * Math.Clamp(t / 1.1, 0.0, 1.0));
            double slips = (35 + 230 * swell * swell) * (1.0 + 0.15 * rate.Next());
            phase += slips / SynthMath.SampleRate;
            if (phase >= 1.0)
            {
                phase -= 1.0;
                kick = 0.6f + 0.4f * rng.NextUnit();
            }

            // Each slip is a soft knock, not a click: a few samples long.
            float excite = soften.LowPass(kick);
            kick *= 0.7f;
            float v = r1.BandPass(excite) + r2.BandPass(excite) * 0.8f + r3.BandPass(excite) * 0.45f;
            x[i] = v * FoleyKit.Gate(t, 0.08, 1.15, 0.2);
        }

        return FoleyKit.Finish(x, room: 0.35, wet: 0.15f, fadeOut: 0.05);
    }
}
