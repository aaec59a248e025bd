using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Core;

namespace Quillmoor.Game.Level;

/// <summary>
/// On the object with the game camera: while following is on, keeps the camera at the horizontal distance
/// it had from the level's player figure when following started, at height 0 and depth -10.
/// </summary>
public sealed class PlayerCameraFollow : SingletonMono<PlayerCameraFollow>
{
    /// <summary>The figure to follow; given by the level object.</summary>
    public SceneObject? player;

    public bool isCamFollow;

    private float offset;

    /// <summary>Takes the camera's current horizontal distance from the figure; nothing without a figure.</summary>
    public void Init()
    {
        if (player.Exists())
        {
            offset = Transform.Position.X - player!.Transform.Position.X;
        }
    }

    // After every frame, so the figure has already moved in it.
    protected override void OnAfterFrame()
    {
        if (player.Exists() && isCamFollow)
        {
            Transform.Position = new Vector3(player!.Transform.Position.X + offset, 0, -10);
        }
    }
}
