using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.World;

namespace Quillmoor.Game.Level;

/// <summary>Scrolls the texture of a tiled surface sideways with game time; the tiling makes it repeat.</summary>
public sealed class MoveOffetTexture : Behaviour
{
    /// <summary>Texture widths per second.</summary>
    public float scrollSpeed = 0.5f;

    private PictureRenderer? rend;

    protected override void OnStart() => rend = GetComponent<PictureRenderer>();

    protected override void OnFrame()
    {
        if (rend is not null)
        {
            rend.TextureOffset = new Vector2(GameTime.Time * scrollSpeed, 0);
        }
    }
}
