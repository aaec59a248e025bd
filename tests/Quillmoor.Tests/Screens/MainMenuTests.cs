/*
 * Checks the home screen as a player meets it: taps and keys go in, and the tests then read the
 * shown text, which screens exist and how many levels were started. The breathing test steps a
 * SceneFixture by hand; the others build a ScreenWorld, whose constructor loads the scene and
 * steps one frame, so the menu is there at once. ScreenWorld's Tap and Press each run two frames,
 * and the StepFor calls leave time for screens to go. The menu is reached through the static
 * MainMenu.Instance, so look it up again after it has been closed and reopened.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Core;
using Quillmoor.Game.Screens;
using Quillmoor.Tests.Screens.Support;

namespace Quillmoor.Tests.Screens;

public sealed class MainMenuTests
{
    /// <summary>
    /// Looks the path up below the current menu at the moment of the call, so it also works on the
    /// menu that is there after coming home. A wrong path gives null, which fails inside Tap and
    /// not here.
    /// </summary>
    private static SceneObject Part(string path) => MainMenu.Instance!.Object.Find(path)!;

    [Fact]
    public void The_play_badge_and_the_hint_breathe_thirty_times_a_second_together()
    {
        using var game = new Quillmoor.Tests.Scenes.SceneFixture();
        var stage = MainMenu.Instance!.Object.Find("Stage")!;
        var badge = stage.Find("PlayBadge")!.Transform;
        var hint = stage.Find("Hint")!.Transform;
        // The scales before the first step are the base for frame 0; without them the first change
        // could not be seen.
        var (badgeScale, hintScale) = (badge.LocalScale, hint.LocalScale);
        // Both extremes start at 1, the resting scale, so the range checks at the end pass only if
        // the badge has gone below 1 as well as above it.
        var (framesWithChange, smallest, largest, changedBefore) = (0, 1f, 1f, false);

        // Two seconds of a 60 Hz display: the two move together, every other frame.
        for (var frame = 0; frame < 120; frame++)
        {
            game.Rt.Step(1f / 60f);
            var changed = badge.LocalScale != badgeScale || hint.LocalScale != hintScale;
            // Two changes in neighbouring frames would mean more than thirty a second, even if the
            // total came out right.
            Assert.False(changed && changedBefore, $"frame {frame} changed right after the one before");
            framesWithChange += changed ? 1 : 0;
            changedBefore = changed;
            (badgeScale, hintScale) = (badge.LocalScale, hint.LocalScale);
            smallest = Math.Min(smallest, badgeScale.X);
            largest = Math.Max(largest, badgeScale.X);
        }

        // 120 frames with a change in every other one give 60; one more or less is allowed for
        // where the rhythm starts.
        Assert.InRange(framesWithChange, 59, 61);
        // The badge breathes by 4.5 % either way.
        Assert.InRange(smallest, 0.955f, 0.965f);
        // Together with the line above, this accepts a swing of 3.5 to 4.5 % to either side of 1.
        Assert.InRange(largest, 1.035f, 1.045f);
    }

    [Fact]
    public void A_fresh_install_shows_level_one_and_a_tap_on_the_sky_plays_it()
    {
        using var world = new ScreenWorld();
        Assert.Equal("LEVEL 1", MainMenu.Instance!.level!.Value);

        world.Tap(Part("Stage/Sky"));

        // These checks run right after the two frames of the tap: the level and its play screen
        // are already there and the HUD is off. The menu itself is given another half second to
        // go.
        Assert.Equal(1, world.Levels.levelHasPlay);
        Assert.Equal(1, world.Levels.currentLevel);
        Assert.True(world.Levels.currentLevelGO.Exists());
        Assert.True(GamePlayMenu.Instance.Exists());
        Assert.False(world.Hud.ActiveSelf);
        world.StepFor(0.5);
        Assert.False(MainMenu.Instance.Exists());
    }

    [Fact]
    public void The_reached_level_is_shown_and_played()
    {
        // The callback runs before the scene is loaded, so the menu finds level 12 when it is
        // built. The number must stay within the 30 levels that ScreenWorld registers by default.
        using var world = new ScreenWorld(prefs: () => Prefs.SetInt("current_unlock_level", 12));
        Assert.Equal("LEVEL 12", MainMenu.Instance!.level!.Value);
        world.Press(Key.Enter);
        Assert.Equal(12, world.Levels.currentLevel);
    }

    [Fact]
    public void Two_quick_taps_load_the_level_once()
    {
        using var world = new ScreenWorld();
        var sky = Part("Stage/Sky");
        // The two taps and the key take six frames, a tenth of a second in all, so the later ones
        // arrive while the first is still being carried out. The count must stay at 1 whichever
        // way the repeat comes in.
        world.Tap(sky);
        world.Tap(sky);
        world.Press(Key.Space);
        Assert.Equal(1, world.Levels.levelHasPlay);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_and_space_play_like_a_tap(Key key)
    {
        using var world = new ScreenWorld();
        world.Press(key);
        Assert.Equal(1, world.Levels.levelHasPlay);
        Assert.True(GamePlayMenu.Instance.Exists());
    }

    [Fact]
    public void The_back_key_asks_before_leaving_and_again_answers_stay()
    {
        using var world = new ScreenWorld();
        world.Press(Key.Escape);
        Assert.True(world.Set.ExitDialog.ActiveSelf);
        Assert.Equal(0, world.Levels.levelHasPlay);

        // Keys go to the question in front, and none of them says yes.
        world.Press(Key.Enter);
        world.Press(Key.Space);
        Assert.False(world.Rt.App.QuitRequested);
        Assert.Equal(0, world.Levels.levelHasPlay);
        Assert.True(world.Set.ExitDialog.ActiveSelf);

        // Escape works as a toggle here: the first press shows the question, the second hides it
        // without quitting, and the third shows it again.
        world.Press(Key.Escape);
        Assert.False(world.Set.ExitDialog.ActiveSelf);
        Assert.False(world.Rt.App.QuitRequested);

        world.Press(Key.Escape);
        Assert.True(world.Set.ExitDialog.ActiveSelf);
    }

    [Fact]
    public void The_back_key_goes_to_a_dialog_in_front_instead()
    {
        using var world = new ScreenWorld();
        // With the settings in front, the same key that would raise the exit question must not
        // reach the menu, and it leaves the settings open too.
        SettingDialog.Show();
        world.Step();
        world.Press(Key.Escape);
        Assert.False(world.Set.ExitDialog.ActiveSelf);
        Assert.True(SettingDialog.Instance.Exists());
    }

    [Fact]
    public void The_level_selection_opens_with_the_hud_off_and_closing_it_brings_both_back()
    {
        using var world = new ScreenWorld();
        var menu = MainMenu.Instance!;
        Assert.Equal(1, ScreenWorld.Listeners(menu.btnLevelSelection!));

        world.Tap(menu.btnLevelSelection!);

        Assert.True(LevelSelectionMenu.Instance.Exists());
        Assert.False(world.Hud.ActiveSelf);
        Assert.False(menu.Object.ActiveSelf);
        // The menu is inactive now and must have taken its listener off. If it did not, the count
        // after reopening would be 2 instead of 1. The click sound is subtracted only while it is
        // active, so here it must be gone from the button as well.
        Assert.Equal(0, ScreenWorld.Listeners(menu.btnLevelSelection));

        world.StepFor(0.5);
        world.Tap(LevelSelectionMenu.Instance!.closeBtn!);
        // The HUD is back right after the tap, while the selection screen gets another 0.4 seconds
        // before it must be gone.
        Assert.True(world.Hud.ActiveSelf);
        world.StepFor(0.4);
        Assert.False(LevelSelectionMenu.Instance.Exists());
        Assert.True(menu.Object.ActiveSelf);
        Assert.Equal(1, ScreenWorld.Listeners(menu.btnLevelSelection));
        Assert.Equal(0, world.Levels.levelHasPlay);
    }

    [Fact]
    public void The_settings_and_rate_buttons_open_their_dialogs_without_playing()
    {
        using var world = new ScreenWorld();
        world.Tap(Part("Stage/BtnSetting"));
        Assert.True(SettingDialog.Instance.Exists());
        // The settings must be out of the way before the next tap, which aims at a button of the
        // menu behind them.
        SettingDialog.Hide();
        world.StepFor(0.5);

        world.Tap(Part("Stage/BtnRate"));
        Assert.True(RateDialog.Instance.Exists());
        Assert.Equal(0, world.Levels.levelHasPlay);
    }

    [Fact]
    public void Coming_home_renews_the_level_text_and_the_tap_guard()
    {
        using var world = new ScreenWorld();
        world.Tap(Part("Stage/Sky"));
        // The stored level changes after the menu was built and used, so "LEVEL 3" can only appear
        // if the text is read again on coming home.
        Prefs.SetInt("current_unlock_level", 3);
        world.StepFor(0.5);

        HomeFollowUp.Run();
        world.StepFor(0.5);

        Assert.Equal("LEVEL 3", MainMenu.Instance!.level!.Value);
        world.Tap(Part("Stage/Sky"));
        // The count goes from 1 to 2 only if the guard that swallows repeated taps was reset;
        // otherwise this tap would do nothing.
        Assert.Equal(2, world.Levels.levelHasPlay);
        Assert.Equal(3, world.Levels.currentLevel);
    }

    [Fact]
    public void A_held_button_looks_pressed_until_released()
    {
        using var world = new ScreenWorld();
        var button = (Button)MainMenu.Instance!.btnLevelSelection!;
        var face = (UIRect)button.Object.Find("Face")!.Transform;
        var centre = System.Numerics.Vector2.Transform(System.Numerics.Vector2.Zero, ((UIRect)button.Transform).WorldMatrix);
        // Canvas points count y from the bottom and input counts it from the top. On a screen 1920
        // high, canvas y 400 becomes 1520.
        var screen = new System.Numerics.Vector2(centre.X, world.Rt.ScreenSize.Y - centre.Y);

        // A drag that starts and ends on the same point holds the button without moving. After two
        // frames it is still down and its face is scaled; three frames later it is up, the face is
        // back at 1, and the hold has counted as a click.
        world.Input.Drag(screen, screen, 3);
        world.Step(2);
        Assert.Equal(Quillmoor.Game.Screens.Kit.PressLook.PressedScale, face.LocalScale.X, 3);
        world.Step(3);
        Assert.Equal(1f, face.LocalScale.X, 3);
        Assert.True(LevelSelectionMenu.Instance.Exists());
    }
}
