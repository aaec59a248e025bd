using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>"sneeze": "ah... ah-CHOO!": two breathy rising "ah"s drawn in, a held breath, then an explosive "ch" and a falling "oo".</summary>
public static class SneezeEffect
{
    public const double LengthSeconds = 1.05;

    private const double ChooAt = 0.6;

    private static readonly Vowel Ah = Vowel.A.Scaled(1.1);
    private static readonly Vowel Oo = Vowel.U.Scaled(1.1);

    private static readonly Syllable[] Parts =
    [
        new(0.00, 0.2, 250, 310, Ah, Vowel.Lerp(Ah, Vowel.E, 0.4), 0.45f),
        new(0.26, 0.5, 300, 400, Ah, Vowel.Lerp(Ah, Vowel.E, 0.5), 0.6f),
        new(ChooAt + 0.02, 1.0, 430, 250, Vowel.Lerp(Oo, Vowel.E, 0.4), Oo, 1.3f),
    ];

    // A sneeze is half breath: the "ah"s gasped in, the "oo" blown out.
    private const float Air = 0.3f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var voice = new FormantVoice(611, Ah);
        double pitch = Parts[0].FromHz;
        float level = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            double t = EffectKit.Time(i);
            if ((i & 15) == 0)
            {
                int s = Syllable.At(Parts, t);
                if (s < 0)
                {
                    level = 0f;
                }
                else
                {
                    var part = Parts[s];
                    double local = (t - part.Start) / part.Length;
                    bool choo = s == Parts.Length - 1;
                    pitch = Sweep.Exponential(part.FromHz, part.ToHz, local, 1.0);
                    voice.SetVowel(Vowel.Lerp(part.FromVowel, part.ToVowel, choo ? Math.Sqrt(local) : local));
                    // The "ah"s swell as the breath is drawn in; the "oo" bursts out and dies away.
                    level = choo
                        ? part.Level * FoleyKit.Hit(t - part.Start, 0.01, 0.13) * FoleyKit.Gate(t - part.Start, 0.001, part.Length, 0.15)
                        : part.Level * FoleyKit.Gate(t - part.Start, part.Length * 0.6, part.Length, 0.05);
                }
            }

            x[i] = voice.Next(pitch, level, level * Air, 0.35f);
        }

        // The "ch": a sharp stop and a blast of "sh" between the held breath and the "oo".
        FoleyKit.AddNoiseBurst(x, 612, ChooAt, 0.0008, 0.006, 3000, 0.7, 1.2f);
        FoleyKit.AddNoiseBurst(x, 613, ChooAt, 0.004, 0.04, 3400, 1.2, 2f);
        FoleyKit.AddNoiseBurst(x, 614, ChooAt + 0.005, 0.01, 0.03, 2200, 1.5, 0.7f);
        return FoleyKit.Finish(x, room: 0.3, wet: 0.15f, fadeIn: 0.01, fadeOut: 0.08);
    }
}
