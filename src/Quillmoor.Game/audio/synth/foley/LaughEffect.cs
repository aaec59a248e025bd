/*
 * Renders six syllables in one pass over the buffer, with one voice and one pitch wander running
 * on through them. For each sample, Render finds the current syllable, shapes a breath part and a
 * later voiced part from the time since its onset, and feeds both to the voice. FoleyKit.Finish
 * then turns the buffer into the result.
 */
using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>"laugh": a mocking "ha-ha-ha-ha-ha-ha": breathy "h" then an open "a" each time, quickening and sinking.</summary>
public static class LaughEffect
{
    public const double LengthSeconds = 1.1;

    private const double Breath = 0.03;
    /// <summary>
    /// Onsets, Pitches and Levels are read with the same index, so they need equal lengths, and the
    /// onsets must ascend for the search in Render.
    /// </summary>
    private static readonly double[] Onsets = [0.0, 0.16, 0.31, 0.45, 0.58, 0.71];
    private static readonly double[] Pitches = [330, 318, 305, 290, 272, 250];
    private static readonly float[] Levels = [1f, 0.95f, 0.9f, 0.85f, 0.75f, 0.65f];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var open = Vowel.A.Scaled(1.15);
        var voice = new FormantVoice(121, open);
        var jitter = new FoleyKit.Wander(122, 40);
        const double voiced = 0.095;
        for (int i = 0; i < x.Length; i++)
        {
            double t = EffectKit.Time(i);
            // Searches back from the last onset: at t = 0.3 it stops at h = 1, giving local =
            // 0.14.
            int h = Onsets.Length - 1;
            while (h > 0 && t < Onsets[h])
            {
                h--;
            }

            double local = t - Onsets[h];
            float air = Levels[h] * FoleyKit.Gate(local, 0.01, Breath + 0.02, 0.02) * 0.18f;
            float buzz = Levels[h] * FoleyKit.Gate(local - Breath, 0.008, voiced, 0.03);
            // Each "ha" starts high and drops, the way a laugh is pushed out.
            double pitch = Pitches[h] * (1.05 - 0.14 * Math.Clamp((local - Breath) / voiced, 0.0, 1.0));
            x[i] = voice.Next(pitch * (1.0 + 0.02 * jitter.Next()), buzz, air + buzz * 0.08f, 0.35f);
        }

        return FoleyKit.Finish(x, room: 0.35, wet: 0.18f, fadeOut: 0.08);
    }
}
