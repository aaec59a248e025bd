using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;

namespace Quillmoor.Engine.World;

/// <summary>
/// The orthographic game camera. World units: one unit is <see cref="PixelsPerUnit"/> virtual pixels at
/// the default <see cref="OrthographicSize"/>, so the 1080 × 1920 screen shows 11.25 × 20 units with the
/// camera's x and y at its centre. The camera's z is its depth (the game keeps it at -10).
/// </summary>
public sealed class Camera : Component
{
    public const float DefaultOrthographicSize = 10f;
    public const float PixelsPerUnit = 96f;

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = DefaultOrthographicSize;

    public Color Background { get; set; } = new(120, 200, 240);
}
