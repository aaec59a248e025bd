using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Timeline;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Core;
using Quillmoor.Game.Level;
using Quillmoor.Game.Menu;
using Quillmoor.Game.Screens;
using Quillmoor.Game.Screens.Templates;

namespace Quillmoor.Game.Debug.Playthrough;

/// <summary>
/// Plays the game the way a player would, one frame at a time: taps the main menu, taps the answer
/// cards, presses the dialogs' buttons, and waits for what the game should show by looking at it after
/// each frame. Every wait has a budget of game seconds; running out of it is an error.
/// </summary>
internal sealed class PlaythroughBot
{
    /// <summary>A point on the main menu with no button on it (the breathing play badge).</summary>
    public static readonly Vector2 MainMenuTap = new(540, 1000);

    private const double PanelBudget = 45;
    private const double DialogBudget = 45;
    private const double HomeBudget = 40;
    private const double ButtonBudget = 12;

    private readonly Runtime runtime;
    private readonly ScriptedInput input;
    private readonly GameAssets assets;
    private readonly float frame;
    private readonly List<string> errors;
    private string where = "start";
    private long frames;

    public PlaythroughBot(Runtime runtime, ScriptedInput input, GameAssets assets, float frame, List<string> errors)
    {
        this.runtime = runtime;
        this.input = input;
        this.assets = assets;
        this.frame = frame;
        this.errors = errors;
    }

    public double GameSeconds => frames * (double)frame;

    public void Start()
    {
        runtime.LoadScene(GameScene.SceneName, s => GameScene.Build(s, assets, new GameSceneOptions { Headless = true }));
        Step();
        if (!WaitFor(MainMenuShown, HomeBudget, "the main menu to show at start"))
        {
            throw new InvalidOperationException("the game did not reach its main menu");
        }
    }

    /// <summary>
    /// One level from the main menu: the right path to the victory; then, replaying from the victory
    /// dialog, the wrong option at each later decision point with the revive and on to the victory; last
    /// the wrong option at the first decision point, whose game over takes the player home.
    /// </summary>
    public LevelPlayResult PlayLevel(int level)
    {
        where = $"level {level}";
        var errorsBefore = errors.Count;
        var rightPathWins = false;
        var wrongChoicesLose = true;
        var reviveOffered = false;
        bool? reviveWorks = null;
        var decisions = 0;
        try
        {
            if (!ReachMainMenuAt(level))
            {
                return new LevelPlayResult(level, 0, false, false, false, null);
            }
            input.Tap(MainMenuTap);
            if (!WaitFor(() => LevelStarted(level), DialogBudget, "the level to start after the main menu's tap"))
            {
                return new LevelPlayResult(level, 0, false, false, false, null);
            }
            var answers = LevelManager.Instance.levelData!.answer;
            decisions = answers.Length;

            rightPathWins = PlayRight(answers, 0) && WaitFor(VictoryShown, DialogBudget, "the victory dialog after the right path");

            for (var wrongAt = 1; wrongAt < decisions && rightPathWins; wrongAt++)
            {
                where = $"level {level}, wrong option at decision point {wrongAt}";
                if (!Replay(level) || !PlayRight(answers, 0, wrongAt))
                {
                    wrongChoicesLose = false;
                    reviveWorks = false;
                    break;
                }
                if (!Choose(3 - answers[wrongAt], wrongAt) || !WaitForGameOverDialog(expectRevive: true))
                {
                    wrongChoicesLose = false;
                    reviveWorks = false;
                    break;
                }
                reviveOffered = true;
                var revived = Revive(wrongAt) && PlayRight(answers, wrongAt) && WaitFor(VictoryShown, DialogBudget, "the victory dialog after the revive");
                reviveWorks = (reviveWorks ?? true) && revived;
                if (!revived)
                {
                    break;
                }
            }

            where = $"level {level}, wrong option at decision point 0";
            if (rightPathWins && VictoryShown() && Replay(level))
            {
                if (!Choose(3 - answers[0], 0) || !WaitForGameOverDialog(expectRevive: false))
                {
                    wrongChoicesLose = false;
                }
                WaitFor(MainMenuShown, HomeBudget, "the main menu after the game-over dialog");
            }
            else
            {
                wrongChoicesLose = false;
            }
        }
        catch (Exception ex)
        {
            Fail("stopped: " + ex.Message);
        }
        if (errors.Count > errorsBefore)
        {
            wrongChoicesLose &= errors.Count == errorsBefore;
        }
        return new LevelPlayResult(level, decisions, rightPathWins, wrongChoicesLose, reviveOffered, reviveWorks);
    }

    /// <summary>Answers right from decision point <paramref name="from"/> up to (not including) <paramref name="until"/>.</summary>
    private bool PlayRight(int[] answers, int from, int until = int.MaxValue)
    {
        for (var i = from; i < answers.Length && i < until; i++)
        {
            if (!Choose(answers[i], i))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Waits for the panel of decision point <paramref name="decision"/> and taps the card of <paramref name="option"/>.</summary>
    private bool Choose(int option, int decision)
    {
        var what = $"the answer panel at decision point {decision}";
        if (!WaitFor(() => PanelReady(decision), PanelBudget, what))
        {
            return false;
        }
        var timeline = GameManager.Instance.currentTimelinePlayer!;
        input.Tap(option == 1 ? OptionPanelTemplate.Option1Screen : OptionPanelTemplate.Option2Screen);
        var branch = decision * 60 + (option == 1 ? 30 : 60);
        return WaitFor(() => timeline.IsPlaying && timeline.Time >= branch && timeline.Time < branch + 30, 1,
            $"the tap on option {option} to start its branch at decision point {decision}");
    }

    private bool WaitForGameOverDialog(bool expectRevive)
    {
        var shown = WaitFor(() => Shown(GameoverDialog.Instance) || Shown(ReviveDialog.Instance), DialogBudget, "a game-over or revive dialog");
        if (!shown)
        {
            return false;
        }
        var revive = Shown(ReviveDialog.Instance);
        if (revive != expectRevive)
        {
            Fail(expectRevive ? "the game-over dialog showed where the revive dialog was due" : "the revive dialog showed where the game-over dialog was due");
            return false;
        }
        var timeline = GameManager.Instance.currentTimelinePlayer;
        if (timeline is null || timeline.State != PlayState.Paused)
        {
            Fail("the timeline was not paused under the game-over dialog");
            return false;
        }
        return true;
    }

    private bool Revive(int decision)
    {
        var dialog = ReviveDialog.Instance!;
        if (dialog.btnWatchVideo is not { } watch)
        {
            Fail("the revive dialog has no watch button");
            return false;
        }
        watch.Click();
        // The rewarded advert finishes by itself; then the level rewinds to just before the decision point.
        return WaitFor(() => !Shown(ReviveDialog.Instance) && PanelReady(decision), PanelBudget,
            $"the revive to bring back the answer panel at decision point {decision}");
    }

    /// <summary>Presses the victory dialog's replay button once it has grown in, and waits for the fresh level.</summary>
    private bool Replay(int level)
    {
        CloseRateDialog();
        var dialog = VictoryDialog.Instance!;
        if (dialog.btnReset is not { } replay)
        {
            Fail("the victory dialog has no replay button");
            return false;
        }
        if (!WaitFor(() => replay.Transform.LocalScale.X >= 0.999f, ButtonBudget, "the replay button to grow in"))
        {
            return false;
        }
        var before = LevelManager.Instance.currentLevelGO;
        replay.Click();
        return WaitFor(() => !Shown(VictoryDialog.Instance) && LevelManager.Instance.currentLevelGO != before && LevelStarted(level),
            DialogBudget, "the replay to restart the level");
    }

    /// <summary>The rate dialog may open over a victory; the bot closes it as a player would.</summary>
    private void CloseRateDialog()
    {
        if (Shown(RateDialog.Instance))
        {
            RateDialog.Hide();
            StepFor(1);
        }
    }

    /// <summary>The main menu, offering <paramref name="level"/> to its tap. After a failed level the scene starts afresh.</summary>
    private bool ReachMainMenuAt(int level)
    {
        if (!MainMenuShown() || PlayerPrefID.GetCurrentUnlockLevel() != level || LevelManager.Instance.currentLevelGO.Exists())
        {
            // Only after a failure, or when playing a chosen set of levels: put the player where the level is reached.
            Prefs.SetInt(PlayerPrefID.CURRENT_UNLOCK_LEVEL, level);
            runtime.LoadScene(GameScene.SceneName, s => GameScene.Build(s, assets, new GameSceneOptions { Headless = true }));
            Step();
            if (!WaitFor(MainMenuShown, HomeBudget, "the main menu after starting the scene again"))
            {
                return false;
            }
        }
        return true;
    }

    private static bool LevelStarted(int level)
    {
        var levels = LevelManager.Instance;
        var timeline = GameManager.Instance?.currentTimelinePlayer;
        return levels.currentLevel == level && levels.currentLevelGO.Exists() && timeline.Exists()
            && timeline!.Object == levels.currentLevelGO && timeline.IsPlaying && levels.currentSubLevel == 0;
    }

    private static bool PanelReady(int decision)
    {
        var panel = GameManager.Instance?.optionController;
        var timeline = GameManager.Instance?.currentTimelinePlayer;
        return panel.Exists() && panel!.Object.ActiveSelf && panel.optBtn1!.Transform.Parent!.LocalScale.X >= 0.999f
            && timeline is { State: PlayState.Paused } && LevelManager.Instance.currentSubLevel == decision;
    }

    private static bool MainMenuShown() => Shown(MainMenu.Instance) && !Shown(GamePlayMenu.Instance);

    private static bool VictoryShown() => Shown(VictoryDialog.Instance);

    private static bool Shown(Behaviour? screen) => screen.Exists() && screen!.Object.ActiveInHierarchy;

    /// <summary>Steps frames until the condition holds; false (and an error) when the budget runs out.</summary>
    private bool WaitFor(Func<bool> condition, double seconds, string what)
    {
        var budget = (int)Math.Ceiling(seconds / frame);
        for (var i = 0; i < budget; i++)
        {
            if (condition())
            {
                return true;
            }
            Step();
        }
        if (condition())
        {
            return true;
        }
        Fail($"waited {seconds:0} s for {what}");
        return false;
    }

    private void StepFor(double seconds)
    {
        var count = (int)Math.Ceiling(seconds / frame);
        for (var i = 0; i < count; i++)
        {
            Step();
        }
    }

    private void Step()
    {
        runtime.Step(frame);
        frames++;
    }

    private void Fail(string message) => errors.Add($"{where}: {message}");
}
