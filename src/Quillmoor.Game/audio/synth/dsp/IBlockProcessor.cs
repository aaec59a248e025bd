namespace Quillmoor.Game.Audio.Synth.Dsp;

/// <summary>A stateful effect processing a run of samples; input and output may be the same memory.</summary>
public interface IBlockProcessor
{
    void Process(ReadOnlySpan<float> input, Span<float> output);
}
