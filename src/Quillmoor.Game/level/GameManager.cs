using System.Collections;
using Quillmoor.Engine.Timeline;
using Quillmoor.Game.Core;

namespace Quillmoor.Game.Level;

/// <summary>Steers the timeline of the level in play: decision points, answers, victory, game over and revive.</summary>
public sealed class GameManager : SingletonMono<GameManager>
{
    public TimelinePlayer? currentTimelinePlayer;
    public float timeLineRevive;
    public int goldVictory = 25;

    public void OnRevive()
    {
    }

    public IEnumerator ICheckInternetConnection(Action<bool> action)
    {
        yield return null;
    }
}
