using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>"boing": a spring or a bounce: a twangy "boyoyoing" whose pitch wobbles fast and settles as it rises.</summary>
public static class BoingEffect
{
    public const double LengthSeconds = 0.7;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var twang = new Oscillator(0);
        var body = new StateVariableFilter(800, 4);
        double wobblePhase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = EffectKit.Time(i);
            // The spring's wobble: deep at first, dying away, while the pitch climbs.
            double depth = 0.28 * Math.Exp(-t / 0.22);
            wobblePhase += 13.0 / SynthMath.SampleRate;
            double wobble = SineTable.Sin(wobblePhase);
            double pitch = Sweep.Exponential(170, 330, t, 0.45) * (1.0 + depth * wobble);
            if ((i & 15) == 0)
            {
                // A jaw-harp resonance that follows the wobble gives the "yoyo".
                body.Set(pitch * (3.0 + 1.5 * wobble * depth / 0.28), 4);
            }

            float v = twang.Next(Waveform.Saw, pitch);
            x[i] = (body.BandPass(v) * 0.6f + v * 0.25f) * FoleyKit.Hit(t, 0.003, 0.22);
        }

        FoleyKit.AddNoiseBurst(x, 171, 0.0, 0.0005, 0.004, 1200, 1.5, 0.4f);
        return FoleyKit.Finish(x, room: 0.25, wet: 0.12f, fadeIn: 0.0008, fadeOut: 0.08);
    }
}
