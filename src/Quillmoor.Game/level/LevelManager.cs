using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Core;
using Quillmoor.Game.Screens;

namespace Quillmoor.Game.Level;

/// <summary>
/// Owns the level being played: loads templates by number, creates the level object, switches the menus
/// to the gameplay HUD, and keeps the level counters and the stored level states.
/// </summary>
public sealed class LevelManager : Behaviour
{
    private const string LEVEL_FIRST_START = "level_first_start";

    private static readonly Vector3 CameraHome = new(0, 0, -10);

    public static LevelManager Instance { get; private set; } = null!;

    public LevelData? levelData;
    public int currentLevel = 1;
    public SceneObject? currentLevelGO;
    public SceneObject? levelPrb;

    /// <summary>Number of the last level that has a template; higher numbers play that template.</summary>
    public int totalLevel;

    /// <summary>Index of the decision point the player is at, from 0.</summary>
    public int currentSubLevel;

    private string levelKey = "Level/";

    /// <summary>Levels started in this run (first and next-level starts; restarts do not count).</summary>
    public int levelHasPlay;

    protected override void OnCreate() => Instance = this;

    protected override void OnStart() => levelHasPlay = 0;

    /// <summary>Starts level <paramref name="level"/> from the menus.</summary>
    public void LoadLevel(int level)
    {
        levelHasPlay++;
        Log.Info("Load : " + levelKey + "Level" + level);
        HideCurrencyHud();
        PutCameraHome();
        // A second tap before the menus have gone (the grid, the main menu) loads again: one level object only.
        DestroyCurrentLevel();
        LoadAndCreate(level);
        currentLevel = level;
        currentSubLevel = 0;
        if (LevelSelectionMenu.Instance.Exists())
        {
            LevelSelectionMenu.Hide();
        }
        if (MainMenu.Instance.Exists())
        {
            MainMenu.Hide();
        }
        GamePlayMenu.Show();
        GamePlayMenu.Instance?.Init(level);
        GamePlayMenu.Instance?.ShowTitle(currentLevelGO);
        LogLevelStart();
    }

    /// <summary>Replaces the level in play by the next one; the menus and the currency HUD stay as they are.</summary>
    public void LoadLevelVictory()
    {
        levelHasPlay++;
        PutCameraHome();
        currentSubLevel = 0;
        currentLevel++;
        GamePlayMenu.Instance?.Init(currentLevel);
        Log.Info("Load : " + levelKey + "Level" + currentLevel);
        DestroyCurrentLevel();
        EventManager.Instance.TriggerEvent(new OnLoadLevel());
        LoadAndCreate(currentLevel);
        GamePlayMenu.Instance?.ShowTitle(currentLevelGO);
        LogLevelStart();
    }

    /// <summary>Replaces the level in play by a fresh copy of itself.</summary>
    public void LoadLevelRestart()
    {
        PutCameraHome();
        currentSubLevel = 0;
        Log.Info("Load : " + levelKey + "Level" + currentLevel);
        DestroyCurrentLevel();
        EventManager.Instance.TriggerEvent(new OnLoadLevel());
        LoadAndCreate(currentLevel);
        LogAnalytics("level_restart");
    }

    /// <summary>Destroys the level object; it goes at the end of the current frame.</summary>
    public void DestroyCurrentLevel()
    {
        if (currentLevelGO.Exists())
        {
            currentLevelGO!.Destroy();
        }
    }

    public string GetLevelStateKey(int id) => PlayerPrefID.LEVEL_STATE + id;

    /// <summary>The stored state name of level <paramref name="id"/>, or the empty string (locked) when none is stored.</summary>
    public string GetLevelState(int id) => Prefs.GetString(GetLevelStateKey(id), string.Empty);

    public void SetLevelState(int id, LEVEL_STATE levelState) => Prefs.SetString(GetLevelStateKey(id), levelState.ToString());

    public void UnlockLevel(int id) => SetLevelState(id, LEVEL_STATE.level_unlocked);

    /// <summary>Unlocks the level after the current one unless it is already won; there is no upper bound.</summary>
    public void UnlockNextLevel()
    {
        var next = currentLevel + 1;
        if (GetLevelState(next) == nameof(LEVEL_STATE.level_victory))
        {
            return;
        }
        SetLevelState(next, LEVEL_STATE.level_unlocked);
    }

    public void IncreaseSubLevel() => currentSubLevel++;

    public void DecreaseSubLevel() => currentSubLevel--;

    public void ResetSubLevel() => currentSubLevel = 0;

    /// <summary>Erases every stored key: progress, switches and counters. A developer action.</summary>
    public void DeleteAllKey() => Prefs.DeleteAll();

    /// <summary>
    /// Loads the template of level <paramref name="level"/> (the last template when that number has none)
    /// and creates the level object at this object's placement, at the top of the scene.
    /// </summary>
    private void LoadAndCreate(int level)
    {
        levelPrb = LoadTemplate(level) ?? LoadTemplate(totalLevel);
        if (levelPrb is null)
        {
            throw new InvalidOperationException("No level template at " + levelKey + "Level" + level + " nor at " + levelKey + "Level" + totalLevel);
        }
        currentLevelGO = Object.Scene!.Instantiate(levelPrb, Transform.Position, WorldRotation(Transform));
        levelData = currentLevelGO.GetComponent<LevelData>();
    }

    private SceneObject? LoadTemplate(int level) => Runtime.Current.Content.Load(levelKey + "Level" + level);

    private static float WorldRotation(Transform transform)
    {
        var rotation = 0f;
        for (var t = transform; t is not null; t = t.Parent)
        {
            rotation += t.LocalRotation;
        }
        return rotation;
    }

    private static void HideCurrencyHud()
    {
        var hud = LeftUI.Instance;
        if (hud.Exists())
        {
            hud.Object.SetActive(false);
        }
    }

    private static void PutCameraHome()
    {
        var camera = PlayerCameraFollow.Instance;
        if (camera.Exists())
        {
            camera.Transform.Position = CameraHome;
        }
    }

    /// <summary>The first start of a level number is marked in the store; every start goes to the analytics hook.</summary>
    private void LogLevelStart()
    {
        var firstStartKey = LEVEL_FIRST_START + currentLevel;
        if (!Prefs.HasKey(firstStartKey))
        {
            Prefs.SetInt(firstStartKey, 1);
            Log.Info("Log event play level first");
            LogAnalytics("level_first_start");
        }
        LogAnalytics("level_start");
    }

    private void LogAnalytics(string levelEvent) => Analytics.LogLevelEvent(levelEvent, levelPrb);
}
