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

    // The level watch's keys (developers): replay from the intro or from a decision point.
    Digit0,
    F1,
    F2,
    F3,
    F4,
    R,
}
