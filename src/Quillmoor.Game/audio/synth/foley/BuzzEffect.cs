/*
 * Renders a drone from two slightly detuned saws sharing one wandering pitch. Two band-pass
 * filters colour their sum, with some of the raw signal kept, and a fast flutter and a slow swell
 * set the loudness. Everything is computed per sample in one loop before the shared finishing
 * step.
 */
using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>"buzz": a bee flies by: a wavering nasal drone whose pitch drops as it passes, wings fluttering.</summary>
public static class BuzzEffect
{
    public const double LengthSeconds = 1.2;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var wing = new Oscillator(0);
        var wing2 = new Oscillator(0.3);
        var nasal = new StateVariableFilter(950, 2);
        var bright = new StateVariableFilter(2700, 3);
        var drift = new FoleyKit.Wander(91, 6);
        var jitter = new FoleyKit.Wander(92, 45);
        for (int i = 0; i < x.Length; i++)
        {
            double t = EffectKit.Time(i);
            // Higher while it comes closer, lower once it has passed.
            double pass = Sweep.Smooth(t - 0.35, 0.5);
            // The centre falls from 238.5 Hz to 211.5 Hz as pass goes from 0 to 1; the slow drift
            // and smaller, faster jitter scale with it.
            double pitch = 225 * (1.06 - 0.12 * pass) * (1.0 + 0.035 * drift.Next() + 0.01 * jitter.Next());
            // The table sine takes its angle in cycles, so this is 23 flutters a second, between
            // 0.6 and 1.0.
            float flutter = 0.8f + 0.2f * SineTable.Sin(t * 23.0);
            float v = wing.Next(Waveform.Saw, pitch) * 0.7f + wing2.Next(Waveform.Saw, pitch * 1.005) * 0.3f;
            float shaped = nasal.BandPass(v) * 0.7f + bright.BandPass(v) * 0.35f + v * 0.15f;
            // The sine part swells from 0.75 to full at 0.6 s, the midpoint, and back.
            float level = FoleyKit.Gate(t, 0.25, LengthSeconds, 0.4) * (float)(0.75 + 0.25 * Math.Sin(Math.PI * Math.Min(1.0, t / LengthSeconds)));
            x[i] = shaped * flutter * level;
        }

        return FoleyKit.Finish(x, room: 0.2, wet: 0.1f, fadeOut: 0.05);
    }
}
