using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;

namespace Quillmoor.Engine.World;

/// <summary>
/// Draws a picture in the world, centred on its object's position (the picture's pivot there), with a
/// size in world units. With <see cref="Tiled"/> the picture repeats across the size and
/// <see cref="TextureOffset"/> (in picture widths and heights) shifts the pattern: a scrolling ground.
/// World renderers draw in <see cref="SortingOrder"/> order, then in the order their objects entered the scene.
/// </summary>
public sealed class PictureRenderer : Component
{
    public Picture? Picture { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Drawn size in world units; zero means the picture's own size at 100 picture units per world unit.</summary>
    public Vector2 Size { get; set; }

    public int SortingOrder { get; set; }

    public bool FlipX { get; set; }

    public bool Tiled { get; set; }

    /// <summary>Width of one repeat of a tiled picture in world units (height follows the picture's proportions).</summary>
    public float TileWidth { get; set; } = 2f;

    /// <summary>The main texture offset of the surface's material.</summary>
    public Vector2 TextureOffset { get; set; }
}
