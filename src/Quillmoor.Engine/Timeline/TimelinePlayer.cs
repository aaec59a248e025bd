using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.Timeline;

public enum PlayState
{
    Stopped,
    Playing,
    Paused,
}

/// <summary>
/// Plays a <see cref="TimelineAsset"/> on game time. The graph is the list of the asset's unmuted tracks,
/// built when playback first starts and again by <see cref="RebuildGraph"/> (which also returns the time
/// to 0), so mute flags take effect only at a rebuild. Playback advances in the frame pass of every frame
/// in which the player is playing, except the frame in which it was started or resumed. Setting
/// <see cref="Time"/> jumps without firing anything; playing on from there fires every event at or after
/// the new time as playback moves through it, so a rewind fires its events again and an event placed
/// exactly at a jump target (a branch start, time 0) fires once playback moves on. A frame that does
/// not move the time (time scale 0) fires nothing. When an event handler pauses, stops or moves the
/// playback, the rest of that frame's advance is dropped.
/// </summary>
public sealed class TimelinePlayer : Behaviour
{
    [NotCopied] private TimelineTrack?[] graph = Array.Empty<TimelineTrack?>();
    [NotCopied] private int[] nextEvent = Array.Empty<int>();
    [NotCopied] private int[] trackState = Array.Empty<int>();
    [NotCopied] private bool graphBuilt;
    [NotCopied] private long startedFrame = -1;
    [NotCopied] private double time;
    [NotCopied] private PlayState state = PlayState.Stopped;
    [NotCopied] private int jumps;

    public TimelineAsset? Asset { get; set; }

    /// <summary>Objects bound to the tracks, by track index.</summary>
    public SceneObject?[] Bindings { get; set; } = Array.Empty<SceneObject?>();

    /// <summary>Start playing when the object is created.</summary>
    public bool PlayOnCreate { get; set; } = true;

    public PlayState State => state;

    public bool IsPlaying => state == PlayState.Playing;

    /// <summary>Current time in seconds; setting it jumps there without firing anything.</summary>
    public double Time
    {
        get => time;
        set
        {
            time = Math.Max(0, value);
            jumps++;
            SyncEventCursors();
        }
    }

    public double Duration => Asset?.Duration ?? 0;

    public SceneObject? GetBinding(int trackIndex) => trackIndex < Bindings.Length ? Bindings[trackIndex] : null;

    internal ref int TrackState(int trackIndex) => ref trackState[trackIndex];

    protected override void OnCreate()
    {
        if (PlayOnCreate)
        {
            Play();
        }
    }

    public void Play()
    {
        if (!graphBuilt)
        {
            BuildGraph();
        }
        if (state == PlayState.Playing)
        {
            return;
        }
        state = PlayState.Playing;
        startedFrame = CurrentFrame;
        Evaluate();
    }

    public void Pause()
    {
        if (state == PlayState.Playing)
        {
            state = PlayState.Paused;
        }
    }

    public void Resume()
    {
        if (state != PlayState.Paused)
        {
            return;
        }
        state = PlayState.Playing;
        startedFrame = CurrentFrame;
    }

    public void Stop() => state = PlayState.Stopped;

    /// <summary>Applies the continuous tracks at the current time now.</summary>
    public void Evaluate()
    {
        if (!graphBuilt)
        {
            BuildGraph();
        }
        for (var i = 0; i < graph.Length; i++)
        {
            var track = graph[i];
            if (track is null)
            {
                continue;
            }
            try
            {
                track.Evaluate(this, i, time);
            }
            catch (Exception ex)
            {
                Object.Scene?.Log.Exception(ex, this);
            }
        }
    }

    /// <summary>Rebuilds the graph from the tracks' mute flags; the time returns to 0.</summary>
    public void RebuildGraph()
    {
        BuildGraph();
        time = 0;
        jumps++;
        SyncEventCursors();
    }

    /// <summary>True when the track is part of the current graph (not muted at the last build).</summary>
    public bool IsInGraph(int trackIndex) => trackIndex < graph.Length && graph[trackIndex] is not null;

    private void BuildGraph()
    {
        var tracks = Asset?.Tracks;
        var n = tracks?.Count ?? 0;
        graph = new TimelineTrack?[n];
        nextEvent = new int[n];
        trackState = new int[n];
        for (var i = 0; i < n; i++)
        {
            graph[i] = tracks![i].Muted ? null : tracks[i];
            trackState[i] = -1;
        }
        graphBuilt = true;
        SyncEventCursors();
    }

    private void SyncEventCursors()
    {
        for (var i = 0; i < graph.Length; i++)
        {
            nextEvent[i] = graph[i]?.FirstEventAtOrAfter(time) ?? 0;
        }
    }

    private long CurrentFrame => Object.Scene?.Runtime.Clock.Frame ?? 0;

    protected override void OnFrame()
    {
        if (state != PlayState.Playing || CurrentFrame <= startedFrame)
        {
            return;
        }
        Advance(Object.Scene!.Runtime.Clock.Delta);
    }

    /// <summary>Moves playback forward, firing every event passed in time order; stops early when an event pauses, stops or moves playback.</summary>
    internal void Advance(double seconds)
    {
        var target = Math.Min(time + seconds, Duration);
        if (target <= time)
        {
            Evaluate();
            return;
        }
        var jumpsBefore = jumps;
        while (true)
        {
            var bestTrack = -1;
            var bestTime = double.PositiveInfinity;
            for (var i = 0; i < graph.Length; i++)
            {
                var track = graph[i];
                if (track is null || nextEvent[i] >= track.EventCount)
                {
                    continue;
                }
                var t = track.EventTime(nextEvent[i]);
                if (t <= target && t < bestTime)
                {
                    bestTime = t;
                    bestTrack = i;
                }
            }
            if (bestTrack < 0)
            {
                break;
            }
            var eventIndex = nextEvent[bestTrack]++;
            time = bestTime;
            Evaluate();
            try
            {
                graph[bestTrack]!.FireEvent(this, bestTrack, eventIndex);
            }
            catch (Exception ex)
            {
                Object.Scene?.Log.Exception(ex, this);
            }
            // A handler that paused, stopped or jumped owns the time now.
            if (state != PlayState.Playing || jumps != jumpsBefore)
            {
                return;
            }
        }
        time = target;
        Evaluate();
    }
}
