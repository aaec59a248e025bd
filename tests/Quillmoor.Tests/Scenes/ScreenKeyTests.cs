/*
 * Crosses twelve screens with five keys and checks the outcome of each of the 60 pairs in the real
 * scene. The Offers table is the specification: Cases turns it into test data, Reach brings a new
 * game to the screen by taps and keys, and the test presses the key and checks the effect. Where
 * nothing may happen, a Snapshot of the keyed run must equal that of a run without the key. The
 * controllers are singletons shared by the whole process, so two games must not be alive at once.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Timeline;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Level;
using Quillmoor.Game.Menu;
using Quillmoor.Game.Screens;
using Quillmoor.Game.Screens.Templates;

namespace Quillmoor.Tests.Scenes;

/// <summary>
/// Every key on every screen of the real game scene, reached as a player reaches it (taps and keys), at
/// the start and after a level has been played. A key that a screen does not offer must change nothing:
/// the run is compared with a twin that was given no key.
/// </summary>
public sealed class ScreenKeyTests
{
    /// <summary>
    /// Two screens appear a second time with the suffix AfterALevel, to catch state that a played
    /// level leaves behind in the controllers. A new value needs a row in Offers, or it is not
    /// tested, and a case in Reach, or the test stays on the main menu.
    /// </summary>
    public enum Screen
    {
        MainMenu,
        LevelGrid,
        Settings,
        Rate,
        ExitNotice,
        LevelHud,
        DecisionPoint,
        Victory,
        GameOver,
        Revive,
        MainMenuAfterALevel,
        DecisionPointAfterALevel,
    }

    /// <summary>
    /// A new value needs its own case in the test's switch; without one the test would press the
    /// key and check nothing.
    /// </summary>
    public enum Outcome
    {
        Nothing,
        PlaysTheLevel,
        OpensExitNotice,
        ClosesExitNotice,
        ChoosesFirstCard,
        ChoosesSecondCard,
        PlaysNextLevel,
        GoesHome,
        WatchesTheVideo,
    }

    private static readonly Key[] TestedKeys = { Key.Enter, Key.Space, Key.Digit1, Key.Digit2, Key.Escape };

    /// <summary>What each screen offers; every other tested key must do nothing there.</summary>
    private static readonly Dictionary<Screen, Dictionary<Key, Outcome>> Offers = new()
    {
        [Screen.MainMenu] = Offer((Key.Enter, Outcome.PlaysTheLevel), (Key.Space, Outcome.PlaysTheLevel), (Key.Escape, Outcome.OpensExitNotice)),
        [Screen.MainMenuAfterALevel] = Offer((Key.Enter, Outcome.PlaysTheLevel), (Key.Space, Outcome.PlaysTheLevel), (Key.Escape, Outcome.OpensExitNotice)),
        [Screen.LevelGrid] = Offer(),
        [Screen.Settings] = Offer(),
        [Screen.Rate] = Offer(),
        [Screen.ExitNotice] = Offer((Key.Escape, Outcome.ClosesExitNotice)),
        [Screen.LevelHud] = Offer(),
        [Screen.DecisionPoint] = Offer((Key.Digit1, Outcome.ChoosesFirstCard), (Key.Digit2, Outcome.ChoosesSecondCard)),
        [Screen.DecisionPointAfterALevel] = Offer((Key.Digit1, Outcome.ChoosesFirstCard), (Key.Digit2, Outcome.ChoosesSecondCard)),
        [Screen.Victory] = Offer((Key.Enter, Outcome.PlaysNextLevel), (Key.Space, Outcome.PlaysNextLevel)),
        [Screen.GameOver] = Offer((Key.Enter, Outcome.GoesHome), (Key.Space, Outcome.GoesHome)),
        [Screen.Revive] = Offer((Key.Enter, Outcome.WatchesTheVideo), (Key.Space, Outcome.WatchesTheVideo)),
    };

    /// <summary>
    /// Pairs missing from the table become Nothing: Victory with Enter gives PlaysNextLevel,
    /// Victory with Digit1 gives Nothing. A new tested key is therefore expected to do nothing
    /// until a screen offers it.
    /// </summary>
    public static TheoryData<Screen, Key, Outcome> Cases()
    {
        var data = new TheoryData<Screen, Key, Outcome>();
        foreach (var (screen, offers) in Offers)
        {
            foreach (var key in TestedKeys)
            {
                data.Add(screen, key, offers.GetValueOrDefault(key, Outcome.Nothing));
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_key_does_what_the_screen_in_front_offers_and_nothing_else(Screen screen, Key key, Outcome expected)
    {
        // The screens' controllers are singletons, so the twin runs to its end before the keyed run starts.
        Snapshot? untouched = null;
        // The second run is made just for these cases, since the others compare with the state
        // before the key.
        if (expected == Outcome.Nothing)
        {
            using var twin = Reach(screen);
            // Idling takes the place of the key press and the same three frames follow, so
            // whatever changes by itself, such as a timeline that starts or stops, changes in both
            // runs.
            twin.Input.Idle(2);
            twin.Step(3);
            untouched = Snapshot.Of(twin);
        }
        using var game = Reach(screen);
        // Taken before the press, because the checks below expect the counters to have moved by
        // exactly one from here.
        var before = Snapshot.Of(game);

        game.Input.Press(key);
        game.Step(3);

        switch (expected)
        {
            case Outcome.Nothing:
                // Records compare by value, so one differing field fails and the message prints
                // both snapshots.
                Assert.Equal(untouched, Snapshot.Of(game));
                break;
            case Outcome.PlaysTheLevel:
                Assert.Equal(before.Played + 1, LevelManager.Instance.levelHasPlay);
                Assert.True(GamePlayMenu.Instance.Exists() && GamePlayMenu.Instance!.Object.ActiveInHierarchy);
                break;
            case Outcome.OpensExitNotice:
                Assert.True(MenuManager.Instance!.exitDialog!.ActiveSelf);
                // Escape may open the notice but must not quit the game by itself.
                Assert.False(game.Rt.App.QuitRequested);
                break;
            case Outcome.ClosesExitNotice:
                Assert.False(MenuManager.Instance!.exitDialog!.ActiveSelf);
                Assert.False(game.Rt.App.QuitRequested);
                break;
            case Outcome.ChoosesFirstCard:
            case Outcome.ChoosesSecondCard:
                // A choice darkens its card and jumps the timeline to its branch: decision d, card 1 at d x 60 + 30 s, card 2 at d x 60 + 60 s.
                var first = expected == Outcome.ChoosesFirstCard;
                var panel = GameManager.Instance.optionController!;
                // Comparing both panels as a pair also catches the case where both cards, or the
                // wrong one, went dark.
                Assert.Equal((first, !first), (panel.darkPanel1!.Object.ActiveSelf, panel.darkPanel2!.Object.ActiveSelf));
                var timeline = GameManager.Instance.currentTimelinePlayer!;
                Assert.True(timeline.IsPlaying);
                // For example, card 2 at decision 0 jumps to 60 s and card 1 at decision 1 to 1 x
                // 60 + 30 = 90 s. The decision comes from the earlier snapshot, as the choice has
                // already raised the counter.
                var branch = before.Decision * 60 + (first ? 30 : 60);
                // The timeline runs on during the three frames, about 0.1 s, so the time is
                // checked against a range of one second.
                Assert.InRange(timeline.Time, branch, branch + 1);
                Assert.Equal(before.Decision + 1, LevelManager.Instance.currentSubLevel);
                break;
            case Outcome.PlaysNextLevel:
                Assert.Equal(before.Level + 1, LevelManager.Instance.currentLevel);
                break;
            case Outcome.GoesHome:
                // Thirty more frames, one second, give the main menu time to replace the dialog.
                game.Step(30);
                Assert.True(MainMenu.Instance!.Object.ActiveInHierarchy);
                Assert.False(GameoverDialog.Instance.Exists() && GameoverDialog.Instance!.Object.ActiveInHierarchy);
                break;
            case Outcome.WatchesTheVideo:
                Assert.False(ReviveDialog.Instance!.reviveAvailable);
                break;
        }
    }

    /// <summary>
    /// Called without pairs it gives an empty table, which makes Nothing the expected outcome for
    /// all tested keys. Naming a key twice throws while the static table is built.
    /// </summary>
    private static Dictionary<Key, Outcome> Offer(params (Key Key, Outcome Outcome)[] offers) => offers.ToDictionary(o => o.Key, o => o.Outcome);

    /// <summary>Builds the real scene and goes to the screen with taps and keys only.</summary>
    private static SceneFixture Reach(Screen screen)
    {
        // The caller owns the returned game and has to dispose it before reaching another screen.
        var game = new SceneFixture();
        game.Step(5);
        switch (screen)
        {
            case Screen.MainMenu:
                break;
            case Screen.LevelGrid:
                Tap(game, MainMenu.Instance!.btnLevelSelection!.Object);
                game.StepUntil(() => LevelSelectionMenu.Instance.Exists() && LevelSelectionMenu.Instance!.Object.ActiveInHierarchy);
                // One second more lets the opened screen settle, so the key does not arrive while
                // it is still coming in.
                game.Step(30);
                break;
            case Screen.Settings:
                Tap(game, MainMenu.Instance!.Object.Find("Stage/BtnSetting")!);
                game.StepUntil(() => SettingDialog.Instance.Exists() && SettingDialog.Instance!.Object.ActiveInHierarchy);
                game.Step(30);
                break;
            case Screen.Rate:
                Tap(game, MainMenu.Instance!.Object.Find("Stage/BtnRate")!);
                game.StepUntil(() => RateDialog.Instance.Exists() && RateDialog.Instance!.Object.ActiveInHierarchy);
                game.Step(30);
                break;
            case Screen.ExitNotice:
                // The notice is opened with the key itself, so the Escape case on this screen
                // tests a second press in the same run.
                game.Input.Press(Key.Escape);
                game.Step(10);
                Assert.True(MenuManager.Instance!.exitDialog!.ActiveSelf);
                break;
            case Screen.LevelHud:
                StartLevelByTap(game);
                game.Step(15);
                // Half a second into the level the cards must not be up yet, otherwise this would
                // test the decision point instead.
                Assert.False(GameManager.Instance.optionController!.Object.ActiveSelf);
                break;
            case Screen.DecisionPoint:
                StartLevelByTap(game);
                WaitForCards(game);
                break;
            case Screen.Victory:
                StartLevelByTap(game);
                WinTheLevel(game);
                break;
            case Screen.GameOver:
                StartLevelByTap(game);
                WaitForCards(game);
                // Cards are numbered 1 and 2, so 3 minus the correct one is the wrong one: 3 - 1 =
                // 2 and 3 - 2 = 1.
                TapCard(game, 3 - GameManager.Instance.GetCorrectAnswer());
                game.StepUntil(() => GameoverDialog.Instance.Exists() && GameoverDialog.Instance!.Object.ActiveInHierarchy);
                game.Step(10);
                break;
            case Screen.Revive:
                StartLevelByTap(game);
                WaitForCards(game);
                // A wrong card at the first decision ends in game over, as in the case above; the
                // revive offer needs one right answer first and a wrong one at the second
                // decision.
                TapCard(game, GameManager.Instance.GetCorrectAnswer());
                game.StepUntil(() => !GameManager.Instance.optionController!.Object.ActiveSelf);
                WaitForCards(game);
                TapCard(game, 3 - GameManager.Instance.GetCorrectAnswer());
                game.StepUntil(() => ReviveDialog.Instance.Exists() && ReviveDialog.Instance!.Object.ActiveInHierarchy);
                game.Step(10);
                break;
            case Screen.MainMenuAfterALevel:
                // The level is lost, not won, because losing leads back to the main menu without
                // another tap.
                StartLevelByTap(game);
                WaitForCards(game);
                TapCard(game, 3 - GameManager.Instance.GetCorrectAnswer());
                game.StepUntil(() => GameoverDialog.Instance.Exists() && GameoverDialog.Instance!.Object.ActiveInHierarchy);
                // Game over goes home by itself after a moment.
                game.StepUntil(() => MainMenu.Instance.Exists() && MainMenu.Instance!.Object.ActiveInHierarchy);
                game.Step(30);
                break;
            case Screen.DecisionPointAfterALevel:
                StartLevelByTap(game);
                WinTheLevel(game);
                Tap(game, VictoryDialog.Instance!.btnPlayNextLevel!.Object);
                // The next level has to be current before the wait for cards, so that the panel
                // seen belongs to level 2.
                game.StepUntil(() => LevelManager.Instance.currentLevel == 2);
                WaitForCards(game);
                break;
        }
        return game;
    }

    private static void StartLevelByTap(SceneFixture game)
    {
        // The sky of the main menu, between the level pill and the buttons.
        game.Input.Tap(540, 400);
        // The pattern is also false while there is no player yet, so the wait covers loading as
        // well as the start of play.
        game.StepUntil(() => GameManager.Instance.currentTimelinePlayer is { IsPlaying: true });
    }

    private static void WaitForCards(SceneFixture game)
    {
        // Cards count as ready when the panel is active, the first card's parent has grown to full
        // scale and the timeline has paused for the decision. An answer given earlier could meet a
        // panel that is still growing.
        var panel = GameManager.Instance.optionController!;
        game.StepUntil(() => panel.Object.ActiveSelf && panel.optBtn1!.Transform.Parent!.LocalScale.X >= 0.999f
            && GameManager.Instance.currentTimelinePlayer!.State == PlayState.Paused);
    }

    private static void TapCard(SceneFixture game, int card)
    {
        // Any number other than 1 taps the second card.
        game.Input.Tap(card == 1 ? OptionPanelTemplate.Option1Screen : OptionPanelTemplate.Option2Screen);
        game.Step(3);
    }

    private static void WinTheLevel(SceneFixture game)
    {
        // Remembered to prove at the end that the win is still on show and the next level has not
        // been started.
        var level = LevelManager.Instance.currentLevel;
        // Answers decisions correctly until the victory dialog appears. The limit of ten ends the
        // loop if a level keeps asking, and the wait after the loop then reports the failure.
        for (var decision = 0; decision < 10 && !VictoryShown(); decision++)
        {
            // After the last answer no cards come up, so the wait has to accept the victory dialog
            // too.
            game.StepUntil(() => VictoryShown() || (GameManager.Instance.optionController!.Object.ActiveSelf
                && GameManager.Instance.optionController.optBtn1!.Transform.Parent!.LocalScale.X >= 0.999f));
            if (!VictoryShown())
            {
                TapCard(game, GameManager.Instance.GetCorrectAnswer());
                // The same panel serves all decisions, so it has to close before the loop goes
                // round, or the old cards would be taken for the next ones and answered again.
                game.StepUntil(() => !GameManager.Instance.optionController!.Object.ActiveSelf);
            }
        }
        // The buttons grow in after a pause; keys wait for them.
        game.StepUntil(() => VictoryDialog.Instance!.btnPlayNextLevel!.Transform.LocalScale.X >= 0.999f);
        game.Step(5);
        Assert.Equal(level, LevelManager.Instance.currentLevel);
    }

    /// <summary>
    /// The instance can be missing before the dialog is first shown, so its existence is checked
    /// before its object is read.
    /// </summary>
    private static bool VictoryShown() => VictoryDialog.Instance.Exists() && VictoryDialog.Instance!.Object.ActiveInHierarchy;

    private static void Tap(SceneFixture game, SceneObject target)
    {
        // The target needs a UIRect as its transform, or the cast throws. The centre goes through
        // the world matrix to canvas space, and y is then flipped because input counts it from the
        // top.
        var rect = (UIRect)target.Transform;
        var (min, size) = rect.LocalRect;
        var canvasPoint = Vector2.Transform(min + size * 0.5f, rect.WorldMatrix);
        game.Input.Tap(canvasPoint.X, game.Rt.ScreenSize.Y - canvasPoint.Y);
        game.Step(2);
    }

    /// <summary>What a key could change: which screens show, the level and decision, and whether the game quits.</summary>
    private sealed record Snapshot(string Screens, int Level, int Decision, int Played, bool TimelinePlaying, bool Quit, bool ExitNotice)
    {
        public static Snapshot Of(SceneFixture game)
        {
            // The canvas names are joined in canvas order, so a screen that opens, closes or
            // changes its place alters the text.
            var ui = game.Rt.Scene.Ui;
            var screens = new List<string>();
            for (var i = 0; i < ui.CanvasCount; i++)
            {
                screens.Add(ui.GetCanvas(i).Object.Name);
            }
            var levels = LevelManager.Instance;
            return new Snapshot(string.Join(",", screens), levels.currentLevel, levels.currentSubLevel, levels.levelHasPlay,
                GameManager.Instance.currentTimelinePlayer is { IsPlaying: true }, game.Rt.App.QuitRequested,
                MenuManager.Instance!.exitDialog!.ActiveSelf);
        }
    }
}
