using System.Numerics;

namespace Quillmoor.Engine.UI;

/// <summary>What a click handler learns about the click.</summary>
public sealed class PointerData
{
    /// <summary>Position in virtual screen pixels (origin top left).</summary>
    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>Position in canvas space (origin bottom left, y up).</summary>
    public Vector2 CanvasPosition { get; internal set; }
}

/// <summary>Receives clicks that land on its object or bubble up to it from its children.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerData eventData);
}
