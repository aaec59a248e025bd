namespace Quillmoor.Game.Audio.Synth.Sequencer;

/// <summary>A note or hit placed in the song, in samples from the song's start.</summary>
public readonly record struct NoteEvent(int Start, int Gate, int Midi, float Velocity);
