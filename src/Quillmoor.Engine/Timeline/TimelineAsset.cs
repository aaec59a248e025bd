namespace Quillmoor.Engine.Timeline;

/// <summary>
/// A timeline: output tracks in order, each driving the object bound to it by the player (the track's
/// index is its binding slot). Shared by every copy of a template; mute flags live on the tracks.
/// </summary>
public sealed class TimelineAsset
{
    public TimelineAsset(string name, double duration, IReadOnlyList<TimelineTrack> tracks)
    {
        Name = name;
        Duration = duration;
        Tracks = tracks;
    }

    public string Name { get; }

    /// <summary>Length in seconds; playback holds at the end.</summary>
    public double Duration { get; }

    public IReadOnlyList<TimelineTrack> Tracks { get; }

    public int TrackCount => Tracks.Count;
}
