namespace Quillmoor.Game.Audio.Synth.Sequencer;

/// <summary>A number of bars with their chords and the pattern each track plays.</summary>
public sealed class Section
{
    private readonly List<(Track Track, string Pattern)> parts = [];

    public Section(string name, int bars, string chords)
    {
        Name = name;
        Bars = bars;
        Chords = chords;
    }

    public string Name { get; }
    public int Bars { get; }

    /// <summary>One entry per bar separated by '|'; several chords in a bar split it evenly ("F | C | Dm Bb | C").</summary>
    public string Chords { get; }

    public IReadOnlyList<(Track Track, string Pattern)> Parts => parts;

    public Section Play(Track track, string pattern)
    {
        parts.Add((track, pattern));
        return this;
    }
}
