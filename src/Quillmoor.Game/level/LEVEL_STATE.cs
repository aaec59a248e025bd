namespace Quillmoor.Game.Level;

/// <summary>A level's stored state; stored by the value's name under "level_state" + the level number.</summary>
public enum LEVEL_STATE
{
    level_locked = 0,
    level_unlocked = 1,
    level_victory = 2,
}
