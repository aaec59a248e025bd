/*
 * Shapes one continuous tone sample by sample: a pitch curve drives a square-wave reed, a noise
 * band tracks that same pitch as breath, and a gate shuts both off before the buffer ends. The
 * shared pitch value ties reed and breath together, so it is worked out before either is used.
 */
using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>"squeak": a squeezed rubber toy (or a mouse): a bright reedy "squee" that bends up and back down.</summary>
public static class SqueakEffect
{
    public const double LengthSeconds = 0.3;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var reed = new Oscillator(0);
        var rng = new NoiseSource(81);
        var tone = new StateVariableFilter(2600, 1.5);
        var air = new StateVariableFilter(2000, 6);
        var wobble = new FoleyKit.Wander(82, 40);
        const double end = 0.27;
        for (int i = 0; i < x.Length; i++)
        {
            double t = EffectKit.Time(i);
            // The rise heads for 2050 Hz, and from 0.16 s the second factor eases down to 0.88, so
            // the bend settles near 2050 × 0.88 = 1804 Hz.
            double pitch = Sweep.Exponential(1350, 2050, t, 0.07) * (1.0 - 0.12 * Sweep.Smooth(t - 0.16, 0.1));
            pitch *= 1.0 + 0.015 * wobble.Next();
            if ((i & 15) == 0)
            {
                // Retuned at sample 0 too, so the 2000 Hz given at construction is replaced before
                // any noise passes through.
                air.Set(pitch, 6);
            }

            float v = tone.LowPass(reed.Next(Waveform.Square, pitch, 0.35f)) + air.BandPass(rng.Next()) * 0.15f;
            x[i] = v * FoleyKit.Gate(t, 0.012, end, 0.07);
        }

        return FoleyKit.Finish(x, room: 0.2, wet: 0.1f, fadeOut: 0.02);
    }
}
