namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>One sung or spoken piece of a cartoon voice: when it sounds, its pitch glide, its vowel glide and its level.</summary>
public readonly record struct Syllable(double Start, double End, double FromHz, double ToHz, Vowel FromVowel, Vowel ToVowel, float Level)
{
    public double Length => End - Start;

    /// <summary>The syllable sounding at <paramref name="t"/>, if any (syllables must not overlap).</summary>
    public static int At(ReadOnlySpan<Syllable> syllables, double t)
    {
        for (int s = 0; s < syllables.Length; s++)
        {
            if (t >= syllables[s].Start && t < syllables[s].End)
            {
                return s;
            }
        }

        return -1;
    }
}
