using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Screens.Kit;

/// <summary>Turns its object slowly on unscaled time (the sun rays behind the victory stars).</summary>
public sealed class Spin : Behaviour
{
    /// <summary>Degrees per second; positive turns counter-clockwise.</summary>
    public float speed = 12f;

    protected override void OnFrame()
    {
        var angle = Transform.LocalRotation + speed * Runtime.Current.Clock.UnscaledDelta;
        Transform.LocalRotation = angle >= 360f ? angle - 360f : angle <= -360f ? angle + 360f : angle;
    }
}
