/*
 * Checks how levels are loaded, replaced, restarted and unlocked, and what is stored about them.
 * Tests call world.Levels in a LevelWorld and compare its fields with the log, the saved Prefs and
 * the menus that exist. Objects and menus are removed only when the world is stepped, so tests
 * step before checking that something is gone. LoadCounter listens for the reload event, which
 * next level and restart send but a plain load does not. CountLog counts exact log messages where
 * a single Contains would not be enough.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Diagnostics;
using Quillmoor.Game.Core;
using Quillmoor.Game.Level;
using Quillmoor.Game.Screens;

namespace Quillmoor.Tests.Level;

public sealed class LevelManagerTests
{
    /// <summary>
    /// Each test adds its own instance as a listener, so the count starts at 0 and belongs to that
    /// test alone.
    /// </summary>
    private sealed class LoadCounter
    {
        public int Count;

        public void OnLoad(OnLoadLevel _) => Count++;
    }

    [Fact]
    public void LoadLevelCreatesTheLevelAndSwitchesToPlay()
    {
        using var world = new LevelWorld(totalLevel: 5);
        // An unusual position shows that the new level is placed where the manager stands, even
        // though it gets no parent.
        world.Levels.Transform.LocalPosition = new Vector3(1, 2, 0);

        world.Levels.LoadLevel(3);

        Assert.True(world.Rt.Log.Contains("Load : Level/Level3"));
        Assert.Equal(3, world.Levels.currentLevel);
        Assert.Equal(0, world.Levels.currentSubLevel);
        Assert.Equal(1, world.Levels.levelHasPlay);
        var level = world.Levels.currentLevelGO!;
        Assert.Equal("Level3", level.Name);
        Assert.False(level.IsTemplate);
        Assert.Null(level.Parent);
        Assert.Equal(new Vector3(1, 2, 0), level.Transform.Position);
        Assert.Same(level.GetComponent<LevelData>(), world.Levels.levelData);
        // The manager keeps the loaded template apart from the copy being played, which is why the
        // copy above must not be a template itself.
        Assert.Same(world.Rt.Content.Load("Level/Level3"), world.Levels.levelPrb);
        Assert.False(world.CurrencyHud.ActiveSelf);
        Assert.Equal(new Vector3(0, 0, -10), world.Follower.Transform.Position);
        // The menu switch is checked only after a step, since closed menus still exist until then.
        world.Step();
        Assert.False(MainMenu.Instance.Exists());
        Assert.True(GamePlayMenu.Instance.Exists());
        Assert.True(GamePlayMenu.Instance!.Object.ActiveInHierarchy);
    }

    [Fact]
    public void LoadLevelFromTheLevelSelectionHidesIt()
    {
        using var world = new LevelWorld();
        LevelSelectionMenu.Show();
        // The selection has to be really open before the load, or its absence afterwards would
        // prove nothing.
        world.Step();
        Assert.True(LevelSelectionMenu.Instance.Exists());

        world.Levels.LoadLevel(2);
        world.Step();

        Assert.False(LevelSelectionMenu.Instance.Exists());
        Assert.False(MainMenu.Instance.Exists());
        Assert.True(GamePlayMenu.Instance.Exists());
        Assert.Equal(0, world.Rt.Log.CountOf(LogLevel.Error));
    }

    [Fact]
    public void TheFirstStartOfALevelNumberIsMarkedOnce()
    {
        using var world = new LevelWorld();
        world.Levels.LoadLevel(2);
        Assert.Equal(1, Prefs.GetInt("level_first_start2", 0));
        // The stored mark and the log line belong together: the line is written only when the mark
        // for that number was not yet set.
        Assert.Equal(1, CountLog(world, "Log event play level first"));

        // Removes the first copy completely, so the second load starts from a clean scene and only
        // the stored mark can suppress the log line.
        world.Levels.DestroyCurrentLevel();
        world.Step();
        world.Levels.LoadLevel(2);
        Assert.Equal(1, CountLog(world, "Log event play level first"));
        // The start counter grows on each load, whether or not the level number is new.
        Assert.Equal(2, world.Levels.levelHasPlay);
    }

    [Fact]
    public void ALevelPastTheLastTemplatePlaysTheLastTemplateUnderItsOwnNumber()
    {
        using var world = new LevelWorld(totalLevel: 3);
        // Only three templates exist, so level 9 plays Level3. The log line and the stored mark
        // still use 9, which keeps progress separate for each number.
        world.Levels.LoadLevel(9);
        Assert.Equal(9, world.Levels.currentLevel);
        Assert.Equal("Level3", world.Levels.currentLevelGO!.Name);
        Assert.True(world.Rt.Log.Contains("Load : Level/Level9"));
        Assert.True(Prefs.HasKey("level_first_start9"));
    }

    [Fact]
    public void WithoutAnyTemplateTheLoadStopsAtTheCreationStep()
    {
        using var world = new LevelWorld(totalLevel: 0);
        // The exception shows the order of the steps in LoadLevel. The start is counted and the
        // path logged before the copy is created, while the current level and the first-start mark
        // come after it and so stay untouched.
        var error = Assert.Throws<InvalidOperationException>(() => world.Levels.LoadLevel(4));
        Assert.Contains("Level/Level4", error.Message);
        Assert.Equal(1, world.Levels.levelHasPlay);
        Assert.True(world.Rt.Log.Contains("Load : Level/Level4"));
        Assert.Null(world.Levels.currentLevelGO);
        // 1 is the value from before the call, not the requested 4.
        Assert.Equal(1, world.Levels.currentLevel);
        Assert.False(Prefs.HasKey("level_first_start4"));
    }

    [Fact]
    public void NextLevelReplacesTheLevelAndAnnouncesTheReload()
    {
        using var world = new LevelWorld(totalLevel: 6);
        var counter = new LoadCounter();
        // Added before the first load, so the count of 1 further down also shows that LoadLevel(5)
        // sent no event.
        EventManager.Instance.AddListener<OnLoadLevel>(counter.OnLoad);
        world.Levels.LoadLevel(5);
        world.Step();
        var old = world.Levels.currentLevelGO!;
        // A value other than 0 is needed to show that the next level resets it.
        world.Levels.currentSubLevel = 2;

        world.Levels.LoadLevelVictory();

        Assert.Equal(6, world.Levels.currentLevel);
        Assert.Equal(0, world.Levels.currentSubLevel);
        Assert.Equal(2, world.Levels.levelHasPlay);
        Assert.Equal(1, counter.Count);
        Assert.Equal("Level6", world.Levels.currentLevelGO!.Name);
        Assert.True(world.Rt.Log.Contains("Load : Level/Level6"));
        Assert.True(Prefs.HasKey("level_first_start6"));
        // The old level is only marked for removal here and goes with the next step, so for a
        // moment both levels exist.
        Assert.True(old.Exists());
        world.Step();
        Assert.False(old.Exists());
        Assert.True(world.Levels.currentLevelGO.Exists());
    }

    [Fact]
    public void RestartPlaysAFreshCopyWithoutCountingAStart()
    {
        using var world = new LevelWorld();
        var counter = new LoadCounter();
        EventManager.Instance.AddListener<OnLoadLevel>(counter.OnLoad);
        world.Levels.LoadLevel(2);
        // Lets the timeline run, so that the time near 0 at the end can only come from a fresh
        // copy.
        world.StepFor(5);
        var old = world.Levels.currentLevelGO!;
        world.Levels.currentSubLevel = 1;
        // The first load wrote the same lines. Clearing the log makes the checks below speak for
        // the restart alone.
        world.Rt.Log.Clear();

        world.Levels.LoadLevelRestart();
        world.Step();

        Assert.Equal(2, world.Levels.currentLevel);
        Assert.Equal(0, world.Levels.currentSubLevel);
        // Restarting does not raise the start counter, so it also cannot bring the rating offer
        // closer.
        Assert.Equal(1, world.Levels.levelHasPlay);
        Assert.Equal(1, counter.Count);
        Assert.False(old.Exists());
        Assert.NotSame(old, world.Levels.currentLevelGO);
        Assert.True(world.Rt.Log.Contains("Load : Level/Level2"));
        Assert.False(world.Rt.Log.Contains("Log event play level first"));
        // One step has already passed since the restart, so the time is close to 0 but need not be
        // exactly 0.
        Assert.True(world.Timeline.Time < 0.1);
    }

    [Fact]
    public void LoadLevelDoesNotAnnounceAReload()
    {
        using var world = new LevelWorld();
        var counter = new LoadCounter();
        EventManager.Instance.AddListener<OnLoadLevel>(counter.OnLoad);
        world.Levels.LoadLevel(1);
        Assert.Equal(0, counter.Count);
    }

    [Theory]
    [InlineData(null, "level_unlocked")]
    [InlineData("level_unlocked", "level_unlocked")]
    [InlineData("level_victory", "level_victory")]
    public void UnlockNextLevelKeepsAWonLevelWon(string? storedNext, string expected)
    {
        using var world = new LevelWorld();
        // Setting the number is enough, because unlocking works on currentLevel + 1 and needs no
        // loaded level.
        world.Levels.currentLevel = 4;
        // Null leaves level 5 without an entry, as for a player who has never reached it.
        if (storedNext is not null)
        {
            Prefs.SetString("level_state5", storedNext);
        }
        world.Levels.UnlockNextLevel();
        // A locked level becomes unlocked, but a won one must not fall back to merely unlocked.
        Assert.Equal(expected, world.Levels.GetLevelState(5));
        // Unlocking goes one level ahead only, so level 6 must still have no entry.
        Assert.Equal(string.Empty, world.Levels.GetLevelState(6));
    }

    [Fact]
    public void LevelStatesAreStoredByNameUnderTheLevelNumber()
    {
        using var world = new LevelWorld();
        Assert.Equal("level_state12", world.Levels.GetLevelStateKey(12));
        Assert.Equal(string.Empty, world.Levels.GetLevelState(12));
        // The state is saved as the name of the enum member, so renaming a member would make
        // existing saves unreadable.
        world.Levels.SetLevelState(12, LEVEL_STATE.level_victory);
        Assert.Equal("level_victory", Prefs.GetString("level_state12"));
        world.Levels.UnlockLevel(13);
        Assert.Equal("level_unlocked", world.Levels.GetLevelState(13));

        // Deleting removes the stored states as well, after which a level reads as an empty string
        // again.
        world.Levels.DeleteAllKey();
        Assert.Equal(string.Empty, world.Levels.GetLevelState(12));
    }

    [Fact]
    public void LoadNextAndRestartCountTwoStartsWithoutErrors()
    {
        using var world = new LevelWorld();
        Assert.Equal(0, world.Levels.levelHasPlay);
        world.Levels.LoadLevel(1);
        // No step is taken between the three calls, so each one has to cope with earlier levels
        // that are still waiting to be removed.
        world.Levels.LoadLevelVictory();
        world.Levels.LoadLevelRestart();
        // The load and the next level count as one start each, and the restart adds none.
        Assert.Equal(2, world.Levels.levelHasPlay);
        Assert.Equal(0, world.Rt.Log.CountOf(LogLevel.Error));
    }

    /// <summary>
    /// Compares whole messages, so a longer line that merely contains the text is not counted.
    /// </summary>
    private static int CountLog(LevelWorld world, string text)
    {
        var n = 0;
        for (var i = 0; i < world.Rt.Log.Count; i++)
        {
            if (world.Rt.Log.Get(i).Message == text)
            {
                n++;
            }
        }
        return n;
    }
}
