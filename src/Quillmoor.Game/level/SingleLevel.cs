using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Timeline;

namespace Quillmoor.Game.Level;

/// <summary>
/// On the root of a level template, beside its timeline player: when the level object starts it hands the
/// timeline to the game manager, gives the player figure to the camera follower and makes the timeline's
/// own audio tracks follow the sound switch.
/// </summary>
public sealed class SingleLevel : Behaviour
{
    private const string SoundSwitchKey = "sound";

    private static readonly string AudioTrackTypeName = typeof(AudioTrack).FullName!;

    public TimelinePlayer? timelinePlayer;

    /// <summary>The level's player figure, or none for a level without one.</summary>
    public SceneObject? player;

    private TimelineAsset? someTimeline;

    protected override void OnStart()
    {
        timelinePlayer = GetComponent<TimelinePlayer>();
        GameManager.Instance.currentTimelinePlayer = timelinePlayer;
        if (player.Exists())
        {
            var follower = PlayerCameraFollow.Instance;
            follower.Transform.Position = new Vector3(0, 0, -10);
            follower.isCamFollow = false;
            follower.player = player;
        }
        FindAndMuteAudioTrack();
    }

    /// <summary>Mutes every audio track of the level's timeline while the sound switch is off; other tracks keep their flag.</summary>
    public void FindAndMuteAudioTrack()
    {
        someTimeline = timelinePlayer!.Asset ?? throw new InvalidOperationException(Object.Name + " has no timeline");
        var muted = Prefs.GetInt(SoundSwitchKey, 0) == 0;
        var tracks = someTimeline.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            if (tracks[i].GetType().FullName!.Contains(AudioTrackTypeName, StringComparison.Ordinal))
            {
                tracks[i].Muted = muted;
            }
        }
        // The mute flags take effect only at a rebuild, which returns the time to 0.
        var time = timelinePlayer.Time;
        timelinePlayer.RebuildGraph();
        timelinePlayer.Time = time;
    }
}
