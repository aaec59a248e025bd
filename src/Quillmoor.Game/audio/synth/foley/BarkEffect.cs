using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>"bark": a dog's "woof!": a rough voiced burst that opens from "w" to "a" and drops in pitch; play two for "woof woof".</summary>
public static class BarkEffect
{
    public const double LengthSeconds = 0.35;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var w = Vowel.U.Scaled(1.1);
        var a = Vowel.A.Scaled(1.1);
        var o = Vowel.O.Scaled(1.1);
        var x = EffectKit.NewBuffer(LengthSeconds);
        var voice = new FormantVoice(281, w);
        var rough = new FoleyKit.Wander(282, 120);
        for (int i = 0; i < x.Length; i++)
        {
            double t = EffectKit.Time(i);
            if ((i & 15) == 0)
            {
                voice.SetVowel(t < 0.04 ? Vowel.Lerp(w, a, t / 0.04) : Vowel.Lerp(a, o, (t - 0.04) / 0.14));
            }

            double pitch = Sweep.Exponential(520, 300, t - 0.01, 0.16) * (1.0 + 0.05 * rough.Next());
            float level = FoleyKit.Hit(t, 0.012, 0.07);
            x[i] = FastMath.Tanh(voice.Next(pitch, level, level * 0.55f, 0.3f) * 4f);
        }

        // The "f": a puff of breath as the mouth closes.
        FoleyKit.AddNoiseBurst(x, 283, 0.13, 0.01, 0.025, 1800, 0.8, 0.12f);
        return FoleyKit.Finish(x, room: 0.3, wet: 0.15f, fadeOut: 0.05);
    }
}
