namespace Quillmoor.Game.Audio.Synth.Sequencer;

/// <summary>A chord by root and intervals, parsed from symbols like "F", "Dm", "Bb7", "Gm7", "Cmaj7", "Dsus4".</summary>
public sealed class ChordSymbol
{
    private ChordSymbol(string text, int root, int[] intervals)
    {
        Text = text;
        Root = root;
        Intervals = intervals;
    }

    public string Text { get; }

    /// <summary>Pitch class of the root, 0 = C.</summary>
    public int Root { get; }

    /// <summary>Semitones above the root, starting with 0.</summary>
    public int[] Intervals { get; }

    public static ChordSymbol Parse(string text)
    {
        if (!NoteName.TryParsePitchClass(text, out int root, out int used))
        {
            throw new FormatException($"Not a chord: '{text}'");
        }

        int[] intervals = text[used..] switch
        {
            "" => [0, 4, 7],
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            "m7" => [0, 3, 7, 10],
            "maj7" => [0, 4, 7, 11],
            "6" => [0, 4, 7, 9],
            "m6" => [0, 3, 7, 9],
            "sus2" => [0, 2, 7],
            "sus4" => [0, 5, 7],
            "add9" => [0, 4, 7, 14],
            "dim" => [0, 3, 6],
            "aug" => [0, 4, 8],
            _ => throw new FormatException($"Unknown chord quality in '{text}'"),
        };
        return new ChordSymbol(text, root, intervals);
    }

    /// <summary>
    /// Chord tones ascending. Closed voicing puts every tone in the octave from <paramref name="low"/>
    /// (smooth voice leading for free); root position starts at the root's first occurrence from there.
    /// </summary>
    public int[] Voice(int low, bool rootPosition)
    {
        var tones = new int[Intervals.Length];
        int rootPitch = low + ((Root - low) % 12 + 12) % 12;
        for (int i = 0; i < tones.Length; i++)
        {
            int p = rootPitch + Intervals[i];
            if (!rootPosition)
            {
                p = low + ((p - low) % 12 + 12) % 12;
            }

            tones[i] = p;
        }

        Array.Sort(tones);
        return tones;
    }
}
