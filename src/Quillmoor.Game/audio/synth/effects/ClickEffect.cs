/*
 * Mixes a quickly falling sine with a much shorter burst of band-passed noise, then masters the
 * buffer without reverb.
 */
using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;

namespace Quillmoor.Game.Audio.Synth.Effects;

/// <summary>"click": a soft, short wooden pop for buttons.</summary>
public static class ClickEffect
{
    public const double LengthSeconds = 0.05;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var rng = new NoiseSource(7);
        var knock = new StateVariableFilter(3500, 1.5);
        double phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = EffectKit.Time(i);
            double f = Sweep.Exponential(1900, 850, t, 0.02);
            // Sums the phase in cycles because the frequency moves; multiplying f by t would bend
            // the pitch wrongly. It may grow past 1, since SineTable.Sin drops the whole cycles.
            phase += f / SynthMath.SampleRate;
            float body = SineTable.Sin(phase) * (float)Math.Exp(-t / 0.009);
            float noise = knock.BandPass(rng.Next()) * (float)Math.Exp(-t / 0.0025) * 0.6f;
            x[i] = body + noise;
        }

        Mastering.FinishEffect(x, trimDb: -3, fadeInSeconds: 0.0008, fadeOutSeconds: 0.01);
        return x;
    }
}
