using Quillmoor.Engine;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Timeline;
using Quillmoor.Game.Level;
using Quillmoor.Game.Screens;

namespace Quillmoor.Tests.Scenes;

/// <summary>
/// Faults planted in a level template, the way a broken level or a broken game would show them to a
/// player: a signal marker dropped or turned into another, or a signal handed to a faulty copy of the
/// game's handler that sits on the signal receiver beside the real one.
/// </summary>
internal static class PlantedFaults
{
    /// <summary>The template with the one marker of <paramref name="method"/> in [from, to) renamed (null drops it).</summary>
    public static SceneObject Resignal(SceneObject template, string method, double from, double to, string? renamed) =>
        Resignal(template, method, from, to, renamed, every: false);

    private static SceneObject Resignal(SceneObject template, string method, double from, double to, string? renamed, bool every)
    {
        var player = template.GetComponent<TimelinePlayer>()!;
        var asset = player.Asset!;
        var tracks = asset.Tracks.ToList();
        var index = tracks.FindIndex(t => t is SignalTrack);
        var markers = new List<SignalMarker>();
        var changed = 0;
        foreach (var marker in ((SignalTrack)tracks[index]).Markers)
        {
            if (marker.Method != method || marker.Time < from || marker.Time >= to)
            {
                markers.Add(marker);
                continue;
            }
            changed++;
            if (renamed is not null)
            {
                markers.Add(marker with { Method = renamed });
            }
        }
        Assert.True(every ? changed > 0 : changed == 1, $"planting: {changed} {method} markers in [{from}, {to})");
        tracks[index] = new SignalTrack(tracks[index].Name, markers);
        player.Asset = new TimelineAsset(asset.Name, asset.Duration, tracks);
        return template;
    }

    /// <summary>Routes every marker of <paramref name="method"/> to the fault <typeparamref name="T"/> added to the signal receiver.</summary>
    public static T Reroute<T>(SceneObject template, string method) where T : Behaviour, new()
    {
        var player = template.GetComponent<TimelinePlayer>()!;
        var index = player.Asset!.Tracks.ToList().FindIndex(t => t is SignalTrack);
        Resignal(template, method, double.MinValue, double.MaxValue, "Faulty" + method, every: true);
        return player.GetBinding(index)!.AddComponent<T>();
    }
}

/// <summary>A game over that offers the revive from <see cref="reviveFromAnswered"/> decision points answered (the game's rule: 2; on level 40, 3).</summary>
internal sealed class ReviveRuleFault : Behaviour
{
    public int reviveFromAnswered;

    public void FaultySignalGameover()
    {
        GameManager.Instance.currentTimelinePlayer!.Pause();
        if (LevelManager.Instance.currentSubLevel >= reviveFromAnswered)
        {
            ReviveDialog.Show();
        }
        else
        {
            GameoverDialog.Show();
        }
    }
}

/// <summary>A decision point that notes a wrong rewind time: the level's start, or a shift from the right one.</summary>
internal sealed class ReviveTimeFault : Behaviour
{
    public bool toLevelStart;
    public float shift;

    public void FaultyOpenOption()
    {
        var game = GameManager.Instance;
        game.OpenOption();
        game.timeLineRevive = toLevelStart ? 0f : game.timeLineRevive + shift;
    }
}

/// <summary>A victory that stores the win but forgets part of the unlock.</summary>
internal sealed class UnlockFault : Behaviour
{
    public bool pointerStays;
    public bool nextStaysLocked;

    public void FaultySignalVictory()
    {
        var level = LevelManager.Instance.currentLevel;
        GameManager.Instance.OnVictory();
        if (pointerStays)
        {
            Prefs.SetInt("current_unlock_level", level);
        }
        if (nextStaysLocked)
        {
            Prefs.SetString("level_state" + (level + 1), "level_locked");
        }
    }
}
