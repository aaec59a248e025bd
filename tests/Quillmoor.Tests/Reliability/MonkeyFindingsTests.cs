/*
 * Replays two input races in the real game scene, built headless with a fixed seed. Each test
 * brings the game to a known screen, triggers two actions closer together than the game needs to
 * finish the first, then steps on and checks that menus, managers and scene objects still agree.
 * Time moves only through Steps, so the frame counts decide how far an animation or a load has
 * come.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Core;
using Quillmoor.Game.Level;
using Quillmoor.Game.Menu;
using Quillmoor.Game.Scenes;
using Quillmoor.Game.Screens;

namespace Quillmoor.Tests.Reliability;

/// <summary>Faults the monkey found, each played again on purpose in the game's own scene.</summary>
public sealed class MonkeyFindingsTests : IDisposable
{
    /// <summary>
    /// At 20 frames a second, Steps(20) is one game second and Steps(100) is five.
    /// </summary>
    private const float Frame = 1f / 20f;

    private readonly ScriptedInput input = new();
    private readonly Runtime rt;

    public MonkeyFindingsTests()
    {
        EventManager.Instance.RemoveAllListeners();
        rt = new Runtime(new RuntimeOptions { Input = input, Seed = 3 });
        var assets = GameAssets.Load(GameContent.Root);
        rt.LoadScene(GameScene.SceneName, s => GameScene.Build(s, assets, new GameSceneOptions { Headless = true }));
        Steps(20);
    }

    [Fact]
    public void AMenuShownAgainWhileItsExitRunsStaysShownAndOnTheStack()
    {
        LevelManager.Instance.LoadLevel(1);
        Steps(40);
        var hud = GamePlayMenu.Instance!;
        // Guards the setup: without an exit that takes time, the HUD could not be shown again
        // halfway through it.
        Assert.True(hud.menuTransition.Exists() && hud.menuTransition!.GetExitDuration() > 0, "the gameplay HUD leaves with an exit animation");

        GamePlayMenu.Hide();
        MainMenu.Show();
        // A single frame starts the exit but leaves it unfinished; more steps here could let it
        // end and miss the overlap.
        Steps(1);
        // Back into a level before the HUD's exit is over, as a quick tap on the main menu does.
        MainMenu.Hide();
        GamePlayMenu.Show();
        // Long enough for the interrupted exit to run out, so a late destroy would show in the
        // checks below.
        Steps(100);

        Assert.True(GamePlayMenu.Instance.Exists(), "the gameplay HUD was destroyed after it was shown again");
        Assert.True(GamePlayMenu.Instance!.Object.ActiveInHierarchy);
        Assert.Same(GamePlayMenu.Instance, MenuManager.Instance!.menuStack.Peek());
    }

    [Fact]
    public void TwoLevelsTappedOnTheGridInQuickSuccessionMakeOneLevelObject()
    {
        // Levels 1 to 3 are marked as won and 4 as unlocked, so the buttons for 1 and 2 can be
        // played.
        for (var level = 1; level <= 3; level++)
        {
            rt.Prefs.SetString(PlayerPrefID.LEVEL_STATE + level, nameof(LEVEL_STATE.level_victory));
        }
        rt.Prefs.SetInt(PlayerPrefID.CURRENT_UNLOCK_LEVEL, 4);
        LevelSelectionMenu.Show();
        Steps(40);
        var buttons = new List<LevelButton>();
        rt.Scene.FindAllActive(buttons);
        var first = buttons.Find(static b => b.id == 1)!;
        var second = buttons.Find(static b => b.id == 2)!;

        input.Tap(Monkey.ScreenPoint(rt, (UIRect)first.Transform, new Vector2(0.5f, 0.5f)));
        // Both taps are queued before any frame runs, so the second point is worked out while the
        // grid is still in place.
        input.Tap(Monkey.ScreenPoint(rt, (UIRect)second.Transform, new Vector2(0.5f, 0.5f)));
        Steps(60);

        var levels = new List<LevelData>();
        rt.Scene.FindAllActive(levels);
        // Only level objects at the scene root count; a LevelData with a parent is ignored.
        Assert.Single(levels, static l => l.Object.Parent is null);
        Assert.Same(LevelManager.Instance.currentLevelGO, levels.Find(static l => l.Object.Parent is null)!.Object);
        Assert.Same(GameManager.Instance.currentTimelinePlayer!.Object, LevelManager.Instance.currentLevelGO);
    }

    public void Dispose()
    {
        rt.Dispose();
        EventManager.Instance.RemoveAllListeners();
    }

    private void Steps(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            rt.Step(Frame);
        }
    }
}
