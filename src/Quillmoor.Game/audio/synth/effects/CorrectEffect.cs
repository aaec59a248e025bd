/*
 * Layers two FM voices for each of three staggered notes into one buffer, then applies reverb and
 * mastering to the mix. AddNote sums into the buffer, so overlapping notes ring together.
 */
using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Instruments;

namespace Quillmoor.Game.Audio.Synth.Effects;

/// <summary>"correct": a bright rising three-note chime (C6 E6 G6) with a little sparkle on top.</summary>
public static class CorrectEffect
{
    public const double LengthSeconds = 0.8;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var bell = new FmInstrument
        {
            Ratio = 3.5,
            IndexStart = 1.8,
            IndexEnd = 0.15,
            IndexDecay = 0.2,
            Decay = 0.7,
            Release = 0.15,
            OctaveShimmer = 0.25f,
        };
        var glass = new FmInstrument { Ratio = 2.0, IndexStart = 0.8, IndexEnd = 0.05, IndexDecay = 0.2, Decay = 0.5, Release = 0.1 };
        int[] notes = [84, 88, 91];
        // Starts fall at 0, 0.075 and 0.15 s, well inside the 0.35 s gate, so the notes build into
        // a chord.
        for (int n = 0; n < notes.Length; n++)
        {
            double start = n * 0.075;
            float gain = n == notes.Length - 1 ? 0.55f : 0.4f;
            EffectKit.AddNote(x, bell, start, 0.35, notes[n], gain, (uint)n + 1);
            // Sits an octave higher, enters 10 ms later and is much quieter; its seeds 9 to 11
            // stay apart from the bell's 1 to 3.
            EffectKit.AddNote(x, glass, start + 0.01, 0.2, notes[n] + 12, 0.12f, (uint)n + 9);
        }

        EffectKit.AddReverb(x, 0.45, 0.5f);
        Mastering.FinishEffect(x, fadeOutSeconds: 0.08);
        return x;
    }
}
