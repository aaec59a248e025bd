using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Level;

/// <summary>
/// The target of the level timeline's signal markers ("OpenOption", "SignalVictory", "SignalGameover",
/// "StartCameraFollow", "StopCameraFollow"): turns them into calls of the game manager and the camera.
/// </summary>
public sealed class LevelSignalReceiver : Behaviour
{
    public void OpenOption() => GameManager.Instance.OpenOption();

    public void SignalVictory() => GameManager.Instance.OnVictory();

    public void SignalGameover() => GameManager.Instance.OnGameover();

    public void StartCameraFollow()
    {
        var follower = PlayerCameraFollow.Instance;
        follower.Init();
        follower.isCamFollow = true;
    }

    public void StopCameraFollow()
    {
        var follower = PlayerCameraFollow.Instance;
        follower.Init();
        follower.isCamFollow = false;
    }
}
