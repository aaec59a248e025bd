/*
 * Holds what SongRenderer needs to turn a composition into a loop: tempo, effect settings, and the
 * tracks and sections in the order they were added. A builder calls Add for each track, keeps the
 * returned object, then passes it to Play on the sections that Section creates. The length is
 * worked out afresh from the sections on each read, so read it once they are all in.
 */
using Quillmoor.Game.Audio.Synth.Dsp;
namespace Quillmoor.Game.Audio.Synth.Sequencer;

/// <summary>Tempo, tracks and a sequence of sections; its length is a whole number of bars so it loops.</summary>
public sealed class Song
{
    private readonly List<Track> tracks = [];
    private readonly List<Section> sections = [];

    public Song(string name, double bpm, int beatsPerBar)
    {
        Name = name;
        Bpm = bpm;
        BeatsPerBar = beatsPerBar;
    }

    public string Name { get; }
    public double Bpm { get; }
    public int BeatsPerBar { get; }

    /// <summary>0 = straight; 0.33 delays every off-beat step by a third of a step.</summary>
    public double Swing { get; init; }

    public uint Seed { get; init; } = 1;
    public double ReverbRoom { get; init; } = 0.6;
    public double ReverbDamping { get; init; } = 0.45;
    public double ReverbLevel { get; init; } = 1.0;

    /// <summary>Echo time in beats (0.75 = dotted eighth).</summary>
    public double EchoBeats { get; init; } = 0.75;
    public double EchoFeedback { get; init; } = 0.35;

    public IReadOnlyList<Track> Tracks => tracks;
    public IReadOnlyList<Section> Sections => sections;

    public double SamplesPerBeat => SynthMath.SampleRate * 60.0 / Bpm;

    public int TotalBars
    {
        get
        {
            int bars = 0;
            foreach (var s in sections)
            {
                bars += s.Bars;
            }

            return bars;
        }
    }

    public int LengthSamples => LengthSamplesFor(Bpm, BeatsPerBar, TotalBars);

    /// <summary>
    /// Rounds once for the whole loop, so fractions of a sample don't add up bar by bar; 28 bars of
    /// 4 beats at 112 bpm come to 60 seconds.
    /// </summary>
    public static int LengthSamplesFor(double bpm, int beatsPerBar, int bars) =>
        (int)Math.Round(bars * beatsPerBar * SynthMath.SampleRate * 60.0 / bpm);

    public static double LengthSecondsFor(double bpm, int beatsPerBar, int bars) =>
        LengthSamplesFor(bpm, beatsPerBar, bars) / (double)SynthMath.SampleRate;

    /// <summary>
    /// SongRenderer mixes a track's position in this list into its noise seed, so reordering the
    /// calls changes the seeds.
    /// </summary>
    public Track Add(Track track)
    {
        tracks.Add(track);
        return track;
    }

    public Section Section(string name, int bars, string chords)
    {
        var s = new Section(name, bars, chords);
        sections.Add(s);
        return s;
    }
}
