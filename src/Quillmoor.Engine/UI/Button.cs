using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.UI;

/// <summary>
/// A clickable control. A click that reaches it calls its listeners when it accepts clicks
/// (<see cref="Interactable"/>); when it does not, the click stops here and nothing happens.
/// </summary>
public sealed class Button : Component, IPointerClickHandler
{
    [NotCopied] private readonly ClickEvent onClick = new();

    public ClickEvent OnClick => onClick;

    /// <summary>The accepts-clicks switch.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The image that shows the pressed look; the renderer darkens it while held.</summary>
    public Image? TargetGraphic { get; set; }

    /// <summary>True while the pointer holds the button down (set by the click router).</summary>
    public bool IsPressed { get; internal set; }

    public void OnPointerClick(PointerData eventData)
    {
        if (!Interactable || !Object.ActiveInHierarchy)
        {
            return;
        }
        onClick.Invoke(this);
    }

    /// <summary>Clicks the button as the pointer would (used by key bindings and bots).</summary>
    public void Click() => OnPointerClick(new PointerData());
}
