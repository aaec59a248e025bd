using System.Runtime.CompilerServices;

namespace Quillmoor.Game.Audio.Synth.Dsp;

/// <summary>
/// Attack–decay–sustain–release envelope stepped once per sample. Attack is linear; decay and
/// release are exponential (times are to -60 dB) with a small linear floor so the release reaches
/// exactly zero by its end instead of leaving a tiny step when the note is cut.
/// </summary>
public struct AdsrEnvelope
{
    private readonly int attackSamples;
    private readonly int gateSamples;
    private readonly int releaseSamples;
    private readonly float sustain;
    private readonly float decayK;
    private readonly float releaseK;
    private float releaseStep;
    private float level;
    private int n;

    public AdsrEnvelope(double attack, double decay, float sustain, double release, int gateSamples)
    {
        // At least one sample of attack, so a zero attack starts at full level instead of never rising.
        attackSamples = Math.Max(1, SynthMath.Samples(attack));
        this.gateSamples = Math.Max(1, gateSamples);
        releaseSamples = Math.Max(1, SynthMath.Samples(release));
        this.sustain = sustain;
        decayK = SynthMath.DecayCoefficient(decay);
        releaseK = SynthMath.DecayCoefficient(release);
        releaseStep = 0f;
        level = 0f;
        n = 0;
    }

    /// <summary>
    /// Samples after which the envelope is below -80 dB for good, when there is no sustain; a note
    /// may stop rendering there (the rest is silence).
    /// </summary>
    public readonly int AudibleSamples => sustain > 0f
        ? TotalSamples
        : Math.Min(TotalSamples, attackSamples + (int)Math.Ceiling(4 / 3.0 * 6.907755 / Math.Max(1e-9, -Math.Log(Math.Max(decayK, 1e-30)))) + 1);

    /// <summary>Samples from note on until the release has ended.</summary>
    public readonly int TotalSamples => gateSamples + releaseSamples;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        if (n < gateSamples)
        {
            if (n < attackSamples)
            {
                level = (n + 1) / (float)attackSamples;
            }
            else
            {
                level = sustain + (level - sustain) * decayK;
            }
        }
        else
        {
            if (n == gateSamples)
            {
                // Enough to pull the last 0.1 % down to zero before the release ends.
                releaseStep = level * 0.01f / releaseSamples;
            }

            level = level * releaseK - releaseStep;
            if (level < 0f)
            {
                level = 0f;
            }
        }

        n++;
        return level;
    }
}
