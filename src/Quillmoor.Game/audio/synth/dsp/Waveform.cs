namespace Quillmoor.Game.Audio.Synth;

public enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,
}
