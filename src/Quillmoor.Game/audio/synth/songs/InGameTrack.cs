/*
 * Composes the in-game loop as a Song. Build adds the tracks first, since the sections refer to
 * them, then writes the patterns that sections share, then the sections in playing order. Nothing
 * is synthesised here; SongRenderer does that from the finished Song. Melodic tracks use 2 steps
 * per beat and so 8 tokens a bar, drum tracks 4 and so 16 characters.
 */
using Quillmoor.Game.Audio.Synth.Instruments;
using Quillmoor.Game.Audio.Synth.Sequencer;
using static Quillmoor.Game.Audio.Synth.Sequencer.PatternText;

namespace Quillmoor.Game.Audio.Synth.Songs;

/// <summary>
/// "musicInGame": light, swung and unobtrusive in Bb major so the player can think; marimba and
/// plucked bass, soft keys and brushed percussion.
/// </summary>
public static class InGameTrack
{
    public const string Name = "musicInGame";
    public const double Bpm = 105;
    public const int BeatsPerBar = 4;
    /// <summary>
    /// Has to match the sections in Build (8 + 8 + 8 + 4), since a Song takes its length from its
    /// sections and not from this constant. The 112 beats at 105 bpm last 64 seconds.
    /// </summary>
    public const int Bars = 28;

    public static Song Build()
    {
        var song = new Song(Name, Bpm, BeatsPerBar) { Seed = 53, Swing = 0.28, ReverbRoom = 0.55, ReverbLevel = 1.0, EchoBeats = 1.5, EchoFeedback = 0.25 };
        var mallet = song.Add(new Track("mallet", Presets.Marimba()) { GainDb = -4, ReverbSend = 0.3, EchoSend = 0.1 });
        var lead = song.Add(new Track("lead", Presets.SoftLead()) { GainDb = -10, ReverbSend = 0.35, EchoSend = 0.15, Legato = 0.95 });
        var keys = song.Add(new Track("keys", Presets.ElectricPiano()) { GainDb = -12, ReverbSend = 0.3, Register = 58, Legato = 0.6 });
        var bass = song.Add(new Track("bass", Presets.UprightBass()) { GainDb = -4, ReverbSend = 0.08, Register = 34, RootPosition = true, Legato = 0.85 });
        var kick = song.Add(new Track("kick", new KickDrum { Decay = 0.3, StartHz = 130 }) { GainDb = -9 });
        var rim = song.Add(new Track("rim", new WoodBlock { Hz = 1600 }) { GainDb = -17, ReverbSend = 0.25 });
        var shaker = song.Add(new Track("shaker", new Shaker()) { GainDb = -19, ReverbSend = 0.1 });
        var snare = song.Add(new Track("snare", new SnareDrum { NoiseDecay = 0.15, NoiseHz = 4000 }) { GainDb = -19, ReverbSend = 0.25 });

        const string chordsA = "Bb | Gm | Eb | F | Bb | Gm | Cm F | Bb";
        var melodyA = Bars(
            "D5 - F5 - Bb4 - C5 D5",
            "D5 - C5 - Bb4 - G4 -",
            "G4 - Bb4 - Eb5 - D5 C5",
            "F5 - - - C5 - . .",
            "D5 - F5 - Bb5 - F5 -",
            "G5 - F5 - D5 - Bb4 -",
            "C5 - Eb5 - F5 - A4 -",
            "Bb4 - - - . . . .");
        const string keysBar = ". . c? . . c . .";
        // Written relative to the chord, so it follows changes inside a bar: in bar 7, "Cm F", it
        // plays root and fifth of Cm, then octave root and fifth of F.
        const string walk = "r - f - o - f -";
        const string kickBar = "x.......x.......";
        const string rimBar = "....x.......x...";
        const string shakerBar = "x.o.x.o.x.o.x.o.";

        song.Section("theme", 8, chordsA)
            .Play(mallet, melodyA)
            .Play(keys, Times(keysBar, 8))
            .Play(bass, Times(walk, 8))
            .Play(kick, Times(kickBar, 8))
            .Play(rim, Times(rimBar, 8))
            .Play(shaker, Times(shakerBar, 8));

        // The snare takes over the rim's pattern, with the eighth bar written out as a fill, so 7
        // repeats plus 1 keep the section at 8 bars. The mallet's "0^" to "2^" are chord tones an
        // octave up, which leaves the tune to the lead.
        song.Section("bridge", 8, "Eb | F | Dm | Gm | Eb | F | Gm | F")
            .Play(lead, Bars(
                "G5 - - - Eb5 - Bb4 -",
                "A4 - C5 - F5 - - -",
                "F5 - - - D5 - A4 -",
                "Bb4 - D5 - G5 - - -",
                "G5 - Bb5 - G5 - Eb5 -",
                "F5 - A5 - C6 - A5 -",
                "Bb5 - - - G5 - D5 -",
                "C5 - - - Eb5 - D5 C5"))
            .Play(mallet, Times(". . 0^ . 1^ . 2^ .", 8))
            .Play(keys, Times(keysBar, 8))
            .Play(bass, Times("r - - f o - f -", 8))
            .Play(kick, Times(kickBar, 8))
            .Play(snare, Times(rimBar, 7) + " | ....x.....x.x.x.")
            .Play(shaker, Times(shakerBar, 8));

        // The lead's phrase spans two bars, so 4 repeats fill 8; it holds chord tone 0 for one bar
        // and tone 1 for the next.
        song.Section("theme2", 8, chordsA)
            .Play(mallet, melodyA)
            .Play(lead, Times("0 - - - - - - - | 1 - - - - - - -", 4))
            .Play(keys, Times(keysBar, 8))
            .Play(bass, Times(walk, 8))
            .Play(kick, Times(kickBar, 8))
            .Play(rim, Times(rimBar, 8))
            .Play(shaker, Times(shakerBar, 8));

        // Closes on F, the dominant of Bb, which leads back to the theme's first chord when the
        // loop restarts; kick and lead drop out.
        song.Section("turn", 4, "Eb | F | Gm | F")
            .Play(mallet, Bars("Bb4 - - - G4 - Bb4 -", "C5 - - - A4 - C5 -", "D5 - - - Bb4 - D5 -", "C5 - - - A4 - F4 -"))
            .Play(keys, Times("c - - - - - - -", 4))
            .Play(bass, Times("r - - - f - - -", 4))
            .Play(rim, Times(rimBar, 4))
            .Play(shaker, Times(shakerBar, 4));

        return song;
    }
}
