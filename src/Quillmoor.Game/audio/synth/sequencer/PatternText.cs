namespace Quillmoor.Game.Audio.Synth.Sequencer;

/// <summary>Helpers for writing patterns compactly.</summary>
public static class PatternText
{
    /// <summary>The same bar (or phrase) <paramref name="count"/> times, separated by bar lines.</summary>
    public static string Times(string bar, int count)
    {
        var parts = new string[count];
        Array.Fill(parts, bar);
        return string.Join(" | ", parts);
    }

    /// <summary>Several bars or phrases in order.</summary>
    public static string Bars(params string[] bars) => string.Join(" | ", bars);
}
