namespace Quillmoor.Engine.Timeline;

/// <summary>
/// An output track. Continuous tracks are evaluated at the current time; event tracks fire their events
/// when playback moves through them (see <see cref="TimelinePlayer"/>). Setting the time never fires events.
/// </summary>
public abstract class TimelineTrack
{
    protected TimelineTrack(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>A muted track leaves the player's graph at its next rebuild.</summary>
    public bool Muted { get; set; }

    /// <summary>Number of events of an event track (sorted by time).</summary>
    public virtual int EventCount => 0;

    public virtual double EventTime(int index) => double.PositiveInfinity;

    internal virtual void FireEvent(TimelinePlayer player, int trackIndex, int eventIndex)
    {
    }

    internal virtual void Evaluate(TimelinePlayer player, int trackIndex, double time)
    {
    }

    /// <summary>Index of the first event at or after <paramref name="time"/>.</summary>
    internal int FirstEventAtOrAfter(double time)
    {
        var lo = 0;
        var hi = EventCount;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (EventTime(mid) < time)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }
}
