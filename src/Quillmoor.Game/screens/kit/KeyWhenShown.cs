using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Screens.Kit;

/// <summary>
/// Lets a button's key binding fire only while the button is grown to full size, so a key never presses a
/// button that the player cannot see yet (the victory buttons grow in after a pause).
/// </summary>
public sealed class KeyWhenShown : Behaviour
{
    public KeyBinding? binding;

    protected override void OnAfterFrame()
    {
        if (binding is null)
        {
            return;
        }
        var shown = Transform.LocalScale.X >= 0.99f && Transform.LocalScale.Y >= 0.99f;
        if (binding.Enabled != shown)
        {
            binding.Enabled = shown;
        }
    }
}
