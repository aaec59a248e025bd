using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>"gulp": a big nervous swallow: a click in the throat, a deep falling "glunk", a small bubble after.</summary>
public static class GulpEffect
{
    public const double LengthSeconds = 0.45;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var voice = new FormantVoice(131, Vowel.U);
        for (int i = 0; i < x.Length; i++)
        {
            double t = EffectKit.Time(i);
            if ((i & 15) == 0)
            {
                voice.SetVowel(Vowel.Lerp(Vowel.O, Vowel.U, t / 0.12));
            }

            // The voiced "gu" under the swallow.
            double pitch = Sweep.Exponential(190, 120, t - 0.015, 0.12);
            x[i] = voice.Next(pitch, FoleyKit.Hit(t - 0.015, 0.01, 0.05) * 0.8f, 0f, 0.4f);
        }

        FoleyKit.AddNoiseBurst(x, 132, 0.0, 0.0005, 0.004, 1500, 1.5, 0.6f);
        FoleyKit.AddChirp(x, 0.02, 340, 140, 0.09, 0.055, 1f);
        FoleyKit.AddChirp(x, 0.02, 680, 280, 0.09, 0.03, 0.25f);
        // The wet "l" of the throat closing, high enough for small speakers.
        FoleyKit.AddChirp(x, 0.018, 1100, 420, 0.05, 0.022, 0.3f);
        // The "lp": a small bubble rising after the swallow.
        FoleyKit.AddChirp(x, 0.2, 190, 330, 0.04, 0.03, 0.5f);
        return FoleyKit.Finish(x, room: 0.2, wet: 0.1f, fadeIn: 0.0008, fadeOut: 0.06);
    }
}
