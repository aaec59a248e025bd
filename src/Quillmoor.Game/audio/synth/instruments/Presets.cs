/*
 * Builds ready-tuned instruments, one factory method per sound. Each call returns a new instance
 * and sets only the properties that differ from the instrument's defaults, so changing a default
 * in a class such as LeadSynth or PadSynth also changes the presets that leave it unset.
 */
using Quillmoor.Game.Audio.Synth.Dsp;
namespace Quillmoor.Game.Audio.Synth.Instruments;

/// <summary>The instrument sounds the game's songs are made from.</summary>
public static class Presets
{
    /// <summary>
    /// The ratio of 3.5 is not a whole number, which in FM synthesis puts partials off the harmonic
    /// series and gives a metallic ring.
    /// </summary>
    public static FmInstrument Bell() => new()
    {
        Ratio = 3.5,
        IndexStart = 3.2,
        IndexEnd = 0.3,
        IndexDecay = 0.45,
        Decay = 1.6,
        Sustain = 0f,
        Release = 0.35,
        OctaveShimmer = 0.12f,
    };

    public static FmInstrument MusicBox() => new()
    {
        Ratio = 5.0,
        IndexStart = 2.0,
        IndexEnd = 0.1,
        IndexDecay = 0.2,
        Decay = 1.1,
        Sustain = 0f,
        Release = 0.25,
        OctaveShimmer = 0.2f,
    };

    /// <summary>
    /// Unlike the bell-like presets, this keeps a non-zero Sustain, so a held key does not die away
    /// completely.
    /// </summary>
    public static FmInstrument ElectricPiano() => new()
    {
        Ratio = 1.0,
        IndexStart = 1.6,
        IndexEnd = 0.25,
        IndexDecay = 0.7,
        Attack = 0.003,
        Decay = 2.2,
        Sustain = 0.15f,
        Release = 0.25,
        ModulatorOffsetHz = 0.7,
    };

    public static FmInstrument SoftKeys() => new()
    {
        Ratio = 2.0,
        IndexStart = 1.0,
        IndexEnd = 0.2,
        IndexDecay = 0.4,
        Attack = 0.004,
        Decay = 1.0,
        Sustain = 0.1f,
        Release = 0.18,
    };

    public static MalletSynth Marimba() => new() { Decay = 0.8, OvertoneLevel = 0.3f };

    /// <summary>
    /// Losing 0.6% per period instead of the default 0.4% makes the string die away sooner.
    /// </summary>
    public static PluckString Pluck() => new() { Sustain = 0.994, Brightness = 0.55 };

    /// <summary>Round upright-style bass: a triangle whose filter closes right after the pluck.</summary>
    public static BassSynth UprightBass() => new()
    {
        Wave = Waveform.Triangle,
        CutoffRest = 2.0,
        CutoffPeak = 7.0,
        FilterDecay = 0.09,
        Decay = 0.7,
        Sustain = 0.3f,
        SubLevel = 0.75f,
        Release = 0.08,
    };

    /// <summary>Glassy harmonic FM (ratio 3): a celesta-like lead that stays in tune with the chords.</summary>
    public static FmInstrument Celesta() => new()
    {
        Ratio = 3.0,
        IndexStart = 2.2,
        IndexEnd = 0.25,
        IndexDecay = 0.35,
        Decay = 1.4,
        Sustain = 0f,
        Release = 0.3,
        OctaveShimmer = 0.1f,
    };

    public static BassSynth RoundBass() => new();

    public static BassSynth PunchyBass() => new()
    {
        CutoffRest = 3.0,
        CutoffPeak = 14.0,
        FilterDecay = 0.12,
        Decay = 0.3,
        Sustain = 0.5f,
        SubLevel = 0.5f,
    };

    /// <summary>
    /// Uses the PadSynth defaults unchanged, so edits there are heard here directly.
    /// </summary>
    public static PadSynth WarmPad() => new();

    /// <summary>
    /// At full velocity the filter starts at 7 times the note frequency and falls towards 2.5
    /// times; at zero velocity it starts at 4.9 times, because LeadSynth scales the peak by 0.7 to
    /// 1.
    /// </summary>
    public static LeadSynth SquareLead() => new()
    {
        Wave = Waveform.Square,
        PulseWidth = 0.35f,
        CutoffRest = 2.5,
        CutoffPeak = 7.0,
        VibratoCents = 14,
        Sustain = 0.65f,
    };

    public static LeadSynth SoftLead() => new()
    {
        Wave = Waveform.Triangle,
        CutoffRest = 4.0,
        CutoffPeak = 8.0,
        Resonance = 0.7,
        VibratoCents = 10,
        Attack = 0.015,
        Sustain = 0.75f,
        ScoopSemitones = 0.3,
    };
}
