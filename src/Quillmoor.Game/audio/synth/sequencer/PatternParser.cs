/*
 * Turns pattern strings into PatternStep arrays, one element per grid step, so an element's index
 * is its position in time. ParseNotes splits on white space and hands each token to ParseToken,
 * which peels suffixes off the end and matches what is left; ParseDrums walks the characters
 * itself. Nothing here counts steps per bar, so matching a pattern to its section's length is up
 * to whoever writes it. An unknown symbol throws FormatException.
 */
namespace Quillmoor.Game.Audio.Synth.Sequencer;

/// <summary>
/// Text patterns, one token per grid step; '|' marks bars for the reader only.
/// Melodic tokens: "C5" a written note, "-" hold the previous note, "." rest, "0".."9" a chord tone
/// by index, "r" root, "f" fifth, "o" root an octave up, "c" the whole chord. Suffixes: "^" / "_" an
/// octave up / down, "!" accent, "?" soft.
/// Drum patterns are one character per step: "x" hit, "X" accent, "o" soft, "g" ghost, "." rest.
/// </summary>
public static class PatternParser
{
    public const float NormalVelocity = 0.8f;
    public const float AccentVelocity = 1.0f;
    public const float SoftVelocity = 0.55f;

    public static PatternStep[] ParseNotes(string pattern)
    {
        // Bar lines become spaces first, so "C5|D5" still splits into two tokens; an empty pattern
        // gives an empty array.
        var tokens = pattern.Replace('|', ' ').Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var steps = new PatternStep[tokens.Length];
        for (int i = 0; i < tokens.Length; i++)
        {
            steps[i] = ParseToken(tokens[i]);
        }

        return steps;
    }

    public static PatternStep[] ParseDrums(string pattern)
    {
        var steps = new List<PatternStep>(pattern.Length);
        foreach (char ch in pattern)
        {
            switch (ch)
            {
                // Separators add no step, so spacing and bar lines can't shift a hit in time.
                case '|' or ' ' or '\t' or '\n' or '\r':
                    break;
                case '.':
                    steps.Add(new PatternStep(StepKind.Rest, 0, 0, 0));
                    break;
                case 'x':
                    steps.Add(new PatternStep(StepKind.Hit, 0, 0, NormalVelocity));
                    break;
                case 'X':
                    steps.Add(new PatternStep(StepKind.Hit, 0, 0, AccentVelocity));
                    break;
                case 'o':
                    steps.Add(new PatternStep(StepKind.Hit, 0, 0, SoftVelocity));
                    break;
                case 'g':
                    steps.Add(new PatternStep(StepKind.Hit, 0, 0, 0.3f));
                    break;
                default:
                    throw new FormatException($"Unknown drum step '{ch}' in \"{pattern}\"");
            }
        }

        return steps.ToArray();
    }

    private static PatternStep ParseToken(string token)
    {
        // Rest and hold match only as bare tokens; "-!" loses its suffix below, matches nothing
        // and throws.
        if (token == ".")
        {
            return new PatternStep(StepKind.Rest, 0, 0, 0);
        }

        if (token == "-")
        {
            return new PatternStep(StepKind.Hold, 0, 0, 0);
        }

        float velocity = NormalVelocity;
        int octave = 0;
        int end = token.Length;
        // Suffixes are read right to left and may be stacked: "0^^" gives tone 0 with OctaveShift
        // 2. If both "!" and "?" appear, the leftmost wins because it is read last. Stopping at
        // end > 1 leaves at least one character for the core.
        while (end > 1 && token[end - 1] is '!' or '?' or '^' or '_')
        {
            switch (token[end - 1])
            {
                case '!':
                    velocity = AccentVelocity;
                    break;
                case '?':
                    velocity = SoftVelocity;
                    break;
                case '^':
                    octave++;
                    break;
                default:
                    octave--;
                    break;
            }

            end--;
        }

        var core = token.AsSpan(0, end);
        // Single characters are settled before note names; a note needs an octave, so it has two
        // characters or more and can't collide with these.
        if (core.Length == 1)
        {
            char ch = core[0];
            if (ch >= '0' && ch <= '9')
            {
                return new PatternStep(StepKind.Tone, ch - '0', octave, velocity);
            }

            switch (ch)
            {
                case 'r':
                    return new PatternStep(StepKind.Root, 0, octave, velocity);
                case 'f':
                    return new PatternStep(StepKind.Fifth, 0, octave, velocity);
                case 'o':
                    return new PatternStep(StepKind.OctaveRoot, 0, octave, velocity);
                case 'c':
                    return new PatternStep(StepKind.Chord, 0, octave, velocity);
            }
        }

        if (NoteName.TryParse(core, out int midi))
        {
            return new PatternStep(StepKind.Note, midi, octave, velocity);
        }

        throw new FormatException($"Unknown pattern token '{token}'");
    }
}
