using System.Runtime.CompilerServices;
using Quillmoor.Game.Audio.Synth.Dsp;

namespace Quillmoor.Game.Audio.Synth.Foley;

/// <summary>The three lowest resonances of a vowel (Hz) and their levels.</summary>
public readonly record struct Vowel(double F1, double F2, double F3, float G1 = 1f, float G2 = 0.6f, float G3 = 0.3f)
{
    public static readonly Vowel A = new(730, 1090, 2440, 1f, 0.7f, 0.3f);
    public static readonly Vowel O = new(570, 840, 2410, 1f, 0.5f, 0.2f);
    public static readonly Vowel U = new(300, 870, 2240, 1f, 0.3f, 0.12f);
    public static readonly Vowel E = new(530, 1840, 2480, 1f, 0.6f, 0.35f);
    public static readonly Vowel I = new(270, 2290, 3010, 1f, 0.5f, 0.4f);

    /// <summary>The same vowel from a smaller (above 1) or larger (below 1) throat.</summary>
    public Vowel Scaled(double size) => this with { F1 = F1 * size, F2 = F2 * size, F3 = F3 * size };

    public static Vowel Lerp(Vowel a, Vowel b, double t)
    {
        t = Math.Clamp(t, 0.0, 1.0);
        float u = (float)t;
        return new Vowel(
            a.F1 + (b.F1 - a.F1) * t,
            a.F2 + (b.F2 - a.F2) * t,
            a.F3 + (b.F3 - a.F3) * t,
            SynthMath.Lerp(a.G1, b.G1, u),
            SynthMath.Lerp(a.G2, b.G2, u),
            SynthMath.Lerp(a.G3, b.G3, u));
    }
}

/// <summary>
/// A cartoon voice: a buzzing glottal source and breath noise shaped by three vowel resonances. Enough
/// for a rooster, a laugh, a bark, a roar or a snore; nothing here is a recording.
/// </summary>
public struct FormantVoice
{
    private const double Q1 = 5, Q2 = 8, Q3 = 9;

    private Oscillator glottis;
    private Oscillator edge;
    private OnePoleFilter tilt;
    private NoiseSource breathNoise;
    private StateVariableFilter f1;
    private StateVariableFilter f2;
    private StateVariableFilter f3;
    private float g1;
    private float g2;
    private float g3;

    public FormantVoice(uint seed, Vowel vowel)
    {
        glottis = new Oscillator(0);
        edge = new Oscillator(0);
        tilt = new OnePoleFilter(2500);
        breathNoise = new NoiseSource(seed);
        f1 = new StateVariableFilter(vowel.F1, Q1);
        f2 = new StateVariableFilter(vowel.F2, Q2);
        f3 = new StateVariableFilter(vowel.F3, Q3);
        g1 = g2 = g3 = 0f;
        SetVowel(vowel);
    }

    /// <summary>Moves the resonances; cheap enough every 16 samples, which is smooth for speech-like glides.</summary>
    public void SetVowel(Vowel v)
    {
        f1.Set(v.F1, Q1);
        f2.Set(v.F2, Q2);
        f3.Set(v.F3, Q3);
        // Band outputs peak at Q times their input: take that out so the levels are the vowel's own.
        g1 = v.G1 / (float)Q1;
        g2 = v.G2 / (float)Q2;
        g3 = v.G3 / (float)Q3;
    }

    /// <summary>One sample: <paramref name="voiced"/> is the level of the buzz, <paramref name="breath"/> that of the air.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next(double pitchHz, float voiced, float breath, float pulseWidth = 0.3f)
    {
        // A narrow pulse plus a saw: plenty of harmonics for the resonances to pick from, softened a little.
        float buzz = glottis.Next(Waveform.Square, pitchHz, pulseWidth) * 0.5f + edge.Next(Waveform.Saw, pitchHz) * 0.5f;
        buzz = tilt.LowPass(buzz);
        float s = buzz * voiced + breathNoise.Next() * breath;
        return f1.BandPass(s) * g1 + f2.BandPass(s) * g2 + f3.BandPass(s) * g3;
    }
}
