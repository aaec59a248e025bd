using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;

namespace Quillmoor.Engine.UI;

/// <summary>
/// Lets keys press the button (or click handler) on the same object. A pressed key goes only to the
/// front-most active canvas that takes keys, so a dialog's keys never reach the screen beneath it.
/// </summary>
public sealed class KeyBinding : Behaviour
{
    public Key[] Keys { get; set; } = Array.Empty<Key>();

    public bool Matches(Key key)
    {
        var keys = Keys;
        for (var i = 0; i < keys.Length; i++)
        {
            if (keys[i] == key)
            {
                return true;
            }
        }
        return false;
    }

    protected override void OnEnable() => Object.Scene?.Ui.Add(this);

    protected override void OnDisable() => Object.Scene?.Ui.Remove(this);
}
