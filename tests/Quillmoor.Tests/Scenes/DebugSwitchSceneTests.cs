/*
 * Checks the hidden ten-tap switch by tapping real scene objects in a SceneFixture. OpenSettings
 * goes from the main menu to the version label, and Console finds the log console whether or not
 * it is showing. The tests then read the console's active state and the stored level states to see
 * whether the switch fired.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Game.Debug;
using Quillmoor.Game.Screens;
using Quillmoor.Game.Screens.Templates;

namespace Quillmoor.Tests.Scenes;

/// <summary>The developers' ten-tap switch where it now sits, the version in the settings dialog, and the console it opens.</summary>
public sealed class DebugSwitchSceneTests
{
    private static LogConsole Console(SceneFixture game)
    {
        // The console is a scene root that starts inactive, so the roots are searched one by one.
        // Single fails if there is no console or more than one.
        var scene = game.Rt.Scene;
        return Enumerable.Range(0, scene.RootCount).Select(scene.GetRoot)
            .Select(r => r.GetComponent<LogConsole>()).Single(c => c is not null)!;
    }

    private static SceneObject OpenSettings(SceneFixture game)
    {
        game.Tap(MainMenu.Instance!.Object.Find("Stage/BtnSetting")!);
        game.StepFor(0.8);
        return SettingDialog.Instance!.Object.Find(SettingTemplate.VersionPath)!;
    }

    [Fact]
    public void Ten_taps_on_the_version_in_the_settings_open_the_console_and_mark_levels_won_and_the_console_closes()
    {
        using var game = new SceneFixture();
        var version = OpenSettings(game);
        Assert.StartsWith("Version ", version.Find("Text")!.GetComponent<Quillmoor.Engine.UI.Text>()!.Value);
        var console = Console(game);
        // Nine taps stop one short of the switch, so neither the console nor the stored progress
        // may have changed yet.
        for (var i = 0; i < 9; i++)
        {
            game.Tap(version);
        }
        Assert.False(console.Object.ActiveInHierarchy);
        Assert.False(game.Rt.Prefs.HasKey("level_state1"));

        game.Tap(version);
        Assert.True(console.Object.ActiveInHierarchy);
        Assert.Equal("level_victory", game.Rt.Prefs.GetString("level_state1"));
        // Levels 1 to 60 are marked as won and 61 is left untouched. The unlock pointer stays at
        // 1, so marking wins does not move it.
        Assert.Equal("level_victory", game.Rt.Prefs.GetString("level_state60"));
        Assert.False(game.Rt.Prefs.HasKey("level_state61"));
        Assert.Equal(1, game.Rt.Prefs.GetInt("current_unlock_level", 1));

        // The console's own close button takes it away; the game goes on beneath.
        game.Tap(console.btnClose!.Object);
        Assert.False(console.Object.ActiveInHierarchy);
        Assert.True(SettingDialog.Instance.Exists());
    }

    [Fact]
    public void Ten_taps_on_the_coin_counter_open_nothing()
    {
        using var game = new SceneFixture();
        // The coin itself, in the top-left corner where the switch used to be.
        var coins = LeftUI.Instance.Object.Find("Gold/Coin")!;
        for (var i = 0; i < 10; i++)
        {
            game.Tap(coins);
        }
        Assert.False(Console(game).Object.ActiveInHierarchy);
        Assert.NotEqual("level_victory", game.Rt.Prefs.GetString("level_state1"));
    }
}
