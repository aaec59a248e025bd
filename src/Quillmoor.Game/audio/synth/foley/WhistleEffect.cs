using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>
/// "whistle": a pea whistle blown hard (a referee, a station master, a guard): "fweet-fweeeeet!", a shrill
/// tone warbling fast as the pea spins, one short blast and one long.
/// </summary>
public static class WhistleEffect
{
    public const double LengthSeconds = 0.9;

    private static readonly double[] Starts = [0.0, 0.2];
    private static readonly double[] Lengths = [0.13, 0.62];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var rng = new NoiseSource(691);
        var air = new StateVariableFilter(2900, 4);
        var spin = new FoleyKit.Wander(692, 12);
        var flutter = new FoleyKit.Wander(693, 140);
        uint p1 = 0, p2 = 0;
        double pea = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = EffectKit.Time(i);
            int n = t < Starts[1] ? 0 : 1;
            double local = t - Starts[n];
            // The pea whirls at about 35 turns a second, bending the pitch and choking the air each turn.
            pea += (34 + 4 * spin.Next()) / SynthMath.SampleRate;
            double warble = SineTable.Sin(pea);
            double pitch = Sweep.Exponential(2600, 2950, local, 0.03) * (1.0 + 0.035 * warble + 0.004 * flutter.Next());
            float level = FoleyKit.Gate(local, 0.012, Lengths[n], 0.04) * (0.75f + 0.25f * (float)warble);
            if ((i & 15) == 0)
            {
                air.Set(pitch, 4);
            }

            float tone = SineTable.SinFixed(p1) + 0.08f * SineTable.SinFixed(p2);
            p1 += SineTable.Increment(pitch);
            p2 += SineTable.Increment(pitch * 2);
            x[i] = (tone * 0.8f + air.BandPass(rng.Next()) * 0.5f) * level;
        }

        return FoleyKit.Finish(x, room: 0.45, wet: 0.2f, fadeOut: 0.1);
    }
}
