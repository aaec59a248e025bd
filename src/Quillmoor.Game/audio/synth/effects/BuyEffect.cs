/*
 * Plays two square-plus-sine tones back to back through two low-pass filters, then layers an FM
 * note, reverb and mastering onto the same buffer. The oscillators run on across the pitch change;
 * only the amplitude separates the notes.
 */
using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Instruments;

namespace Quillmoor.Game.Audio.Synth.Effects;

/// <summary>"buy": a two-note coin ("ka-ching") with a metallic shimmer.</summary>
public static class BuyEffect
{
    public const double LengthSeconds = 0.6;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var osc = new Oscillator(0);
        var sine = new Oscillator(0);
        var tone = new OnePoleFilter(5000);
        var tone2 = new OnePoleFilter(7000);
        int second = SynthMath.Samples(0.075);
        for (int i = 0; i < x.Length; i++)
        {
            double t = EffectKit.Time(i);
            bool high = i >= second;
            double f = high ? 1318.5 : 987.8;
            double local = high ? t - 0.075 : t;
            double amp = high ? Math.Exp(-local / 0.14) * Math.Min(1.0, local / 0.002) : 0.8 * Math.Min(1.0, t / 0.002);
            // Ramps the first note from 39/40 down to 1/40 over its last 39 samples, so the pitch
            // switches near silence instead of clicking.
            if (!high && i > second - 40)
            {
                amp *= (second - i) / 40.0;
            }

            float v = osc.Next(Waveform.Square, f, 0.5f) * 0.5f + sine.Next(Waveform.Sine, f) * 0.4f;
            x[i] = tone2.LowPass(tone.LowPass(v)) * (float)amp;
        }

        var shimmer = new FmInstrument { Ratio = 1.41, IndexStart = 3, IndexEnd = 0.5, IndexDecay = 0.3, Decay = 0.45, Release = 0.1 };
        // Starts with the second note, so 0.075 must change together here, in second and in local.
        // Note 100 is about 2637 Hz, an octave above 1318.5.
        EffectKit.AddNote(x, shimmer, 0.075, 0.3, 100, 0.15f, 3);
        EffectKit.AddReverb(x, 0.4, 0.35f);
        Mastering.FinishEffect(x, fadeOutSeconds: 0.08);
        return x;
    }
}
