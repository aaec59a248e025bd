/*
 * Mixes a pulse with a slightly sharper saw, distorts the pair, and splits the result across three
 * parallel band filters. The filter centres stay fixed while the pitch moves beneath them. A gate
 * shapes each sample before Finish adds room and mastering.
 */
using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>"honk": a squeezed clown horn (or a goose): a blaring nasal reed that scoops up and sags at the end.</summary>
public static class HonkEffect
{
    public const double LengthSeconds = 0.45;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var reed = new Oscillator(0);
        var reed2 = new Oscillator(0.5);
        var low = new StateVariableFilter(420, 2);
        var nose = new StateVariableFilter(1100, 4);
        var blare = new StateVariableFilter(2600, 5);
        var rasp = new FoleyKit.Wander(101, 90);
        const double end = 0.4;
        for (int i = 0; i < x.Length; i++)
        {
            double t = EffectKit.Time(i);
            // The sag begins at 0.28 s and reaches 9% at 0.4 s, just as the gate closes: 350 Hz
            // falls to 318.5.
            double pitch = Sweep.Exponential(290, 350, t, 0.04) * (1.0 - 0.09 * Sweep.Smooth(t - 0.28, 0.12));
            pitch *= 1.0 + 0.012 * rasp.Next();
            float v = reed.Next(Waveform.Square, pitch, 0.22f) * 0.7f + reed2.Next(Waveform.Saw, pitch * 1.004) * 0.3f;
            v = FastMath.Tanh(v * 2.2f);
            // Band outputs peak at Q times their input, so the effective peaks are 0.5, 1.4 and
            // 1.1, with the nose loudest.
            float shaped = low.BandPass(v) * 0.25f + nose.BandPass(v) * 0.35f + blare.BandPass(v) * 0.22f;
            x[i] = shaped * FoleyKit.Gate(t, 0.015, end, 0.08);
        }

        return FoleyKit.Finish(x, room: 0.25, wet: 0.12f, fadeOut: 0.04);
    }
}
