/*
 * Turns note names into pitch classes or MIDI numbers: TryParse reads the letter and accidental
 * through TryParsePitchClass, then takes the remaining characters as the octave, and Parse turns a
 * failure into a FormatException.
 */
namespace Quillmoor.Game.Audio.Synth.Sequencer;

/// <summary>Parses note names such as "C4" (MIDI 60), "F#5" and "Bb3".</summary>
public static class NoteName
{
    private static readonly int[] Naturals = [9, 11, 0, 2, 4, 5, 7]; // A..G

    public static bool TryParsePitchClass(ReadOnlySpan<char> text, out int pitchClass, out int used)
    {
        pitchClass = 0;
        used = 0;
        if (text.Length == 0 || text[0] < 'A' || text[0] > 'G')
        {
            return false;
        }

        pitchClass = Naturals[text[0] - 'A'];
        used = 1;
        if (text.Length > 1 && (text[1] == '#' || text[1] == 'b'))
        {
            pitchClass += text[1] == '#' ? 1 : -1;
            used = 2;
        }

        // Brings both ends back into 0..11: Cb gives -1 and becomes 11, B# gives 12 and becomes 0.
        pitchClass = (pitchClass + 12) % 12;
        return true;
    }

    public static bool TryParse(ReadOnlySpan<char> text, out int midi)
    {
        midi = 0;
        if (!TryParsePitchClass(text, out int pc, out int used) || used >= text.Length)
        {
            return false;
        }

        var octaveText = text[used..];
        if (!int.TryParse(octaveText, out int octave))
        {
            return false;
        }

        // Octave numbers follow the note letter, so B#3 belongs with C4 and Cb4 with B3.
        int letter = Naturals[text[0] - 'A'];
        // Left unwrapped, unlike pc, so the accidental can cross the octave: Cb4 is 5 * 12 - 1 =
        // 59 and B#3 is 4 * 12 + 12 = 60.
        int raw = letter + (used == 2 ? (text[1] == '#' ? 1 : -1) : 0);
        midi = (octave + 1) * 12 + raw;
        return true;
    }

    public static int Parse(string text) => TryParse(text, out int midi)
        ? midi
        : throw new FormatException($"Not a note name: '{text}'");
}
