/*
 * Synthesises two falling tones sample by sample into one buffer and returns it. The time picks
 * the note, and the time since that note began sets its pitch, loudness and filter cutoff.
 * Oscillators and filter run on across both notes, so their state carries over.
 */
using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;

namespace Quillmoor.Game.Audio.Synth.Effects;

/// <summary>"inCorrect": a soft, descending two-step buzz ("uh-oh"), muted so it never scolds.</summary>
public static class InCorrectEffect
{
    public const double LengthSeconds = 0.55;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var osc = new Oscillator(0);
        var osc2 = new Oscillator(0.3);
        var sub = new Oscillator(0);
        var filter = new StateVariableFilter(900, 1.0);
        double[] starts = [0.0, 0.19];
        double[] lengths = [0.15, 0.32];
        double[] from = [233.1, 196.0];
        double[] to = [220.0, 164.8];
        for (int i = 0; i < x.Length; i++)
        {
            double t = EffectKit.Time(i);
            int note = t < starts[1] ? 0 : 1;
            double local = t - starts[note];
            double len = lengths[note];
            double f = Sweep.Exponential(from[note], to[note], local, len);
            f *= 1.0 + 0.012 * Math.Sin(SynthMath.TwoPi * 28 * t);
            // A note sounds 0.03 s past its listed length and fades over its last 0.05 s. The
            // first is therefore silent from 0.18 s, and the switch at 0.19 s happens in silence.
            double amp = local < 0 || local > len + 0.03 ? 0.0
                : Math.Min(1.0, local / 0.008) * Math.Min(1.0, Math.Max(0.0, (len + 0.03 - local) / 0.05));
            // The cutoff jumps to about 1600 Hz on each note and decays towards 700 Hz, updated
            // once per 16 samples.
            if ((i & 15) == 0)
            {
                filter.Set(700 + 900 * Math.Exp(-local / 0.06), 1.0);
            }

            float v = osc.Next(Waveform.Saw, f) * 0.5f + osc2.Next(Waveform.Square, f * 1.004) * 0.25f + sub.Next(Waveform.Sine, f * 0.5) * 0.5f;
            x[i] = filter.LowPass(v) * (float)amp;
        }

        EffectKit.AddReverb(x, 0.3, 0.2f);
        Mastering.FinishEffect(x, trimDb: -1, fadeOutSeconds: 0.04);
        return x;
    }
}
