/*
 * Composes a menu loop in three-beat bars as a Song: a short intro, then theme, bridge and theme
 * again. The number of steps in a bar depends on the track: mallet and box use 2 per beat and so 6
 * tokens, keys, bass and pad set StepsPerBeat to 1 and so use 3, and drums use 12 characters. A
 * pattern can be shared only between tracks on the same grid, as melodyA is by mallet and box.
 */
using Quillmoor.Game.Audio.Synth.Instruments;
using Quillmoor.Game.Audio.Synth.Sequencer;
using static Quillmoor.Game.Audio.Synth.Sequencer.PatternText;

namespace Quillmoor.Game.Audio.Synth.Songs;

/// <summary>"menu2": a gentle music-box waltz in G major.</summary>
public static class MenuTrack2
{
    public const string Name = "menu2";
    public const double Bpm = 150;
    public const int BeatsPerBar = 3;
    /// <summary>
    /// The sum of the sections, 2 + 16 + 16 + 16, to be kept in step by hand; 150 beats at 150 bpm
    /// last 60 seconds.
    /// </summary>
    public const int Bars = 50;

    public static Song Build()
    {
        var song = new Song(Name, Bpm, BeatsPerBar) { Seed = 23, ReverbRoom = 0.75, ReverbDamping = 0.5, ReverbLevel = 1.2, EchoBeats = 1.0, EchoFeedback = 0.25 };
        var mallet = song.Add(new Track("mallet", Presets.Marimba()) { GainDb = -3, ReverbSend = 0.35, EchoSend = 0.12 });
        var box = song.Add(new Track("box", Presets.MusicBox()) { GainDb = -12, ReverbSend = 0.5, Transpose = 12 });
        var keys = song.Add(new Track("keys", Presets.ElectricPiano()) { GainDb = -11, ReverbSend = 0.3, Register = 57, StepsPerBeat = 1, Legato = 0.7 });
        var bass = song.Add(new Track("bass", Presets.UprightBass()) { GainDb = -4, ReverbSend = 0.1, Register = 36, RootPosition = true, StepsPerBeat = 1, Legato = 0.8 });
        var pad = song.Add(new Track("pad", Presets.WarmPad()) { GainDb = -20, ReverbSend = 0.5, Register = 55, StepsPerBeat = 1, Legato = 1.0 });
        var kick = song.Add(new Track("kick", new KickDrum { Decay = 0.3 }) { GainDb = -10 });
        var hat = song.Add(new Track("hat", new HiHat { Decay = 0.04 }) { GainDb = -21, ReverbSend = 0.15 });
        var shaker = song.Add(new Track("shaker", new Shaker()) { GainDb = -21, ReverbSend = 0.2 });

        song.Section("intro", 2, "G | D7")
            .Play(box, Bars("0 1 2 1 2 3", "0 1 2 3 2 1"))
            .Play(bass, Bars("r . .", "r . f"))
            .Play(pad, Times("c - -", 2));

        // The last bar opens with holds, so the G5 of bar 15 is written 6 + 2 steps long, across
        // the bar line; the D5 on beat 3 then leads into the next section.
        var melodyA = Bars(
            "B4 - D5 - G5 -", "F#5 - - - E5 D5", "E5 - G5 - B4 -", "C5 - - - . .",
            "D5 - B4 - D5 -", "C5 - A4 - C5 E5", "D5 - - - C5 A4", "A4 - - - F#4 -",
            "B4 - D5 - G5 -", "A5 - - - G5 F#5", "G5 - E5 - B4 -", "E5 - - - D5 C5",
            "C5 - E5 - A5 -", "F#5 - - - D5 -", "G5 - - - - -", "- - . . D5 -");
        const string chordsA = "G | D | Em | C | G | Am | D | D7 | G | D | Em | C | Am | D7 | G | G";
        var keysPah = Times(". c? c?", 16);

        // The bass phrase covers two bars, so 8 repeats fill 16, and each symbol reads its own
        // bar's chord: over G then D it plays G, then A, the fifth of D.
        song.Section("theme", 16, chordsA)
            .Play(mallet, melodyA)
            .Play(bass, Times("r . . | f . .", 8))
            .Play(keys, keysPah)
            .Play(pad, Times("c - -", 16))
            .Play(shaker, Times("..o.x.o.x.o.", 16));

        // The box answers only on beat 3 of every second bar, and the final D7, the dominant,
        // leads back to the G that opens theme2.
        song.Section("bridge", 16, "C | C | G | G | Am | D7 | G | G | C | Cm | G | Em | Am | D7 | G | D7")
            .Play(mallet, Bars(
                "E5 - - - G5 -", "E5 - D5 - C5 -", "D5 - - - B4 -", "G4 - - - . .",
                "A4 - C5 - E5 -", "D5 - C5 - A4 -", "B4 - - - D5 -", "G5 - - - . .",
                "G5 - - - E5 -", "Eb5 - - - C5 -", "D5 - - - B4 -", "E5 - - - G5 -",
                "A5 - G5 - E5 -", "F#5 - E5 - D5 -", "G5 - - - - -", "D5 - C5 - A4 -"))
            .Play(box, Times(". . . . . . | . . . . 2 1", 8))
            .Play(bass, Times("r . . | f . .", 8))
            .Play(keys, keysPah)
            .Play(kick, Times("x...........", 16))
            .Play(hat, Times("....x...x...", 16))
            .Play(shaker, Times("..o.x.o.x.o.", 16));

        // Mallet and box play the same melodyA, set apart by the box's Transpose of 12.
        song.Section("theme2", 16, chordsA)
            .Play(mallet, melodyA)
            .Play(box, melodyA)
            .Play(bass, Times("r . . | f . .", 8))
            .Play(keys, keysPah)
            .Play(pad, Times("c - -", 16))
            .Play(kick, Times("x...........", 15) + " | x.......x.x.")
            .Play(hat, Times("....x...x...", 16))
            .Play(shaker, Times("..o.x.o.x.o.", 16));

        return song;
    }
}
