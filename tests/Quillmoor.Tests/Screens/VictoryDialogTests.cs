/*
 * Plays the victory dialog in a simulated world and reads the outcome from saved preferences,
 * currency, button scales and listener counts. Won prepares most tests: it seeds the unlock
 * pointer, loads a level, sets the reward, shows the dialog and advances one step. From there a
 * test moves time with Step and StepFor and acts through taps, keys or SetActive. Preferences,
 * currency and the dialog instance are reached through static members, so each test creates its
 * own world and disposes it at the end.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Game.Core;
using Quillmoor.Game.Screens;
using Quillmoor.Tests.Screens.Support;

namespace Quillmoor.Tests.Screens;

public sealed class VictoryDialogTests
{
    /// <summary>A level in play as the victory finds it: loaded from the menu, the given level number.</summary>
    private static ScreenWorld Won(int level, int pointer, int total = 30, int gold = 25)
    {
        var world = new ScreenWorld(totalLevel: total, prefs: () => Prefs.SetInt("current_unlock_level", pointer));
        world.Levels.LoadLevel(level);
        // Set before Show, because showing the dialog is what pays the reward.
        world.Game.goldVictory = gold;
        world.StepFor(0.5);
        VictoryDialog.Show();
        world.Step();
        return world;
    }

    /// <summary>
    /// Rows are level, pointer, total and expected pointer. Winning 2 with the pointer at 5 leaves
    /// 5, and 30 of 30 stays at 30. Winning 5 with the pointer at 1 gives 6: the new value comes
    /// from the level won, not from the old pointer plus one.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 30, 5)]
    [InlineData(2, 5, 30, 5)]
    [InlineData(30, 30, 30, 30)]
    [InlineData(5, 1, 30, 6)]
    [InlineData(29, 29, 30, 30)]
    public void The_unlock_pointer_moves_only_from_the_furthest_level_and_stops_at_the_last(int level, int pointer, int total, int expected)
    {
        using var world = Won(level, pointer, total);
        Assert.Equal(expected, PlayerPrefID.GetCurrentUnlockLevel());
        Assert.Equal("level_victory", Prefs.GetString("level_state" + level));
    }

    /// <summary>
    /// Winning 3 would unlock 4, but 4 is already marked as won and must keep that state. Winning 4
    /// then unlocks 5, which had no state before.
    /// </summary>
    [Fact]
    public void The_next_level_is_unlocked_but_a_won_one_stays_won()
    {
        using var world = new ScreenWorld(prefs: () => Prefs.SetString("level_state4", "level_victory"));
        world.Levels.LoadLevel(3);
        VictoryDialog.Show();
        Assert.Equal("level_victory", Prefs.GetString("level_state4"));
        VictoryDialog.Hide();
        world.Step(2);
        // Only the number is changed and no level is loaded, which is enough for the second
        // victory.
        world.Levels.currentLevel = 4;
        VictoryDialog.Show();
        Assert.Equal("level_unlocked", Prefs.GetString("level_state5"));
    }

    [Fact]
    public void Every_showing_pays_the_reward_and_the_video_pays_four_times_more()
    {
        using var world = Won(level: 1, pointer: 1);
        var dialog = VictoryDialog.Instance!;
        Assert.Equal("25", dialog.coinTxt!.Value);
        Assert.Equal(25, CurrencySystem.GetCurrency(CurrencyType.GOLD));

        world.Tap(dialog.watchVideo!);
        // The video pays 4 x 25 = 100 on top of the 25 already paid, so the balance is 125 while
        // the text shows only the new payment.
        Assert.Equal("100", dialog.coinTxt.Value);
        Assert.Equal(125, CurrencySystem.GetCurrency(CurrencyType.GOLD));

        // Disabling and enabling counts as another showing: it pays 25 again, making 150, and puts
        // the text back to the plain reward.
        dialog.Object.SetActive(false);
        dialog.Object.SetActive(true);
        Assert.Equal("25", dialog.coinTxt.Value);
        Assert.Equal(150, CurrencySystem.GetCurrency(CurrencyType.GOLD));
    }

    [Fact]
    public void The_main_buttons_grow_in_three_seconds_after_showing()
    {
        using var world = Won(level: 1, pointer: 1);
        var dialog = VictoryDialog.Instance!;
        var next = dialog.btnPlayNextLevel!.Transform;
        var replay = dialog.btnReset!.Transform;

        world.StepFor(2.9);
        Assert.Equal(0f, next.LocalScale.X);
        Assert.Equal(0f, replay.LocalScale.X);
        // About 3.2 s after showing, the growth is under way, so the scale is tested as a range;
        // 0.3 s later it must be exactly 1.
        world.StepFor(0.3);
        Assert.InRange(next.LocalScale.X, 0.1f, 0.9f);
        Assert.Equal(next.LocalScale.X, replay.LocalScale.X, 3);
        world.StepFor(0.3);
        Assert.Equal(1f, next.LocalScale.X);
        Assert.Equal(1f, replay.LocalScale.Y);
    }

    [Fact]
    public void Hidden_sooner_the_buttons_never_grow()
    {
        using var world = Won(level: 1, pointer: 1);
        var dialog = VictoryDialog.Instance!;
        world.StepFor(1);
        dialog.Object.SetActive(false);
        // Runs to 4 s, well past the 3 s delay, so a growth left pending by the hidden dialog
        // would show up in the scale or the tween count.
        world.StepFor(3);
        Assert.Equal(0f, dialog.btnPlayNextLevel!.Transform.LocalScale.X);
        Assert.Equal(0, world.Rt.Tweens.ActiveCount);
    }

    [Fact]
    public void Enter_takes_the_next_level_only_once_the_button_is_shown()
    {
        using var world = Won(level: 2, pointer: 2);
        // The button still has zero scale here, so the key must neither change the level nor close
        // the dialog.
        world.Press(Key.Enter);
        Assert.Equal(2, world.Levels.currentLevel);
        Assert.True(VictoryDialog.Instance.Exists());

        world.StepFor(3 + 0.5);
        world.Press(Key.Enter);
        Assert.Equal(3, world.Levels.currentLevel);
        world.Step();
        Assert.False(VictoryDialog.Instance.Exists());
        // Another Enter after closing must not skip a level.
        world.Press(Key.Enter);
        Assert.Equal(3, world.Levels.currentLevel);
    }

    [Fact]
    public void Replay_reloads_the_same_level_and_closes()
    {
        using var world = Won(level: 4, pointer: 4);
        var before = world.Levels.currentLevelGO;
        world.StepFor(3 + 0.5);
        world.Tap(VictoryDialog.Instance!.btnReset!);
        Assert.Equal(4, world.Levels.currentLevel);
        // The level number alone can't prove a reload, so the old level object must be gone and a
        // new one present.
        Assert.False(before.Exists());
        Assert.True(world.Levels.currentLevelGO.Exists());
        world.Step();
        Assert.False(VictoryDialog.Instance.Exists());
    }

    [Fact]
    public void Listeners_are_there_exactly_while_the_dialog_is_enabled()
    {
        using var world = Won(level: 1, pointer: 1);
        var dialog = VictoryDialog.Instance!;
        // Counts afresh at each call, in the order video, replay, next.
        int[] Counts() => new[] { ScreenWorld.Listeners(dialog.watchVideo!), ScreenWorld.Listeners(dialog.btnReset!), ScreenWorld.Listeners(dialog.btnPlayNextLevel!) };
        Assert.Equal(new[] { 1, 1, 1 }, Counts());
        dialog.Object.SetActive(false);
        Assert.Equal(new[] { 0, 0, 0 }, Counts());
        // Enabling again must give one listener each, not two, or a tap would act twice.
        dialog.Object.SetActive(true);
        Assert.Equal(new[] { 1, 1, 1 }, Counts());
    }
}
