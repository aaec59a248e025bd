/*
 * Follows a lost attempt from the game-over and revive dialogs to one of two ends: home, or back
 * into the level. Each test starts from Playing, opens a dialog over level 2 and advances
 * simulated time, with taps and keys standing in for the player. AssertHome describes the finished
 * trip home. A test has to take the level object before that trip starts, because the check is
 * that this very object is gone.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Game.Screens;
using Quillmoor.Tests.Screens.Support;

namespace Quillmoor.Tests.Screens;

public sealed class GameoverReviveTests
{
    /// <summary>Level 2 in play with the gameplay HUD up, as a lost attempt finds it.</summary>
    private static ScreenWorld Playing()
    {
        var world = new ScreenWorld();
        world.Levels.LoadLevel(2);
        world.StepFor(0.5);
        return world;
    }

    /// <summary>
    /// The caller allows about 0.4 seconds for the change of screens before calling this, as the
    /// level, the old menu and the new one are all checked in their final state.
    /// </summary>
    private static void AssertHome(ScreenWorld world, SceneObject level)
    {
        Assert.False(level.Exists());
        Assert.False(GamePlayMenu.Instance.Exists());
        Assert.True(MainMenu.Instance.Exists());
        Assert.True(MainMenu.Instance!.Object.ActiveInHierarchy);
        Assert.True(world.Hud.ActiveSelf);
    }

    [Fact]
    public void Game_over_goes_home_by_itself_after_two_seconds()
    {
        using var world = Playing();
        var level = world.Levels.currentLevelGO!;
        // Hidden on purpose, so AssertHome proves that going home brings the HUD back.
        world.Hud.SetActive(false);
        GameoverDialog.Show();

        // Stops just short of two seconds; the next 0.2 seconds cross the limit and the 0.4 after
        // that let the change of screens finish.
        world.StepFor(1.9);
        Assert.True(level.Exists());
        Assert.True(GameoverDialog.Instance.Exists());
        world.StepFor(0.2);
        world.StepFor(0.4);
        AssertHome(world, level);
        Assert.False(GameoverDialog.Instance.Exists());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Game_over_goes_home_at_once_on_the_button_or_a_key(bool byKey)
    {
        using var world = Playing();
        var level = world.Levels.currentLevelGO!;
        GameoverDialog.Show();
        world.StepFor(0.5);
        if (byKey)
        {
            world.Press(Key.Enter);
        }
        else
        {
            world.Tap(GameoverDialog.Instance!.btnHome!);
        }
        world.StepFor(0.4);
        AssertHome(world, level);
        Assert.False(GameoverDialog.Instance.Exists());
        // The two-second routine went with the dialog: nothing goes home a second time.
        var menu = MainMenu.Instance;
        world.StepFor(2);
        // A second trip would show as a new menu object, a deeper stack or a stage away from its
        // resting place.
        Assert.Same(menu, MainMenu.Instance);
        Assert.Single(world.Manager.menuStack);
        Assert.Equal(0f, ((Quillmoor.Engine.UI.UIRect)menu!.Object.Find("Stage")!.Transform).AnchoredPosition.X);
    }

    [Fact]
    public void The_revive_countdown_reads_four_to_zero_with_the_circle_following_it()
    {
        using var world = Playing();
        ReviveDialog.Show();
        var dialog = ReviveDialog.Instance!;
        Assert.Equal(5f, dialog.countDownMax);
        var texts = new List<string>();
        var frames = 0;
        while (dialog.countdown > 0f)
        {
            world.Step();
            frames++;
            texts.Add(dialog.count!.Value);
            // The fill is the share of the five seconds still left: after 150 frames of a sixtieth
            // of a second it is 0.5.
            var expected = 1f - frames * ScreenWorld.Frame / 5f;
            Assert.Equal(expected, dialog.circle!.FillAmount, 3);
        }

        // The number is rounded down, so the first frame leaves about 4.98 and already reads 4; 5
        // is never shown.
        Assert.Equal("4", texts[0]);
        Assert.Equal(new[] { "4", "3", "2", "1", "0" }, texts.Distinct());
        // Repeated float subtraction may reach zero a frame early or late, hence the range around
        // 300.
        Assert.InRange(frames, 299, 301);
        Assert.True(dialog.circle!.FillAmount <= 0f);
        // The last frame can overrun zero by at most about 1/300 of the circle.
        Assert.True(dialog.circle.FillAmount > -0.01f);
        Assert.True(ReviveDialog.Instance.Exists());
        Assert.False(MainMenu.Instance.Exists());

        // Reaching zero does not leave at once: the dialog is still up here and goes home on the
        // next frame, so the level is taken now.
        var level = world.Levels.currentLevelGO!;
        world.Step();
        Assert.True(MainMenu.Instance.Exists());
        Assert.False(ReviveDialog.Instance.Exists());
        world.StepFor(0.4);
        AssertHome(world, level);
    }

    [Fact]
    public void The_home_button_comes_three_seconds_after_a_fresh_showing()
    {
        using var world = Playing();
        ReviveDialog.Show();
        var home = ReviveDialog.Instance!.btnHome!.Object;
        Assert.False(home.ActiveSelf);
        world.StepFor(2.95);
        Assert.False(home.ActiveSelf);
        world.StepFor(0.1);
        Assert.True(home.ActiveSelf);

        var level = world.Levels.currentLevelGO!;
        world.Tap(home);
        world.StepFor(0.4);
        AssertHome(world, level);
    }

    [Fact]
    public void Watching_revives_at_the_decision_point_and_closes()
    {
        using var world = Playing();
        // Set to 2 so that ending at 1 shows the revive changed it.
        world.Levels.currentSubLevel = 2;
        world.Game.timeLineRevive = 19.5f;
        ReviveDialog.Show();
        world.StepFor(1);

        world.Press(Key.Space);

        Assert.Equal(1, world.Levels.currentSubLevel);
        // Rewound to the decision point; the timeline plays on from there.
        Assert.InRange(world.Game.currentTimelinePlayer!.Time, 19.5, 19.55);
        Assert.False(ReviveDialog.Instance.Exists());
        Assert.True(world.Levels.currentLevelGO.Exists());
        Assert.True(GamePlayMenu.Instance.Exists());
    }

    [Fact]
    public void A_frozen_countdown_waits_for_the_no_internet_notice_to_close()
    {
        using var world = Playing();
        ReviveDialog.Show();
        world.StepFor(1);
        var dialog = ReviveDialog.Instance!;
        // Clearing this flag stops the countdown. Only a successful connection check in the notice
        // sets it again, so a failed check must leave both the notice and the remaining time as
        // they were.
        dialog.reviveAvailable = false;
        var frozenAt = dialog.countdown;
        var notice = world.Set.NoInternetDialog.GetComponent<NoInternetDialog>()!;
        notice.Show();
        world.StepFor(0.5);

        world.Rt.App.NetworkReachable = false;
        world.Tap(notice.btnCheckWifi!);
        world.StepFor(0.5);
        Assert.True(notice.Object.ActiveSelf);
        // Exact equality is right here, since a frozen countdown subtracts nothing in any frame.
        Assert.Equal(frozenAt, dialog.countdown);

        world.Rt.App.NetworkReachable = true;
        world.Tap(notice.btnCheckWifi!);
        Assert.False(notice.Object.ActiveSelf);
        Assert.True(dialog.reviveAvailable);
        world.Step();
        Assert.True(dialog.countdown < frozenAt);
    }

    /// <summary>
    /// Exactly 1 while enabled also rules out a doubled listener, which would run the button's
    /// action twice. The dialogs are held in locals so their buttons can still be inspected after
    /// being disabled.
    /// </summary>
    [Fact]
    public void Listeners_are_there_exactly_while_the_dialogs_are_enabled()
    {
        using var world = Playing();
        ReviveDialog.Show();
        GameoverDialog.Show();
        var revive = ReviveDialog.Instance!;
        var gameover = GameoverDialog.Instance!;
        Assert.Equal(1, ScreenWorld.Listeners(revive.btnWatchVideo!));
        Assert.Equal(1, ScreenWorld.Listeners(revive.btnHome!));
        Assert.Equal(1, ScreenWorld.Listeners(gameover.btnHome!));
        revive.Object.SetActive(false);
        gameover.Object.SetActive(false);
        Assert.Equal(0, ScreenWorld.Listeners(revive.btnWatchVideo));
        Assert.Equal(0, ScreenWorld.Listeners(revive.btnHome));
        Assert.Equal(0, ScreenWorld.Listeners(gameover.btnHome));
    }
}
