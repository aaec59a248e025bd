using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>"horn": a big low foghorn (also a truck's or ship's horn): a deep brassy blare that swells, holds and rolls off into the distance.</summary>
public static class HornEffect
{
    public const double LengthSeconds = 1.4;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var a = new Oscillator(0);
        var b = new Oscillator(0.33);
        var sub = new Oscillator(0.1);
        var tone = new StateVariableFilter(400, 1.3);
        var throat = new StateVariableFilter(520, 3);
        const double end = 1.15;
        for (int i = 0; i < x.Length; i++)
        {
            double t = EffectKit.Time(i);
            float level = FoleyKit.Gate(t, 0.09, end, 0.28);
            if ((i & 15) == 0)
            {
                // The blare opens with the breath behind it.
                tone.Set(250 + 1300 * level, 1.3);
            }

            double pitch = Sweep.Exponential(88, 98, t, 0.1);
            float v = a.Next(Waveform.Saw, pitch) + b.Next(Waveform.Saw, pitch * 1.004) + sub.Next(Waveform.Square, pitch * 0.5) * 0.4f;
            v = FastMath.Tanh(v * 1.2f);
            x[i] = (tone.LowPass(v) + throat.BandPass(v) * 0.25f) * level;
        }

        return FoleyKit.Finish(x, room: 0.75, wet: 0.35f, fadeOut: 0.08, damping: 0.6);
    }
}
