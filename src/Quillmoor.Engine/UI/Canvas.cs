using Quillmoor.Engine.Core;
using Quillmoor.Engine.World;

namespace Quillmoor.Engine.UI;

/// <summary>
/// A screen-filling surface for UI. Canvases draw after the world, back to front by drawing layer, then
/// by <see cref="SortingOrder"/>, then by the order in which they were created; pointer hits are tested
/// front to back in the same order.
/// </summary>
public sealed class Canvas : Behaviour
{
    private int sortingOrder;
    private string sortingLayerName = SortingLayers.Default;

    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            sortingOrder = value;
            OwnerOrNull?.Scene?.Ui.MarkOrderDirty();
        }
    }

    public string SortingLayerName
    {
        get => sortingLayerName;
        set
        {
            sortingLayerName = value;
            OwnerOrNull?.Scene?.Ui.MarkOrderDirty();
        }
    }

    public int SortingLayerIndex => SortingLayers.IndexOf(sortingLayerName);

    /// <summary>The camera the canvas is drawn for; informational in this engine (canvases overlay the screen).</summary>
    public Camera? RenderCamera { get; set; }

    /// <summary>Whether key bindings inside this canvas can fire when it is the front-most such canvas.</summary>
    public bool TakesKeys { get; set; } = true;

    public UIRect Rect => (UIRect)Transform;

    protected override void OnCreate()
    {
        if (Transform is UIRect rect)
        {
            rect.IsScreenRoot = true;
        }
    }

    protected override void OnEnable() => Object.Scene?.Ui.Add(this);

    protected override void OnDisable() => Object.Scene?.Ui.Remove(this);
}
