using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Level;

/// <summary>Owns the level being played: loads templates by number and keeps the level counters and stored states.</summary>
public sealed class LevelManager : Behaviour
{
    public static LevelManager Instance { get; private set; } = null!;

    public LevelData? levelData;
    public int currentLevel = 1;
    public SceneObject? currentLevelGO;
    public SceneObject? levelPrb;
    public int totalLevel;
    public int currentSubLevel;
    private string levelKey = "Level/";
    public int levelHasPlay;

    protected override void OnCreate() => Instance = this;

    public void LoadLevel(int level)
    {
    }

    public void LoadLevelVictory()
    {
    }

    public void LoadLevelRestart()
    {
    }

    public void DestroyCurrentLevel()
    {
    }

    public string GetLevelStateKey(int id) => levelKey.Length > 0 ? "level_state" + id : "level_state" + id;

    public string GetLevelState(int id) => string.Empty;

    public void SetLevelState(int id, LEVEL_STATE levelState)
    {
    }

    public void UnlockLevel(int id) => SetLevelState(id, LEVEL_STATE.level_unlocked);

    public void UnlockNextLevel()
    {
    }
}
