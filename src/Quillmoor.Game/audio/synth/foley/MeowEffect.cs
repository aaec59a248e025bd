using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>"meow": a cat's "mi-aaow": a nasal "m" that opens through "i" to a wide "a" and closes to "ow", the pitch rising and falling.</summary>
public static class MeowEffect
{
    public const double LengthSeconds = 0.75;

    // A cat's small throat: resonances well above a person's.
    private const double Throat = 1.6;
    private static readonly Vowel M = new Vowel(280, 900, 2300, 1f, 0.08f, 0.04f).Scaled(Throat);
    private static readonly Vowel I = Vowel.E.Scaled(Throat);
    private static readonly Vowel A = Vowel.A.Scaled(Throat);
    private static readonly Vowel W = Vowel.U.Scaled(Throat);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var voice = new FormantVoice(601, M);
        var jitter = new FoleyKit.Wander(602, 35);
        const double end = 0.7;
        for (int i = 0; i < x.Length; i++)
        {
            double t = EffectKit.Time(i);
            if ((i & 15) == 0)
            {
                voice.SetVowel(Mouth(t));
            }

            // Up into the "a", then a long fall through the "ow".
            double pitch = Sweep.Exponential(470, 830, t, 0.2) * (1.0 - 0.4 * Sweep.Smooth(t - 0.22, 0.45));
            pitch *= 1.0 + 0.02 * jitter.Next() + 0.012 * Math.Sin(SynthMath.TwoPi * 7 * t) * Sweep.Smooth(t - 0.3, 0.2);
            float level = FoleyKit.Gate(t, 0.04, end, 0.3) * (0.35f + 0.65f * (float)Sweep.Smooth(t - 0.03, 0.12));
            x[i] = voice.Next(pitch, level, level * 0.12f, 0.3f);
        }

        return FoleyKit.Finish(x, room: 0.25, wet: 0.12f, fadeIn: 0.004, fadeOut: 0.05);
    }

    /// <summary>Closed "m", a quick "i", wide open "a", then rounding to "ow".</summary>
    private static Vowel Mouth(double t)
    {
        if (t < 0.05)
        {
            return Vowel.Lerp(M, I, t / 0.05);
        }

        if (t < 0.16)
        {
            return Vowel.Lerp(I, A, (t - 0.05) / 0.11);
        }

        return Vowel.Lerp(A, W, (t - 0.28) / 0.3);
    }
}
