/*
 * Tests how a song becomes timed notes and then audio. A test builds a small Song, adds a Track,
 * and lets a Section play a pattern on it; EventBuilder.Build turns that into events with start,
 * gate, pitch and velocity, and SongRenderer.Render produces the looping samples. Humanize is set
 * to 0 where exact times or levels are compared.
 */
using Quillmoor.Game.Audio.Synth;
using Quillmoor.Game.Audio.Synth.Instruments;
using Quillmoor.Game.Audio.Synth.Sequencer;
using Quillmoor.Game.Audio.Synth.Songs;

namespace Quillmoor.Tests.Synth;

public sealed class SequencerTests
{
    // 120 bpm: a beat is 22050 samples, an eighth-note step 11025.
    private const int Beat = 22050;
    private const int Step = Beat / 2;

    [Fact]
    public void NotesLandOnTheGridAndHoldsExtendThem()
    {
        var song = new Song("t", 120, 4);
        var track = song.Add(new Track("lead", Presets.SoftKeys()) { Legato = 0.5, Humanize = 0 });
        // Eight steps fill the bar. The holds lengthen C5 and the dots are silent, so neither
        // creates an event, while the final c makes three events at the same start.
        song.Section("a", 1, "C").Play(track, "C5 - - . E5 . 0 c");

        var events = EventBuilder.Build(song, track);

        Assert.Equal([0, 4 * Step, 6 * Step, 7 * Step, 7 * Step, 7 * Step], events.Select(e => e.Start));
        // C5 lasts three steps, 33075 samples, and Legato 0.5 halves that to 16537.5. The margin
        // of one sample allows either rounding.
        Assert.InRange(events[0].Gate, 3 * Step / 2 - 1, 3 * Step / 2 + 1);
        Assert.Equal([72, 76, 60, 60, 64, 67], events.Select(e => e.Midi));
        // Downbeat accent, chord voices shared out.
        Assert.True(events[0].Velocity > events[1].Velocity);
        // Event 3 is the first voice of the chord, and it must be softer than the single note E5.
        Assert.True(events[3].Velocity < events[1].Velocity);
    }

    [Fact]
    public void ShortPatternsRepeatAndChordsFollowTheBars()
    {
        var song = new Song("t", 120, 4);
        var bass = song.Add(new Track("bass", Presets.RoundBass()) { Register = 36, RootPosition = true, StepsPerBeat = 1, Humanize = 0 });
        // At one step per beat the pattern fills one bar and repeats for the second. There F lasts
        // two beats and G the other two, so r gives F 41, while f and o follow G 43 as 43 + 7 = 50
        // and 43 + 12 = 55.
        song.Section("a", 2, "C | F G").Play(bass, "r . f o");

        var events = EventBuilder.Build(song, bass);

        Assert.Equal([0, 2 * Beat, 3 * Beat, 4 * Beat, 6 * Beat, 7 * Beat], events.Select(e => e.Start));
        Assert.Equal([36, 43, 48, 41, 50, 55], events.Select(e => e.Midi));
    }

    [Fact]
    public void SwingDelaysOffBeats()
    {
        var song = new Song("t", 120, 4) { Swing = 0.5 };
        var hat = song.Add(new Track("hat", new HiHat()) { StepsPerBeat = 2, Humanize = 0 });
        song.Section("a", 1, "").Play(hat, "xxxxxxxx");

        var starts = EventBuilder.Build(song, hat).Select(e => e.Start).ToArray();

        Assert.Equal(0, starts[0]);
        // Swing 0.5 delays the off-beat by half a step, from 11025 to about 16537. The next beat
        // stays on the grid.
        Assert.InRange(starts[1], Step + Step / 2 - 1, Step + Step / 2 + 1);
        Assert.Equal(2 * Step, starts[2]);
    }

    /// <summary>
    /// The bar has eight steps: seven do not divide it, and nine are too long.
    /// </summary>
    [Theory]
    [InlineData("C5 - - - - - -")]
    [InlineData("C5 - - - - - - - C5")]
    public void PatternsThatDoNotFitTheSectionAreRejected(string pattern)
    {
        var song = new Song("t", 120, 4);
        var track = song.Add(new Track("lead", Presets.SoftKeys()));
        song.Section("a", 1, "C").Play(track, pattern);

        // Play accepts the pattern; the error appears only when the events are built.
        Assert.Throws<FormatException>(() => EventBuilder.Build(song, track));
    }

    [Fact]
    public void ChordsMustCoverEveryBar()
    {
        var song = new Song("t", 120, 4);
        var track = song.Add(new Track("lead", Presets.SoftKeys()));
        // The pattern fills both bars exactly, so the missing chord for the second bar is the only
        // thing left to reject.
        song.Section("a", 2, "C").Play(track, "0 . . . . . . . | 0 . . . . . . .");

        Assert.Throws<FormatException>(() => EventBuilder.Build(song, track));
    }

    [Fact]
    public void SongLengthIsWholeBars()
    {
        var song = new Song("t", 126, 4);
        song.Section("a", 3, "C | C | C");
        song.Section("b", 5, "");

        Assert.Equal(8, song.TotalBars);
        // 32 beats of 21000 samples each, 672000 in total. The instance property and the static
        // calculation must agree on it.
        Assert.Equal((int)Math.Round(8 * 4 * 44100 * 60.0 / 126), song.LengthSamples);
        Assert.Equal(song.LengthSamples, Song.LengthSamplesFor(126, 4, 8));
    }

    /// <summary>
    /// Adding or dropping a section without updating the Bars value of that track fails here.
    /// </summary>
    [Fact]
    public void DeclaredTrackLengthsMatchTheBuiltSongs()
    {
        Assert.Equal(MenuTrack1.Bars, MenuTrack1.Build().TotalBars);
        Assert.Equal(MenuTrack2.Bars, MenuTrack2.Build().TotalBars);
        Assert.Equal(MenuTrack3.Bars, MenuTrack3.Build().TotalBars);
        Assert.Equal(InGameTrack.Bars, InGameTrack.Build().TotalBars);
    }

    [Fact]
    public void TailsOfTheLastNoteWrapOntoTheStart()
    {
        // A long bell note on the last step rings across the loop point into the beginning.
        var song = new Song("t", 120, 4) { ReverbLevel = 0 };
        var bell = song.Add(new Track("bell", Presets.Bell()) { ReverbSend = 0, Humanize = 0 });
        // A5 falls on the last of 16 steps, 11025 samples before the loop ends. With reverb off,
        // sound at the start can come only from the note's own tail.
        song.Section("a", 2, "C | C").Play(bell, ". . . . . . . . | . . . . . . . A5");

        var x = SongRenderer.Render(song);

        double startRms = SignalMeasures.Rms(x.AsSpan(0, 2000));
        double middleRms = SignalMeasures.Rms(x.AsSpan(x.Length / 2, 2000));
        Assert.True(startRms > 0.05, $"start {startRms}");
        // By the middle of the song the tail must have dropped at least 26 dB below its level at
        // the start.
        Assert.True(middleRms < startRms / 20, $"middle {middleRms}");
        double seam = Math.Abs(x[0] - x[^1]);
        // The typical step is taken from the last 4000 samples, where the bell is sounding. An
        // average over the whole song would include its quiet stretches and make the limit too
        // strict.
        double aroundSeam = SignalMeasures.MeanStep(x.AsSpan(x.Length - 4000));
        Assert.True(seam <= 3 * aroundSeam, $"seam {seam} vs {aroundSeam}");
    }
}
