namespace Quillmoor.Engine.Input;

/// <summary>The keys the game listens to. Escape is the back key.</summary>
public enum Key
{
    Escape,
    Enter,
    Space,
    Left,
    Right,
    Up,
    Down,
    Digit1,
    Digit2,
    F11,
    Backquote,
    PageUp,
    PageDown,
}
