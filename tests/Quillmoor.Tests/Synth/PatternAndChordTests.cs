/*
 * Pins down the text notations that songs are written in: note names, note and drum patterns, and
 * chord symbols. NoteName, PatternParser and ChordSymbol turn text into numbers, and the tests
 * compare these with hand-worked values and expect FormatException for malformed text.
 */
using Quillmoor.Game.Audio.Synth;
using Quillmoor.Game.Audio.Synth.Sequencer;

namespace Quillmoor.Tests.Synth;

public sealed class PatternAndChordTests
{
    /// <summary>
    /// The number is 12 * (octave + 1) plus the semitone within the octave. The octave belongs to
    /// the letter, before the accidental applies: B#3 is 59 + 1 = 60 and Cb4 is 60 - 1 = 59.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("Bb3", 58)]
    [InlineData("F#5", 78)]
    [InlineData("B#3", 60)]
    [InlineData("Cb4", 59)]
    [InlineData("C-1", 0)]
    public void NoteNamesGiveMidiNumbers(string text, int midi)
    {
        Assert.Equal(midi, NoteName.Parse(text));
    }

    /// <summary>
    /// Covers an unknown letter, a missing octave, a lower-case letter and an octave that is no
    /// number. Case matters because lower-case c and f are tokens of their own in note patterns.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("c4")]
    [InlineData("C#x")]
    public void BadNoteNamesAreRejected(string text)
    {
        Assert.Throws<FormatException>(() => NoteName.Parse(text));
    }

    [Fact]
    public void NotePatternTokensParse()
    {
        var steps = PatternParser.ParseNotes("C5 - . | 2^! r? f o_ c");

        // The bar line only separates, so nine tokens give eight steps.
        Assert.Equal(8, steps.Length);
        Assert.Equal(new PatternStep(StepKind.Note, 72, 0, PatternParser.NormalVelocity), steps[0]);
        Assert.Equal(StepKind.Hold, steps[1].Kind);
        Assert.Equal(StepKind.Rest, steps[2].Kind);
        // In 2^! the digit picks the chord tone, ^ raises it an octave and ! accents it.
        Assert.Equal(new PatternStep(StepKind.Tone, 2, 1, PatternParser.AccentVelocity), steps[3]);
        Assert.Equal(new PatternStep(StepKind.Root, 0, 0, PatternParser.SoftVelocity), steps[4]);
        Assert.Equal(StepKind.Fifth, steps[5].Kind);
        Assert.Equal(new PatternStep(StepKind.OctaveRoot, 0, -1, PatternParser.NormalVelocity), steps[6]);
        Assert.Equal(StepKind.Chord, steps[7].Kind);
    }

    [Fact]
    public void DrumPatternsParseOneCharacterPerStep()
    {
        var steps = PatternParser.ParseDrums("x.X. | o.g.");

        Assert.Equal(8, steps.Length);
        // Case carries meaning: X is the full hit at 1 and x the normal one at 0.8. Dots stay in
        // the result as steps with velocity 0.
        Assert.Equal([0.8f, 0f, 1f, 0f, 0.55f, 0f, 0.3f, 0f], steps.Select(s => s.Velocity));
        Assert.Throws<FormatException>(() => PatternParser.ParseDrums("x.y."));
        Assert.Throws<FormatException>(() => PatternParser.ParseNotes("C5 Q5"));
    }

    /// <summary>
    /// The root is a pitch class from 0 for C, and the intervals are semitones above that root, not
    /// above C.
    /// </summary>
    [Theory]
    [InlineData("C", 0, new[] { 0, 4, 7 })]
    [InlineData("Dm", 2, new[] { 0, 3, 7 })]
    [InlineData("Bb7", 10, new[] { 0, 4, 7, 10 })]
    [InlineData("F#m7", 6, new[] { 0, 3, 7, 10 })]
    [InlineData("Ebmaj7", 3, new[] { 0, 4, 7, 11 })]
    [InlineData("Gsus4", 7, new[] { 0, 5, 7 })]
    public void ChordSymbolsParse(string text, int root, int[] intervals)
    {
        var chord = ChordSymbol.Parse(text);

        Assert.Equal(root, chord.Root);
        Assert.Equal(intervals, chord.Intervals);
    }

    [Fact]
    public void ChordVoicings()
    {
        // F major has the pitch classes 5, 9 and 0. Closed from 60 these become C 60, F 65 and A
        // 69, an inversion; in root position they stack 0, 4 and 7 on F 41.
        var f = ChordSymbol.Parse("F");

        // Closed: every tone within the octave from the register's low note.
        Assert.Equal([60, 65, 69], f.Voice(60, rootPosition: false));
        // Root position: starts at the first F from the low note.
        Assert.Equal([41, 45, 48], f.Voice(36, rootPosition: true));
        Assert.Throws<FormatException>(() => ChordSymbol.Parse("Cwhat"));
    }
}
