using Quillmoor.Engine.Core;
using Quillmoor.Engine.Timeline;
using Quillmoor.Game.Core;

namespace Quillmoor.Game.Level;

/// <summary>On the root of a level template: hands the level's timeline to the game manager.</summary>
public sealed class SingleLevel : Behaviour
{
    public TimelinePlayer? timelinePlayer;
    public SceneObject? player;
}

/// <summary>Turns the level timeline's signals into calls of the game manager and the camera.</summary>
public sealed class LevelSignalReceiver : Behaviour
{
    public void OpenOption()
    {
    }

    public void SignalVictory()
    {
    }

    public void SignalGameover()
    {
    }

    public void StartCameraFollow()
    {
    }

    public void StopCameraFollow()
    {
    }
}

/// <summary>Keeps the game camera beside the level's player figure while following is on.</summary>
public sealed class PlayerCameraFollow : SingletonMono<PlayerCameraFollow>
{
    public SceneObject? player;
    public bool isCamFollow;
}

/// <summary>Plays the player figure's animation states.</summary>
public sealed class PlayerController : SingletonMono<PlayerController>
{
    public enum State
    {
        Player_idle = 0,
        Player_climb = 1,
        Player_hurt = 2,
        Player_run = 3,
    }
}

/// <summary>Scrolls a surface's texture sideways.</summary>
public sealed class MoveOffetTexture : Behaviour
{
    public float scrollSpeed = 0.5f;
}

/// <summary>The panel that offers the two pictured answers of a decision point.</summary>
public sealed class OptionController : SingletonMono<OptionController>
{
}
