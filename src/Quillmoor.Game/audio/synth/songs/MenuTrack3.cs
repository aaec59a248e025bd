/*
 * Assembles one song as data: it creates the song, adds ten tracks, then lays five sections end to
 * end, giving each the tracks that sound in it. Short pattern strings describe one bar each, and
 * Times or Bars from PatternText stretch them to the length of a section. The track variables
 * returned by Add tie each pattern to its instrument, so tracks are added before the sections that
 * play them.
 */
using Quillmoor.Game.Audio.Synth.Instruments;
using Quillmoor.Game.Audio.Synth.Sequencer;
using static Quillmoor.Game.Audio.Synth.Sequencer.PatternText;

namespace Quillmoor.Game.Audio.Synth.Songs;

/// <summary>"menu3": upbeat and pumping in D major, square lead with echo over driving bass.</summary>
public static class MenuTrack3
{
    public const string Name = "menu3";
    public const double Bpm = 126;
    public const int BeatsPerBar = 4;
    /// <summary>
    /// Sum of the section lengths below, 4 + 8 + 8 + 8 + 4; Build does not read it, so change both
    /// together. 32 bars of 4 beats at 126 beats per minute last about 61 seconds.
    /// </summary>
    public const int Bars = 32;

    public static Song Build()
    {
        // An echo of 0.75 beats is three sixteenths, about 0.36 seconds at this tempo.
        var song = new Song(Name, Bpm, BeatsPerBar) { Seed = 37, ReverbRoom = 0.5, ReverbLevel = 0.9, EchoBeats = 0.75, EchoFeedback = 0.35 };
        var lead = song.Add(new Track("lead", Presets.SquareLead()) { GainDb = -7, ReverbSend = 0.25, EchoSend = 0.3, Legato = 0.85 });
        var stabs = song.Add(new Track("stabs", Presets.SoftKeys()) { GainDb = -12, ReverbSend = 0.3, Register = 62, Legato = 0.5 });
        // Four steps per beat make a bar of 16 tokens, so arp patterns are twice as long as the
        // eight-token lead, stab and bass bars.
        var arp = song.Add(new Track("arp", Presets.MusicBox()) { GainDb = -15, ReverbSend = 0.35, Register = 74, StepsPerBeat = 4, EchoSend = 0.15 });
        var pad = song.Add(new Track("pad", Presets.WarmPad()) { GainDb = -16, ReverbSend = 0.4, Register = 57, Legato = 1.0, Duck = 0.6 });
        var bass = song.Add(new Track("bass", Presets.PunchyBass()) { GainDb = -7, ReverbSend = 0.02, Register = 33, RootPosition = true, Legato = 0.7, Duck = 0.4 });
        var kick = song.Add(new Track("kick", new KickDrum { StartHz = 170, Decay = 0.32 }) { GainDb = -4 });
        var clap = song.Add(new Track("clap", new ClapDrum()) { GainDb = -11, ReverbSend = 0.25 });
        var snare = song.Add(new Track("snare", new SnareDrum()) { GainDb = -13, ReverbSend = 0.2 });
        var hat = song.Add(new Track("hat", new HiHat { Decay = 0.045 }) { GainDb = -18 });
        var openHat = song.Add(new Track("openHat", new HiHat { Decay = 0.22 }) { GainDb = -22, ReverbSend = 0.1 });

        // Drum bars are 16 characters, one per sixteenth; hits at positions 0, 4, 8 and 12 fall on
        // the four beats.
        const string four = "X...x...x...x...";
        const string backbeat = "....x.......x...";
        const string hats16 = "xoxoxoxoxoxoxoxo";
        const string offHats = "..x...x...x...x.";
        const string bassLine = "r r o r r r o r";
        const string stab = ". c . c . c . c";
        // The first half is empty, so the hits build only over beats 3 and 4 and lead into the
        // next section.
        const string roll = "........x.x.xxxX";

        // Four chords cover four bars, one each, and every repeat count matches the section
        // length.
        song.Section("intro", 4, "D | G | D | A")
            .Play(stabs, Times(stab, 4))
            .Play(bass, Times(bassLine, 4))
            .Play(kick, Times(four, 4))
            .Play(hat, Times(offHats, 4))
            .Play(snare, Bars("................", "................", "................", roll));

        // Shared by both verses, so an edit changes both. The last bar rests after beat 2, leaving
        // room for the snare roll in the first verse.
        var melodyA = Bars(
            "A5 - F#5 - D5 - E5 F#5",
            "E5 - C#5 - A4 - . .",
            "B4 - D5 - F#5 - E5 D5",
            "G5 - F#5 - E5 - D5 -",
            "A5 - F#5 - D5 - A5 B5",
            "A5 - E5 - C#5 - E5 -",
            "D5 - B4 - G5 - F#5 E5",
            "E5 - - - . . . .");
        const string chordsA = "D | A | Bm | G | D | A | G | A";

        // Seven silent snare bars plus the roll make eight.
        song.Section("verse", 8, chordsA)
            .Play(lead, melodyA)
            .Play(stabs, Times(stab, 8))
            .Play(bass, Times(bassLine, 8))
            .Play(kick, Times(four, 8))
            .Play(clap, Times(backbeat, 8))
            .Play(hat, Times(hats16, 8))
            .Play(openHat, Times(offHats, 8))
            .Play(snare, Times("................", 7) + " | " + roll);

        song.Section("chorus", 8, "G | A | F#m | Bm | G | A | D | D")
            .Play(lead, Bars(
                "B5 - - - A5 - G5 -",
                "A5 - - - E5 - C#5 -",
                "A5 - - F#5 - C#5 F#5 -",
                "B5 - A5 - F#5 - D5 -",
                "G5 - - B5 - - A5 G5",
                "A5 - - - E5 - A5 -",
                "F#5 - - - D5 - - -",
                "A4 - B4 - C#5 - D5 E5"))
            .Play(arp, Times("0 1 2 1 0 1 2 1 0 1 2 1 0 1 2 3", 8))
            .Play(pad, Times("c - - - - - - -", 8))
            .Play(bass, Times(bassLine, 8))
            .Play(kick, Times(four, 8))
            .Play(clap, Times(backbeat, 8))
            .Play(hat, Times(hats16, 8))
            .Play(openHat, Times(offHats, 8));

        song.Section("verse2", 8, chordsA)
            .Play(lead, melodyA)
            .Play(arp, Times("0 . 1 . 2 . 1 . 0 . 1 . 2 . 3 .", 8))
            .Play(stabs, Times(stab, 8))
            .Play(bass, Times(bassLine, 8))
            .Play(kick, Times(four, 8))
            .Play(clap, Times(backbeat, 8))
            .Play(hat, Times(hats16, 8))
            .Play(openHat, Times(offHats, 8));

        // The lead drops out and the bass holds one note per bar until the last. The kick thickens
        // from one hit to two in bar 3 and four in bar 4, where the snare fill enters.
        song.Section("break", 4, "G | A | Bm | A")
            .Play(arp, Times("0 1 2 3 2 1 0 1 0 1 2 3 2 1 0 1", 4))
            .Play(pad, Times("c - - - - - - -", 4))
            .Play(bass, Bars("r - - - - - - -", "r - - - - - - -", "r - - - - - - -", "r - . r r r o r"))
            .Play(hat, Times(offHats, 4))
            .Play(kick, Bars("X...............", "X...............", "X.......x.......", four))
            .Play(snare, Bars("................", "................", "................", "x.x.x.x.xxxxXXXX"));

        return song;
    }
}
