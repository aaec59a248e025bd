using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;
using Quillmoor.Game.Audio.Synth.Instruments;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>"tune": a few cheerful notes (someone playing a flute, plonking a piano, a music box): a bouncy little phrase that hops up and lands on a long note.</summary>
public static class TuneEffect
{
    public const double LengthSeconds = 1.3;

    // In C: "so-do-mi-re-so", the last note held with a little vibrato.
    private static readonly int[] Notes = [79, 84, 88, 86, 91];
    private static readonly double[] Starts = [0.0, 0.13, 0.26, 0.39, 0.52];
    private static readonly double[] Lengths = [0.11, 0.11, 0.11, 0.11, 0.6];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        Flute(x);
        // A toy piano an octave down plonks the same notes.
        var plonk = Presets.Marimba();
        for (int n = 0; n < Notes.Length; n++)
        {
            EffectKit.AddNote(x, plonk, Starts[n], Lengths[n], Notes[n] - 12, 0.35f, (uint)(721 + n));
        }

        return FoleyKit.Finish(x, room: 0.4, wet: 0.22f, fadeOut: 0.2);
    }

    /// <summary>A breathy pure tone with a soft "chiff" as each note is tongued.</summary>
    private static void Flute(float[] x)
    {
        var rng = new NoiseSource(726);
        var breath = new StateVariableFilter(1000, 8);
        var chiffBand = new StateVariableFilter(3000, 1.2);
        var soft = new OnePoleFilter(4000);
        uint p1 = 0, p2 = 0, p3 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = EffectKit.Time(i);
            int n = Notes.Length - 1;
            while (n > 0 && t < Starts[n])
            {
                n--;
            }

            double local = t - Starts[n];
            bool last = n == Notes.Length - 1;
            double pitch = SynthMath.MidiToHz(Notes[n]);
            if (last)
            {
                pitch *= 1.0 + 0.006 * Math.Sin(SynthMath.TwoPi * 5.5 * local) * Sweep.Smooth(local - 0.15, 0.2);
            }

            if ((i & 15) == 0)
            {
                breath.Set(pitch, 8);
            }

            float level = FoleyKit.Gate(local, 0.02, Lengths[n], last ? 0.25 : 0.03);
            float tone = SineTable.SinFixed(p1) + 0.2f * SineTable.SinFixed(p2) + 0.06f * SineTable.SinFixed(p3);
            p1 += SineTable.Increment(pitch);
            p2 += SineTable.Increment(pitch * 2);
            p3 += SineTable.Increment(pitch * 3);
            float n0 = rng.Next();
            float chiff = chiffBand.BandPass(n0) * FoleyKit.Hit(local, 0.003, 0.012) * 0.06f;
            x[i] += soft.LowPass((tone * 0.3f + breath.BandPass(n0) * 0.12f) * level + chiff);
        }
    }
}
