/*
 * Unlocks the first levels in the preferences, opens the level grid in the game's own scene and
 * taps two cells back to back, then checks that a single top-level level object exists and that
 * both managers point at it. The fixture belongs to the test instance and is disposed with it.
 */
using System.Numerics;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Core;
using Quillmoor.Game.Level;
using Quillmoor.Game.Screens;
using Quillmoor.Tests.Reliability;
using Quillmoor.Tests.Scenes;

namespace Quillmoor.Tests.Level;

/// <summary>Two level cells tapped in quick succession, in the game's own scene.</summary>
public sealed class QuickLevelTapTests : IDisposable
{
    private readonly SceneFixture game = new();

    [Fact]
    public void Two_levels_tapped_on_the_grid_in_quick_succession_make_one_level_object()
    {
        game.Step(30);
        for (var level = 1; level <= 3; level++)
        {
            game.Rt.Prefs.SetString("level_state" + level, "level_victory");
        }
        game.Rt.Prefs.SetInt("current_unlock_level", 4);
        LevelSelectionMenu.Show();
        game.Step(60);
        var buttons = new List<LevelButton>();
        game.Rt.Scene.FindAllActive(buttons);
        var first = buttons.Find(static b => b.id == 1)!;
        var second = buttons.Find(static b => b.id == 2)!;

        // No game.Step separates the two taps; a step here would give the game frames to react to
        // the first before the second arrives.
        game.Input.Tap(Monkey.ScreenPoint(game.Rt, (UIRect)first.Transform, new Vector2(0.5f, 0.5f)));
        game.Input.Tap(Monkey.ScreenPoint(game.Rt, (UIRect)second.Transform, new Vector2(0.5f, 0.5f)));
        game.Step(90);

        var levels = new List<LevelData>();
        game.Rt.Scene.FindAllActive(levels);
        // Levels are counted by objects without a parent, so LevelData found deeper in a hierarchy
        // does not count.
        Assert.Single(levels, static l => l.Object.Parent is null);
        Assert.Same(LevelManager.Instance.currentLevelGO, levels.Find(static l => l.Object.Parent is null)!.Object);
        Assert.Same(GameManager.Instance.currentTimelinePlayer!.Object, LevelManager.Instance.currentLevelGO);
    }

    public void Dispose() => game.Dispose();
}
