using Quillmoor.Game.Audio.Synth.Instruments;
namespace Quillmoor.Game.Audio.Synth.Sequencer;

/// <summary>One instrument line of a song with its mix settings.</summary>
public sealed class Track
{
    public Track(string name, Instrument instrument)
    {
        Name = name;
        Instrument = instrument;
    }

    public Track(string name, DrumSound drum)
    {
        Name = name;
        Drum = drum;
        StepsPerBeat = 4;
    }

    public string Name { get; }
    public Instrument? Instrument { get; }
    public DrumSound? Drum { get; }
    public bool IsDrum => Drum != null;

    public double GainDb { get; init; }
    public double ReverbSend { get; init; } = 0.2;
    public double EchoSend { get; init; }

    /// <summary>Grid resolution of this track's patterns.</summary>
    public int StepsPerBeat { get; init; } = 2;

    /// <summary>Fraction of a note's written length that its gate is held.</summary>
    public double Legato { get; init; } = 0.9;

    /// <summary>Lowest note used when chord tones are voiced for this track.</summary>
    public int Register { get; init; } = 60;

    /// <summary>Chord tones start from the root (bass lines) instead of a closed voicing.</summary>
    public bool RootPosition { get; init; }

    public int Transpose { get; init; }

    /// <summary>Dips under the kick drum by this fraction, for a gentle pump.</summary>
    public double Duck { get; init; }

    /// <summary>Random loudness spread per note (fraction), for a played rather than stamped feel.</summary>
    public double Humanize { get; init; } = 0.05;
}
