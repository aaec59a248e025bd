using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;
using Quillmoor.Game.Audio.Synth.Effects;
using Quillmoor.Game.Audio.Synth.Instruments;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>
/// "fanfare": heralds' trumpets for a king, a gate opening, a grand arrival: "ta-ta-ta TAAA ta-TAAAA" in three
/// parts over a kettle drum. Grander than <c>tada</c>, which is one quick chord.
/// </summary>
public static class FanfareEffect
{
    public const double LengthSeconds = 1.5;

    /// <summary>One chord of the brass: when, how long, and its notes from the top down.</summary>
    private readonly record struct Blast(double Start, double Length, int Top, int Middle, int Bottom);

    // In C: three quick calls on G, a held C, a G, then up to the held E over C major.
    private static readonly Blast[] Calls =
    [
        new(0.0, 0.07, 67, 64, 60),
        new(0.1, 0.07, 67, 64, 60),
        new(0.2, 0.07, 67, 64, 60),
        new(0.3, 0.28, 72, 67, 64),
        new(0.64, 0.1, 67, 62, 59),
        new(0.78, 0.55, 76, 72, 67),
    ];

    // A kettle drum's head: its overtones are nearly in tune, the low one dies quickest.
    private static readonly FoleyKit.Mode[] Drum =
    [
        new(1.0, 1f, 0.25), new(1.5, 0.5f, 0.2), new(1.98, 0.3f, 0.15), new(2.44, 0.15f, 0.1),
    ];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var x = EffectKit.NewBuffer(LengthSeconds);
        var trumpet = new LeadSynth
        {
            Wave = Waveform.Saw,
            DetuneCents = 7,
            Attack = 0.012,
            Decay = 0.3,
            Sustain = 0.85f,
            Release = 0.08,
            CutoffRest = 5.0,
            CutoffPeak = 12.0,
            FilterDecay = 0.08,
            Resonance = 0.8,
            VibratoCents = 14,
            VibratoDelay = 0.22,
            ScoopSemitones = 0.15,
        };
        var trombone = new LeadSynth
        {
            Wave = Waveform.Saw,
            DetuneCents = 5,
            Attack = 0.02,
            Sustain = 0.8f,
            Release = 0.1,
            CutoffRest = 3.0,
            CutoffPeak = 7.0,
            FilterDecay = 0.1,
            VibratoCents = 0,
            ScoopSemitones = 0.2,
        };
        uint seed = 7610;
        foreach (var call in Calls)
        {
            EffectKit.AddNote(x, trumpet, call.Start, call.Length, call.Top, 0.3f, seed++);
            EffectKit.AddNote(x, trumpet, call.Start, call.Length, call.Middle, 0.22f, seed++);
            EffectKit.AddNote(x, trombone, call.Start, call.Length, call.Bottom - 12, 0.1f, seed++);
        }

        // The kettle drum on the two held chords, the bass note of each.
        FoleyKit.AddModes(x, 0.3, SynthMath.MidiToHz(36), Drum, 0.18f);
        FoleyKit.AddNoiseBurst(x, 762, 0.3, 0.001, 0.01, 500, 1.2, 0.3f);
        FoleyKit.AddModes(x, 0.78, SynthMath.MidiToHz(36), Drum, 0.22f);
        FoleyKit.AddNoiseBurst(x, 763, 0.78, 0.001, 0.01, 500, 1.2, 0.35f);
        return FoleyKit.Finish(x, room: 0.65, wet: 0.35f, fadeOut: 0.12);
    }
}
