using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Screens.Kit;

/// <summary>
/// The pressed look of a kit button: while the pointer holds the button, its face shrinks a little and
/// its slices darken. The face is a child of the button, so tweens may scale the button itself freely.
/// </summary>
public sealed class PressLook : Behaviour
{
    public const float PressedScale = 0.93f;

    public Button? button;
    public UIRect? face;
    public Image[] parts = Array.Empty<Image>();
    public Color[] normal = Array.Empty<Color>();

    [NotCopied] private bool shownPressed;

    protected override void OnAfterFrame()
    {
        var pressed = button is not null && button.IsPressed && button.Interactable;
        if (pressed == shownPressed)
        {
            return;
        }
        shownPressed = pressed;
        if (face is not null)
        {
            face.LocalScale = pressed ? new Vector3(PressedScale, PressedScale, 1f) : Vector3.One;
        }
        for (var i = 0; i < parts.Length && i < normal.Length; i++)
        {
            parts[i].Color = pressed ? normal[i].Tint(UiPalette.Pressed) : normal[i];
        }
    }

    protected override void OnDisable()
    {
        // A button hidden while held must not come back looking pressed.
        if (!shownPressed)
        {
            return;
        }
        shownPressed = false;
        if (face is not null)
        {
            face.LocalScale = Vector3.One;
        }
        for (var i = 0; i < parts.Length && i < normal.Length; i++)
        {
            parts[i].Color = normal[i];
        }
    }
}
