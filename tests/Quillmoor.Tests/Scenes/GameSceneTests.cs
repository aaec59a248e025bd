/*
 * Checks that the assembled game scene is wired up and responds to input, using a SceneFixture
 * that opens at the main menu or, given a start level, directly in that level. The input tests
 * wait for the option panel, send a key or a screen tap, and read the choice from the position of
 * the level's timeline. That works because each option's branch has its own 30-second stretch: at
 * the first decision, option 1 starts at 30 s and option 2 at 60 s. The last test covers the
 * messages MenuManager gives when a menu cannot be closed or a template is missing.
 */
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Timeline;
using Quillmoor.Engine.UI;
using Quillmoor.Game;
using Quillmoor.Game.Ads;
using Quillmoor.Game.Audio;
using Quillmoor.Game.Audio.Synth;
using Quillmoor.Game.Debug;
using Quillmoor.Game.Level;
using Quillmoor.Game.Menu;
using Quillmoor.Game.Screens;
using Quillmoor.Game.Screens.Templates;

namespace Quillmoor.Tests.Scenes;

public sealed class GameSceneTests
{
    [Fact]
    public void The_scene_holds_every_controller_and_opens_at_the_main_menu_with_music()
    {
        using var game = new SceneFixture();
        var scene = game.Rt.Scene;

        var camera = game.Rt.MainCamera!;
        Assert.NotNull(camera.Object.GetComponent<PlayerCameraFollow>());
        Assert.Equal(-10, camera.Transform.Position.Z);

        var manager = GameManager.Instance;
        Assert.Equal(25, manager.goldVictory);
        // Null means that no field of the option panel was left unassigned. The panel must be
        // complete although it is inactive at the start.
        Assert.Null(manager.optionController!.FirstMissingField());
        Assert.False(manager.optionController.Object.ActiveSelf);
        // The expected number is counted from the assets, so adding a level does not break this
        // test.
        Assert.Equal(SceneFixture.Assets.Levels.CountLevels(), LevelManager.Instance.totalLevel);

        var menus = MenuManager.Instance!;
        Assert.NotNull(menus.mainMenu);
        // Template slots may be null, hence the null-conditional call. The dialogs checked further
        // down are different: they already belong to the scene instead of being templates.
        Assert.Contains(menus.dialogTemplates, t => t?.GetComponent<VictoryDialog>() is not null);
        Assert.Contains(menus.dialogTemplates, t => t?.GetComponent<GameoverDialog>() is not null);
        Assert.Contains(menus.dialogTemplates, t => t?.GetComponent<ReviveDialog>() is not null);
        Assert.Contains(menus.dialogTemplates, t => t?.GetComponent<RateDialog>() is not null);
        Assert.Contains(menus.dialogTemplates, t => t?.GetComponent<SettingDialog>() is not null);
        Assert.Contains(menus.menuTemplates, t => t?.GetComponent<LevelSelectionMenu>() is not null);
        Assert.Contains(menus.menuTemplates, t => t?.GetComponent<GamePlayMenu>() is not null);
        Assert.True(menus.exitDialog!.Scene == scene && !menus.exitDialog.ActiveSelf);
        Assert.True(menus.noInternetDialog!.Scene == scene && menus.notificationOnTop!.Scene == scene);

        var sound = SoundController.Instance!;
        Assert.NotNull(sound.click);
        Assert.NotNull(sound.girlAfraid);
        Assert.NotEmpty(sound.menu);
        Assert.NotNull(AdsController.Instance);
        Assert.NotNull(InterAfter30s.Instance);
        Assert.NotNull(FireBaseController.Instance);
        Assert.True(LeftUI.Instance.Object.ActiveInHierarchy);
        var settings = menus.dialogTemplates.Single(t => t?.GetComponent<SettingDialog>() is not null)!;
        var console = Enumerable.Range(0, scene.RootCount).Select(scene.GetRoot).Single(r => r.GetComponent<LogConsole>() is not null);
        // The switch in the settings template must point at the console in the scene itself; a
        // reference to another copy would open something the player never sees.
        Assert.Same(console, settings.Find(SettingTemplate.VersionPath)!.GetComponent<ShowDebugIngame>()!.debugConsole);

        Assert.True(MainMenu.Instance!.Object.ActiveInHierarchy);
        // Any of the three menu tracks will do, but it must be looping.
        Assert.Contains(game.Audio.Played, p => p.Loop && (p.Clip == SoundNames.Menu1 || p.Clip == SoundNames.Menu2 || p.Clip == SoundNames.Menu3));
    }

    [Fact]
    public void A_start_level_plays_that_level_at_once()
    {
        using var game = new SceneFixture(startLevel: 4);
        game.Step(2);
        Assert.Equal(4, LevelManager.Instance.currentLevel);
        // The level in play is an instance of its template, so the "(Clone)" suffix is removed
        // before the names are compared.
        Assert.Equal("Level4", LevelManager.Instance.currentLevelGO!.Name.Replace("(Clone)", ""));
        Assert.True(GameManager.Instance.currentTimelinePlayer!.IsPlaying);
    }

    [Theory]
    [InlineData(Key.Digit1, 1)]
    [InlineData(Key.Left, 1)]
    [InlineData(Key.Digit2, 2)]
    [InlineData(Key.Right, 2)]
    public void Keys_choose_an_option_as_a_tap_would(Key key, int option)
    {
        using var game = new SceneFixture(startLevel: 1);
        var panel = GameManager.Instance.optionController!;
        // Waits for the panel to be active and the card's parent to have grown to full size, so
        // the key arrives when the cards have finished opening.
        game.StepUntil(() => panel.Object.ActiveSelf && panel.optBtn1!.Transform.Parent!.LocalScale.X >= 0.999f);
        var timeline = GameManager.Instance.currentTimelinePlayer!;
        Assert.Equal(PlayState.Paused, timeline.State);

        game.Input.Press(key);
        game.Step(2);
        Assert.True(timeline.IsPlaying);
        // Key 1 must land between 30 and 31 s, key 2 between 60 and 61 s. The extra second allows
        // for the frames played since the jump.
        Assert.InRange(timeline.Time, option * 30, option * 30 + 1);
        Assert.Equal(1, LevelManager.Instance.currentSubLevel);

        // The other key after the choice changes nothing: only the first choice counts.
        game.Input.Press(option == 1 ? Key.Digit2 : Key.Digit1);
        // A second choice that counted would move the timeline to another stretch or raise
        // currentSubLevel to 2, so both are checked again.
        game.Step(2);
        Assert.InRange(timeline.Time, option * 30, option * 30 + 1);
        Assert.Equal(1, LevelManager.Instance.currentSubLevel);
    }

    [Fact]
    public void Tapping_a_card_chooses_it()
    {
        using var game = new SceneFixture(startLevel: 1);
        var panel = GameManager.Instance.optionController!;
        game.StepUntil(() => panel.Object.ActiveSelf && panel.optBtn1!.Transform.Parent!.LocalScale.X >= 0.999f);
        // Taps a screen position rather than the card object, so the layout and hit testing are
        // covered as well.
        game.Input.Tap(OptionPanelTemplate.Option2Screen);
        game.Step(3);
        Assert.InRange(GameManager.Instance.currentTimelinePlayer!.Time, 60, 61);
    }

    [Fact]
    public void Menu_messages_name_the_game_screens_by_their_class_name()
    {
        using var game = new SceneFixture();
        var menus = MenuManager.Instance!;
        menus.DEBUG = true;
        LevelSelectionMenu.Show();
        game.Step();
        menus.CloseMenu(MainMenu.Instance!);
        var log = game.Rt.Log;
        // Single also proves that this refusal is the only error in the log. The main menu is
        // refused because the level selection was opened on top of it.
        var refused = Enumerable.Range(0, log.Count).Select(log.Get).Single(e => e.Level == Quillmoor.Engine.Diagnostics.LogLevel.Error);
        Assert.Equal("MainMenu cannot be closed because it is not on top of stack", refused.Message);

        // Empties each slot that holds the victory dialog, so the Show below finds no template and
        // must throw.
        for (var i = 0; i < menus.dialogTemplates.Length; i++)
        {
            if (menus.dialogTemplates[i]?.GetComponent<VictoryDialog>() is not null)
            {
                menus.dialogTemplates[i] = null;
            }
        }
        var error = Assert.Throws<MissingTemplateException>(VictoryDialog.Show);
        Assert.Equal("Prefab not found for type VictoryDialog", error.Message);
    }
}
