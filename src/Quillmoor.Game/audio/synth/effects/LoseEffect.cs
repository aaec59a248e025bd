/*
 * Renders four falling notes as one continuous voice: two detuned saws through a low-pass filter.
 * Control works out pitch, filter opening and loudness purely from the time, and Render asks it
 * once per 16-sample block. Between those points Render glides the pitch and ramps the loudness
 * per sample, so oscillators, filter and pitch carry over from note to note.
 */
using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;

namespace Quillmoor.Game.Audio.Synth.Effects;

/// <summary>"lose": a sad muted-trombone "wah wah wah waaah" falling by semitones, the last note wobbling away.</summary>
public static class LoseEffect
{
    public const double LengthSeconds = 1.6;

    /// <summary>
    /// Start times in seconds, paired by index with Pitches in hertz; they must stay ascending for
    /// the backward search in Control.
    /// </summary>
    private static readonly double[] Starts = [0.0, 0.26, 0.52, 0.78];
    private static readonly double[] Pitches = [293.7, 277.2, 261.6, 246.9];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var saw = new Oscillator(0);
        var saw2 = new Oscillator(0.4);
        var filter = new StateVariableFilter(500, 1.6);
        // Starting on the first pitch keeps the opening note from sliding in.
        double f = Pitches[0];
        double target = f;
        float amp = 0f, ampStep = 0f;
        const int Block = 16;
        for (int i = 0; i < x.Length; i++)
        {
            if (i % Block == 0)
            {
                // Control rate: pitch target, loudness and the plunger "wah" move slowly.
                double t = EffectKit.Time(i);
                Control(t, out target, out double wah);
                // Loudness is read at both ends of the block and ramped in between, which avoids
                // an audible step every 16 samples.
                Control(t + Block / (double)SynthMath.SampleRate, out _, out _, out double nextAmp);
                Control(t, out _, out _, out double nowAmp);
                amp = (float)nowAmp;
                ampStep = (float)((nextAmp - nowAmp) / Block);
                filter.Set(350 + 1300 * wah, 1.6);
            }

            // Slide between notes like a slide trombone.
            f += (target - f) * 0.004;
            float v = saw.Next(Waveform.Saw, f) * 0.6f + saw2.Next(Waveform.Saw, f * 1.004) * 0.4f;
            x[i] = filter.LowPass(v) * amp;
            amp += ampStep;
        }

        EffectKit.AddReverb(x, 0.4, 0.3f);
        Mastering.FinishEffect(x, fadeInSeconds: 0.005, fadeOutSeconds: 0.1);
        return x;
    }

    private static void Control(double t, out double pitch, out double wah) => Control(t, out pitch, out wah, out _);

    /// <summary>
    /// Has no state, so it can be asked about a time ahead of the current block. The last note is
    /// treated apart: it lasts to the end of the buffer, and its filter opening settles at 0.5 (a
    /// 1000 Hz cutoff) after 0.4 s instead of closing.
    /// </summary>
    private static void Control(double t, out double pitch, out double wah, out double amp)
    {
        int note = Starts.Length - 1;
        while (note > 0 && t < Starts[note])
        {
            note--;
        }

        double local = t - Starts[note];
        bool last = note == Starts.Length - 1;
        // The last note gets 1.6 - 0.78 = 0.82 s; the others get 0.24 s of their 0.26 s spacing.
        double length = last ? LengthSeconds - Starts[note] : 0.24;
        pitch = Pitches[note];
        double vibrato = Math.Sin(SynthMath.TwoPi * 5.5 * local);
        if (last)
        {
            // Widening vibrato and a final droop.
            pitch *= 1.0 + Math.Min(1.0, local / 0.35) * 0.035 * vibrato;
            pitch *= 1.0 - 0.06 * Sweep.Smooth(local - 0.45, 0.35);
        }

        amp = Math.Min(1.0, local / 0.03);
        // Earlier notes only sink to 0.3, so the phrase stays connected; the last fades to zero
        // over its final 0.55 s.
        amp *= last
            ? Math.Clamp((length - local) / 0.55, 0.0, 1.0)
            : Math.Clamp((length - local) / 0.05, 0.0, 1.0) * 0.7 + 0.3;

        // Plunger "wah": the filter opens on each note and closes again.
        wah = last
            ? 0.5 + 0.5 * Math.Sin(Math.PI * Math.Min(1.0, local / 0.4)) * (0.8 + 0.2 * vibrato)
            : Math.Sin(Math.PI * Math.Min(1.0, local / length));
    }
}
