namespace Quillmoor.Game.Audio.Synth.Sequencer;

public enum StepKind
{
    Rest,
    Hold,

    /// <summary>A written pitch (Value = MIDI note).</summary>
    Note,

    /// <summary>A chord tone by index into the voiced chord (Value = index, wraps upward by octaves).</summary>
    Tone,

    Root,
    Fifth,
    OctaveRoot,

    /// <summary>Every tone of the voiced chord at once.</summary>
    Chord,

    /// <summary>A drum hit.</summary>
    Hit,
}

/// <summary>One grid step of a pattern.</summary>
public readonly record struct PatternStep(StepKind Kind, int Value, int OctaveShift, float Velocity)
{
    public bool StartsNote => Kind is not (StepKind.Rest or StepKind.Hold);
}
