/*
 * Sings the notes in Song through one FormantVoice. Every 16 samples the loop finds the current
 * syllable and updates pitch, vowel and level, while jitter, rasp and the voice run on each
 * sample. The last note takes its pitch from LastNotePitch instead of the table.
 */
using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>"crow": a rooster's "cock-a-doodle-doo": four raspy clipped notes and a long last one that climbs and falls away.</summary>
public static class CrowEffect
{
    public const double LengthSeconds = 1.45;

    // A bird's small throat: every resonance half as high again as a person's.
    private static readonly Vowel A = Vowel.A.Scaled(1.5);
    private static readonly Vowel O = Vowel.O.Scaled(1.5);
    private static readonly Vowel U = Vowel.U.Scaled(1.5);
    private static readonly Vowel E = Vowel.E.Scaled(1.5);

    private static readonly Syllable[] Song =
    [
        new(0.00, 0.12, 540, 640, A, O, 0.8f),
        new(0.17, 0.26, 610, 650, A, A, 0.75f),
        new(0.29, 0.45, 690, 750, O, U, 0.9f),
        new(0.48, 0.56, 730, 710, E, O, 0.75f),
        new(0.60, 1.36, 770, 640, O, U, 1f),
    ];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var voice = new FormantVoice(111, A);
        var jitter = new FoleyKit.Wander(112, 70);
        var rasp = new FoleyKit.Wander(113, 55);
        double pitch = Song[0].FromHz;
        float level = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            double t = EffectKit.Time(i);
            if ((i & 15) == 0)
            {
                int s = Syllable.At(Song, t);
                if (s < 0)
                {
                    // Only the level drops between notes; pitch and vowel hold, and the voice
                    // keeps running so its filters ring out.
                    level = 0f;
                }
                else
                {
                    var syl = Song[s];
                    double local = (t - syl.Start) / syl.Length;
                    bool last = s == Song.Length - 1;
                    pitch = last ? LastNotePitch(t - syl.Start) : syl.FromHz + (syl.ToHz - syl.FromHz) * local;
                    // Squaring local holds back the last note's vowel change: halfway through, it
                    // is only a quarter of the way from O to U.
                    voice.SetVowel(Vowel.Lerp(syl.FromVowel, syl.ToVowel, last ? local * local : local));
                    level = syl.Level * FoleyKit.Gate(t - syl.Start, 0.012, syl.Length, last ? 0.3 : 0.025);
                }
            }

            double hz = pitch * (1.0 + 0.025 * jitter.Next());
            // Wander stays within -1..1, so this factor stays within 0.5..1.5 and never flips the
            // voice's sign.
            float roughness = 1f + 0.5f * rasp.Next();
            x[i] = voice.Next(hz, level * roughness, level * 0.2f, 0.25f);
        }

        // The "k" that ends "cock".
        FoleyKit.AddNoiseBurst(x, 114, 0.125, 0.001, 0.008, 2600, 1.5, 0.25f);
        return FoleyKit.Finish(x, room: 0.45, wet: 0.22f, fadeOut: 0.06);
    }

    /// <summary>The long "doooo": climbs, holds with a shake, then sinks.</summary>
    private static double LastNotePitch(double t)
    {
        double climb = Sweep.Exponential(770, 930, t, 0.22);
        // The sink starts at 0.38 s and takes 0.38 s, ending with the 0.76 s note at about 930 *
        // 0.7 = 651 Hz before the shake.
        double sink = 1.0 - 0.3 * Sweep.Smooth(t - 0.38, 0.38);
        double shake = 1.0 + 0.02 * Math.Sin(SynthMath.TwoPi * 8 * t) * Sweep.Smooth(t - 0.15, 0.2);
        return climb * sink * shake;
    }
}
