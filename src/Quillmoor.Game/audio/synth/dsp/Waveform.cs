/*
 * Selects the shape Oscillator.Next computes; Square uses its adjustable-width default branch.
 */
namespace Quillmoor.Game.Audio.Synth.Dsp;

public enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,
}
