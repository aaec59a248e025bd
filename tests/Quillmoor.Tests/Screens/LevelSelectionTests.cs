/*
 * Covers the level grid and the level number in the gameplay header, both driven by stored
 * progress. Most tests seed Prefs through the world's callback, before any screen reads them, then
 * call Open and inspect the tiles through the small helpers. Two stored values are involved: a
 * state string for each level decides how its tile looks and whether it can be tapped, while the
 * furthest level reached decides where the grid opens and what the header shows.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Core;
using Quillmoor.Game.Level;
using Quillmoor.Game.Screens;
using Quillmoor.Game.Screens.Kit;
using Quillmoor.Tests.Screens.Support;

namespace Quillmoor.Tests.Screens;

public sealed class LevelSelectionTests
{
    /// <summary>
    /// Hides the currency HUD, then gives the menu half a second to settle, so callers find
    /// finished tiles and a steady scroll position.
    /// </summary>
    private static LevelSelectionMenu Open(ScreenWorld world)
    {
        LeftUI.SetShown(false);
        LevelSelectionMenu.Show();
        world.StepFor(0.5);
        return LevelSelectionMenu.Instance!;
    }

    /// <summary>
    /// Levels count from 1 and children from 0, so level 1 is child 0. This holds only while the
    /// tiles are created in level order.
    /// </summary>
    private static LevelButton ButtonOf(LevelSelectionMenu menu, int level) =>
        menu.contentView!.Transform.GetChild(level - 1).Object.GetComponent<LevelButton>()!;

    private static string BackgroundOf(LevelButton button) => button.bgImg!.Sprite!.Name;

    private static bool Accepts(LevelButton button) => button.Object.GetComponent<Button>()!.Interactable;

    [Fact]
    public void A_fresh_install_opens_level_one_only()
    {
        using var world = new ScreenWorld(totalLevel: 20);
        var menu = Open(world);

        Assert.Equal("level_unlocked", Prefs.GetString("level_state1"));
        Assert.Equal(20, menu.contentView!.Transform.ChildCount);
        for (var level = 1; level <= 20; level++)
        {
            var button = ButtonOf(menu, level);
            Assert.Equal(level.ToString(), button.levelNameTxt!.Value);
            Assert.Equal(level.ToString(), button.Object.Name);
            Assert.Equal(level, button.id);
            Assert.Equal(level == 1 ? UiArt.LevelOpen : UiArt.LevelLocked, BackgroundOf(button));
            Assert.Equal(level == 1, Accepts(button));
            Assert.Equal(1, ScreenWorld.Listeners(button.Object.GetComponent<Button>()!));
        }
    }

    /// <summary>
    /// Only the two exact strings for won and unlocked make a level playable. Anything else, such
    /// as "level_won" or an empty string, falls back to locked.
    /// </summary>
    [Theory]
    [InlineData("level_victory", UiArt.LevelWon, true)]
    [InlineData("level_unlocked", UiArt.LevelOpen, true)]
    [InlineData("level_locked", UiArt.LevelLocked, false)]
    [InlineData("level_won", UiArt.LevelLocked, false)]
    [InlineData("", UiArt.LevelLocked, false)]
    public void The_stored_state_picks_the_background_and_whether_it_plays(string state, string background, bool accepts)
    {
        using var world = new ScreenWorld(totalLevel: 5, prefs: () => Prefs.SetString("level_state3", state));
        var button = ButtonOf(Open(world), 3);
        Assert.Equal(background, BackgroundOf(button));
        Assert.Equal(accepts, Accepts(button));
    }

    /// <summary>
    /// Level 1 is opened on a fresh store, but that default must not overwrite a win already
    /// recorded, either when the grid is built or when it is refreshed.
    /// </summary>
    [Fact]
    public void A_won_first_level_stays_won_through_build_and_refresh()
    {
        using var world = new ScreenWorld(totalLevel: 4, prefs: () => Prefs.SetString("level_state1", "level_victory"));
        var menu = Open(world);
        menu.Refresh();
        Assert.Equal("level_victory", Prefs.GetString("level_state1"));
        Assert.Equal(UiArt.LevelWon, BackgroundOf(ButtonOf(menu, 1)));
    }

    [Fact]
    public void Refresh_shows_a_new_unlock_without_a_second_listener()
    {
        using var world = new ScreenWorld(totalLevel: 6);
        var menu = Open(world);
        world.Levels.UnlockLevel(2);
        menu.Refresh();
        var button = ButtonOf(menu, 2);
        Assert.Equal(UiArt.LevelOpen, BackgroundOf(button));
        Assert.True(Accepts(button));
        // Refresh updates the existing tiles; adding the click listener again would start the
        // level twice on one tap.
        Assert.Equal(1, ScreenWorld.Listeners(button.Object.GetComponent<Button>()!));
    }

    [Fact]
    public void A_tap_on_an_open_level_plays_it_and_a_locked_one_does_nothing()
    {
        using var world = new ScreenWorld(totalLevel: 8, prefs: () =>
        {
            Prefs.SetString("level_state2", "level_victory");
            Prefs.SetString("level_state3", "level_unlocked");
        });
        var menu = Open(world);

        // Level 5 has no stored state and so counts as locked. Level 2 is already won and can
        // still be replayed.
        world.Tap(ButtonOf(menu, 5));
        Assert.Equal(0, world.Levels.levelHasPlay);

        world.Tap(ButtonOf(menu, 2));
        Assert.Equal(1, world.Levels.levelHasPlay);
        Assert.Equal(2, world.Levels.currentLevel);
        Assert.True(GamePlayMenu.Instance.Exists());
        world.StepFor(0.5);
        Assert.False(LevelSelectionMenu.Instance.Exists());
    }

    [Fact]
    public void The_grid_scrolls_by_wheel_and_drag_only_when_the_levels_do_not_fit()
    {
        using var few = new ScreenWorld(totalLevel: 8);
        var small = Open(few).contentView!.Transform.Parent!.Object.GetComponent<ScrollView>()!;
        few.Step();
        Assert.Equal(0f, small.MaxScroll);
        // The screens are reached through static instances, so the first world must go before the
        // second is built. The using declaration disposes it once more at the end of the test,
        // which Dispose has to tolerate.
        few.Dispose();

        using var many = new ScreenWorld(totalLevel: 60);
        var menu = Open(many);
        many.Step();
        var scroll = menu.contentView!.Transform.Parent!.Object.GetComponent<ScrollView>()!;
        Assert.True(scroll.MaxScroll > 1000f, $"max scroll {scroll.MaxScroll}");

        // The wheel scrolls what is under the pointer: rest it on a locked level first.
        many.Tap(ButtonOf(menu, 9));
        many.Input.Wheel(-2);
        many.Step();
        // Two notches down move the content by two wheel steps from the top, with the offset
        // growing downwards.
        Assert.Equal(2 * scroll.WheelStep, scroll.Offset, 1);

        scroll.ScrollTo(0);
        var centre = System.Numerics.Vector2.Transform(System.Numerics.Vector2.Zero, ((UIRect)scroll.Transform).WorldMatrix);
        // World y grows upwards and pointer y downwards, so the centre is flipped by the screen
        // height. Dragging to a smaller y then pulls the content up and increases the offset.
        var from = new System.Numerics.Vector2(centre.X, many.Rt.ScreenSize.Y - centre.Y);
        many.Input.Drag(from, from - new System.Numerics.Vector2(0, 400), 8);
        many.Step(12);
        Assert.True(scroll.Offset > 300f, $"offset {scroll.Offset}");
        // Neither the tap on locked level 9 nor the drag across the tiles may start a level.
        Assert.Equal(0, many.Levels.levelHasPlay);
    }

    /// <summary>
    /// The second value selects the check, not a position: 0 expects the very top, 1 the reached
    /// tile near the middle, and 2 the bottom end. Levels near either end cannot be centred,
    /// because the offset stays between 0 and MaxScroll.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 0f)]
    [InlineData(41, 1)]
    [InlineData(60, 2)]
    public void The_grid_opens_at_the_level_reached(int reached, float where)
    {
        using var world = new ScreenWorld(totalLevel: 60, prefs: () => Prefs.SetInt("current_unlock_level", reached));
        var menu = Open(world);
        var scroll = menu.contentView!.Transform.Parent!.Object.GetComponent<ScrollView>()!;
        if (where == 2)
        {
            Assert.Equal(scroll.MaxScroll, scroll.Offset, 1);
            return;
        }
        if (where == 0f)
        {
            Assert.Equal(0f, scroll.Offset);
            return;
        }
        // The reached level's tile is inside the viewport, away from its edges.
        var tile = (UIRect)ButtonOf(menu, reached).Transform;
        var viewport = (UIRect)scroll.Transform;
        // Both origins are taken to world space, so the distance between them already includes the
        // scroll offset.
        var tileY = System.Numerics.Vector2.Transform(System.Numerics.Vector2.Zero, tile.WorldMatrix).Y;
        var viewportY = System.Numerics.Vector2.Transform(System.Numerics.Vector2.Zero, viewport.WorldMatrix).Y;
        Assert.InRange(tileY - viewportY, -150f, 150f);
    }

    [Fact]
    public void Close_listener_is_present_only_while_enabled()
    {
        using var world = new ScreenWorld(totalLevel: 3);
        var menu = Open(world);
        Assert.Equal(1, ScreenWorld.Listeners(menu.closeBtn!));
        menu.Object.SetActive(false);
        Assert.Equal(0, ScreenWorld.Listeners(menu.closeBtn));
        // Enabling again must give one listener, not two, so each enable has to be matched by a
        // removal on disable.
        menu.Object.SetActive(true);
        Assert.Equal(1, ScreenWorld.Listeners(menu.closeBtn));
        Assert.True(world.Rt.Log.Contains("current level unlock : 1"));
    }

    /// <summary>
    /// A level up to the furthest one reached is shown as it is. Beyond that the header shows the
    /// total instead: level 9 with 5 unlocked reads 30.
    /// </summary>
    [Theory]
    [InlineData(5, 5, "5")]
    [InlineData(5, 9, "5")]
    [InlineData(9, 5, "30")]
    public void The_hud_header_shows_the_level_or_the_last_one_past_the_furthest(int level, int unlocked, string expected)
    {
        using var world = new ScreenWorld(totalLevel: 30, prefs: () => Prefs.SetInt("current_unlock_level", unlocked));
        GamePlayMenu.Show();
        GamePlayMenu.Instance!.Init(level);
        Assert.Equal(expected, GamePlayMenu.Instance.levelTxt!.Value);
        world.Step();
        Assert.Equal("UI", GamePlayMenu.Instance.Object.GetComponent<Canvas>()!.SortingLayerName);
    }
}
