using Quillmoor.Engine.Timeline;

namespace Quillmoor.Game.Level;

/// <summary>Reads where a level's timeline opens its first decision point (its first "OpenOption" signal).</summary>
public static class DecisionTimes
{
    public const string OpenOption = nameof(LevelSignalReceiver.OpenOption);

    /// <summary>Seconds into the timeline of the first decision point, or null when the timeline has none.</summary>
    public static double? First(TimelineAsset? asset)
    {
        if (asset is null)
        {
            return null;
        }
        double? first = null;
        var tracks = asset.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            if (tracks[i] is not SignalTrack signals)
            {
                continue;
            }
            var markers = signals.Markers;
            for (var m = 0; m < markers.Count; m++)
            {
                if (markers[m].Method == OpenOption && (first is null || markers[m].Time < first))
                {
                    first = markers[m].Time;
                }
            }
        }
        return first;
    }
}
