using Quillmoor.Game.Audio.Synth.Dsp;
namespace Quillmoor.Game.Audio.Synth.Instruments;

/// <summary>A pitched voice the sequencer can play. One call renders one whole note.</summary>
public abstract class Instrument
{
    /// <summary>How long a note keeps sounding after its gate ends.</summary>
    public abstract double ReleaseSeconds { get; }

    public int ReleaseSamples => SynthMath.Samples(ReleaseSeconds);

    /// <summary>
    /// Writes every sample of <paramref name="output"/> (gate plus release long) with one note at
    /// unit loudness. <paramref name="velocity"/> (0..1) may shape the tone; the mixer applies loudness.
    /// Must not touch shared state: songs render on several threads at once.
    /// </summary>
    public abstract void Render(Span<float> output, double frequencyHz, int gateSamples, float velocity, uint seed);
}
