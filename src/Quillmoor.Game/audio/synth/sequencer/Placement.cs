namespace Quillmoor.Game.Audio.Synth.Sequencer;

/// <summary>A rendered note or hit placed at a sample position of the loop, with its bus levels.</summary>
public readonly record struct Placement(int Start, float[] Sound, TrackLevels Levels);
