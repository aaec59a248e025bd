/*
 * Composes a menu loop as a Song that runs intro, verse, chorus and a varied second verse. Build
 * registers the tracks, names the bar patterns used more than once, then chains Play calls to say
 * which track plays what; a track not mentioned in a section has no part there. Melodic bars hold
 * 8 tokens and drum bars 16 characters, and repeat counts must add up to the section's bars.
 */
using Quillmoor.Game.Audio.Synth.Instruments;
using Quillmoor.Game.Audio.Synth.Sequencer;
using static Quillmoor.Game.Audio.Synth.Sequencer.PatternText;

namespace Quillmoor.Game.Audio.Synth.Songs;

/// <summary>"menu1": bright and bouncy in F major, bell melody over plucked arpeggios.</summary>
public static class MenuTrack1
{
    public const string Name = "menu1";
    public const double Bpm = 112;
    public const int BeatsPerBar = 4;
    /// <summary>
    /// Equals the sections' 4 + 8 + 8 + 8 bars and has to change with them. An int can't be
    /// invoked, so Bars(...) below still reaches PatternText.Bars.
    /// </summary>
    public const int Bars = 28;

    public static Song Build()
    {
        var song = new Song(Name, Bpm, BeatsPerBar) { Seed = 11, ReverbRoom = 0.6, ReverbLevel = 1.0, EchoFeedback = 0.3 };
        var bell = song.Add(new Track("bell", Presets.Celesta()) { GainDb = -4, ReverbSend = 0.35, EchoSend = 0.22 });
        var counter = song.Add(new Track("counter", Presets.MusicBox()) { GainDb = -13, ReverbSend = 0.4, Register = 72 });
        var arp = song.Add(new Track("arp", Presets.Pluck()) { GainDb = -10, ReverbSend = 0.25, Register = 60, StepsPerBeat = 2 });
        // A Duck above 0 makes SongRenderer build a dip curve from the KickDrum hits: where the
        // curve is 1, the pad keeps 1 - 0.35 = 65% of its level and the bass 75%, in the sends as
        // well as the dry signal.
        var pad = song.Add(new Track("pad", Presets.WarmPad()) { GainDb = -17, ReverbSend = 0.4, Register = 55, Legato = 1.0, Duck = 0.35 });
        var bass = song.Add(new Track("bass", Presets.RoundBass()) { GainDb = -6, ReverbSend = 0.03, Register = 36, RootPosition = true, Legato = 0.8, Duck = 0.25 });
        var kick = song.Add(new Track("kick", new KickDrum()) { GainDb = -5, ReverbSend = 0.02 });
        var clap = song.Add(new Track("clap", new ClapDrum()) { GainDb = -12, ReverbSend = 0.3 });
        var hat = song.Add(new Track("hat", new HiHat()) { GainDb = -17, ReverbSend = 0.05 });
        var shaker = song.Add(new Track("shaker", new Shaker()) { GainDb = -19, ReverbSend = 0.1 });
        var tick = song.Add(new Track("tick", new WoodBlock()) { GainDb = -18, ReverbSend = 0.3 });

        // Digits index the voiced chord, so the same bar fits any harmony; on a triad, 3 wraps to
        // tone 0 an octave higher.
        const string arpBar = "0 1 2 1 3 2 1 2";
        const string kickBar = "X.......x.x.....";
        const string clapBar = "....x.......x...";
        const string hatBar = "..x...x...x...x.";
        const string shakerBar = "o.g.o.g.o.g.o.gg";

        // The bass's two silent bars are spelled out as rests, because dropping them would move
        // its entry from bar 3 to bar 1.
        song.Section("intro", 4, "F | Bb | F | C")
            .Play(arp, Times(arpBar, 4))
            .Play(pad, Times("c - - - - - - -", 4))
            .Play(bass, Bars(". . . . . . . .", ". . . . . . . .", "r - - - - - - -", "r - - - f - - -"))
            .Play(shaker, Times(shakerBar, 4))
            .Play(tick, Bars("x.......x.......", "x.......x.......", "x.......x.......", "x.......x...x.x."));

        var melodyA = Bars(
            "C5 - A4 C5 F5 - E5 D5",
            "E5 - C5 - G4 - . .",
            "D5 - F5 - A5 G5 F5 E5",
            "D5 - - - Bb4 - C5 D5",
            "C5 - A4 C5 F5 - A5 G5",
            "G5 - E5 - C5 - E5 F5",
            "D5 - F5 - G5 - F5 D5",
            "E5 - - - C5 - . .");

        // Seven plain clap bars plus one ending in four hits in a row make 8 and lead into the
        // chorus.
        song.Section("verse", 8, "F | C | Dm | Bb | F | C | Bb | C")
            .Play(bell, melodyA)
            .Play(arp, Times(arpBar, 8))
            .Play(pad, Times("c - - - - - - -", 8))
            .Play(bass, Times("r - . r - . f -", 8))
            .Play(kick, Times(kickBar, 8))
            .Play(clap, Times(clapBar, 7) + " | ....x.......xxxx")
            .Play(hat, Times(hatBar, 8))
            .Play(shaker, Times(shakerBar, 8));

        song.Section("chorus", 8, "Bb | C | Am | Dm | Gm | C | F | C")
            .Play(bell, Bars(
                "F5 - - D5 F5 - Bb5 -",
                "A5 - G5 - E5 - C5 -",
                "E5 - - C5 E5 - A5 -",
                "F5 - E5 - D5 - A4 -",
                "Bb4 - D5 - G5 - F5 G5",
                "A5 - G5 - E5 - G5 -",
                "F5 - - - A5 - C6 -",
                "Bb5 - A5 - G5 - E5 -"))
            .Play(counter, Times("0 - - - 1 - - - | 2 - - - 1 - - -", 4))
            .Play(arp, Times("0 1 2 3 4 3 2 1", 8))
            .Play(pad, Times("c - - - - - - -", 8))
            .Play(bass, Times("r - r - f - o -", 8))
            .Play(kick, Times("X.......X.......", 8))
            .Play(clap, Times(clapBar, 8))
            .Play(hat, Times("x.x.x.x.x.x.x.x.", 8))
            .Play(shaker, Times(shakerBar, 8));

        // Same chords and bell melody as the verse; bass and kick differ from it only in the
        // eighth bar. The closing C is the dominant of F and leads back to the intro.
        song.Section("verse2", 8, "F | C | Dm | Bb | F | C | Bb | C")
            .Play(bell, melodyA)
            .Play(counter, Times("2 - 1 - 0 - 1 - | . . . . 2 - - -", 4))
            .Play(arp, Times(arpBar, 8))
            .Play(pad, Times("c - - - - - - -", 8))
            .Play(bass, Times("r - . r - . f -", 7) + " | r - . r f - o -")
            .Play(kick, Times(kickBar, 7) + " | X.......x.x.x.x.")
            .Play(clap, Times(clapBar, 7) + " | ....x.......x...")
            .Play(hat, Times(hatBar, 8))
            .Play(shaker, Times(shakerBar, 8));

        return song;
    }
}
