using System.Runtime.CompilerServices;

namespace Quillmoor.Game.Audio.Synth;

/// <summary>"reward": a sparkling upward arpeggio over a soft major chord, with glittering noise.</summary>
public static class RewardEffect
{
    public const double LengthSeconds = 1.3;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var box = Presets.MusicBox();
        int[] run = [79, 84, 88, 91, 96, 100];
        for (int n = 0; n < run.Length; n++)
        {
            EffectKit.AddNote(x, box, n * 0.055, 0.3, run[n], 0.3f + 0.03f * n, (uint)n + 1);
        }

        var pad = new FmInstrument { Ratio = 1.0, IndexStart = 0.6, IndexEnd = 0.1, IndexDecay = 0.6, Attack = 0.04, Decay = 1.0, Sustain = 0.2f, Release = 0.3 };
        foreach (int p in new[] { 72, 76, 79 })
        {
            EffectKit.AddNote(x, pad, 0.0, 0.7, p, 0.13f, (uint)p);
        }

        var rng = new NoiseSource(99);
        var sparkle = new StateVariableFilter(9000, 2.0);
        int rise = SynthMath.Samples(0.25);
        float fall = 1f, fallK = FastMath.TauFactor(0.35);
        for (int i = 0; i < x.Length; i++)
        {
            float env = Math.Min(1f, i / (float)rise) * fall;
            fall *= fallK;
            // Sparse random glints rather than a hiss.
            float glint = rng.NextUnit() < 0.004f ? rng.Next() * 6f : 0f;
            x[i] += sparkle.BandPass(glint) * env * 0.3f;
        }

        EffectKit.AddReverb(x, 0.6, 0.6f);
        Mastering.FinishEffect(x, fadeOutSeconds: 0.15);
        return x;
    }
}
