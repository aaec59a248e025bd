namespace Quillmoor.Game.Screens.Kit;

/// <summary>
/// The colour of a button. Green is the main action (play, next, revive), blue the quiet one (replay,
/// home, settings), orange a bonus (watch for more), pink closes, purple opens a list.
/// </summary>
public enum ButtonStyle
{
    Green,
    Blue,
    Orange,
    Pink,
    Purple,
}
