/*
 * Checks the rows of RaylibInput.Bindings and then what the game keys in them do in a running
 * scene. Feeds joins the two halves: it turns a physical key into a game key, which the test
 * presses on the fixture's input, so no real keyboard is polled. Scene tests first step the game
 * to a known state, press, and step a few more frames before they assert. They reach the game
 * through the managers' static instances.
 */
using Quillmoor.Desktop.Input;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Timeline;
using Quillmoor.Game.Level;
using Quillmoor.Game.Menu;
using Quillmoor.Game.Screens;
using Quillmoor.Tests.Scenes;
using Raylib_cs;

namespace Quillmoor.Tests.Desktop;

/// <summary>
/// The desktop key table held to the keys the README promises: each physical key is looked up in the
/// table and the game key it feeds is pressed in the real scene, where the player meets it.
/// </summary>
public sealed class KeyTableTests
{
    private static (Key Key, KeyboardKey Main, KeyboardKey Alternative)[] Table => RaylibInput.Bindings.ToArray();

    /// <summary>The one game key that the physical key feeds.</summary>
    private static Key Feeds(KeyboardKey physical)
    {
        // A match in either column counts. An unbound key gives 0 rows and a key bound twice gives
        // 2, and both fail here with the count in the message.
        var rows = Table.Where(r => r.Main == physical || r.Alternative == physical).ToArray();
        Assert.True(rows.Length == 1, $"{physical} feeds {rows.Length} game keys");
        return rows[0].Key;
    }

    [Fact]
    public void No_physical_key_feeds_two_game_keys_and_each_game_key_has_one_row()
    {
        // Null stands for "no alternative key" and may recur in many rows, so it is dropped before
        // duplicates are counted. The last assert keeps it out of the main column.
        var physical = Table.SelectMany(r => new[] { r.Main, r.Alternative }).Where(k => k != KeyboardKey.Null).ToList();
        Assert.Equal(physical.Count, physical.Distinct().Count());
        Assert.Equal(Table.Length, Table.Select(r => r.Key).Distinct().Count());
        Assert.DoesNotContain(Table, r => r.Main == KeyboardKey.Null);
    }

    [Theory]
    [InlineData(KeyboardKey.One, 1)]
    [InlineData(KeyboardKey.Kp1, 1)]
    [InlineData(KeyboardKey.Left, 1)]
    [InlineData(KeyboardKey.Two, 2)]
    [InlineData(KeyboardKey.Kp2, 2)]
    [InlineData(KeyboardKey.Right, 2)]
    public void Number_keys_keypad_and_arrows_choose_their_option(KeyboardKey physical, int option)
    {
        using var game = new SceneFixture(startLevel: 1);
        var panel = GameManager.Instance.optionController!;
        // The scale is compared with 0.999 rather than 1, so a panel that stops growing a rounding
        // error short still counts as open.
        game.StepUntil(() => panel.Object.ActiveSelf && panel.optBtn1!.Transform.Parent!.LocalScale.X >= 0.999f);
        var timeline = GameManager.Instance.currentTimelinePlayer!;
        // The timeline has to be paused before the press, or IsPlaying afterwards would not show
        // that the key resumed it.
        Assert.Equal(PlayState.Paused, timeline.State);

        game.Input.Press(Feeds(physical));
        game.Step(2);

        // Decision point 0: option 1's branch starts at 30 s, option 2's at 60 s.
        Assert.True(timeline.IsPlaying);
        // The extra second leaves room for the two steps played since the jump: option 1 must land
        // in 30 to 31, option 2 in 60 to 61.
        Assert.InRange(timeline.Time, option * 30, option * 30 + 1);
    }

    [Theory]
    [InlineData(KeyboardKey.Enter)]
    [InlineData(KeyboardKey.KpEnter)]
    [InlineData(KeyboardKey.Space)]
    public void Enter_either_enter_and_space_take_the_main_menus_play(KeyboardKey physical)
    {
        using var game = new SceneFixture();
        game.StepUntil(() => MainMenu.Instance.Exists() && MainMenu.Instance!.Object.ActiveInHierarchy);
        // No level exists yet, so the one found after the press came from the key.
        Assert.False(LevelManager.Instance.currentLevelGO.Exists());

        game.Input.Press(Feeds(physical));
        game.Step(3);

        Assert.True(LevelManager.Instance.currentLevelGO.Exists());
        Assert.Equal(1, LevelManager.Instance.currentLevel);
    }

    [Theory]
    [InlineData("victory")]
    [InlineData("revive")]
    public void Enter_takes_the_main_action_of_the_dialog_in_front(string dialog)
    {
        using var game = new SceneFixture(startLevel: 1);
        game.Step(5);
        if (dialog == "victory")
        {
            // 3 s of waiting and 0.5 s of growing make 3.5 s, so stepping 3.6 s leaves the button
            // at full size.
            GameManager.Instance.OnVictory();
            // The next-level button grows in 3 s after the dialog shows, over 0.5 s.
            game.Rt.StepFor(3.6, SceneFixture.Frame);
        }
        else
        {
            // The sub-level is set first because OnGameover must run with it in place.
            LevelManager.Instance.currentSubLevel = 2;
            GameManager.Instance.OnGameover();
            game.Step(2);
        }

        game.Input.Press(Feeds(KeyboardKey.Enter));
        game.Step(3);

        if (dialog == "victory")
        {
            Assert.Equal(2, LevelManager.Instance.currentLevel);
        }
        else
        {
            Assert.False(ReviveDialog.Instance!.reviveAvailable, "the watch button was not pressed");
        }
    }

    [Fact]
    public void Escape_is_the_back_key_that_asks_on_the_main_menu_whether_to_leave()
    {
        using var game = new SceneFixture();
        game.StepUntil(() => MainMenu.Instance.Exists() && MainMenu.Instance!.Object.ActiveInHierarchy);
        var exit = MenuManager.Instance!.exitDialog!;
        Assert.False(exit.ActiveSelf);

        game.Input.Press(Feeds(KeyboardKey.Escape));
        game.Step(3);

        Assert.True(exit.ActiveSelf);
    }

    [Fact]
    public void F11_feeds_the_full_screen_key()
    {
        // This checks the table alone; no scene is started and nothing is pressed.
        Assert.Equal(Key.F11, Feeds(KeyboardKey.F11));
    }
}
