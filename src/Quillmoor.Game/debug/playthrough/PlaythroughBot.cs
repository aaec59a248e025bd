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
using static System.FormattableString;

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

    /// <summary>Each decision point owns 60 s of the timeline: option 1's branch from +30 s, option 2's from +60 s.</summary>
    private const int BranchSeconds = 30;

    private readonly Runtime runtime;
    private readonly ScriptedInput input;
    private readonly GameAssets assets;
    private readonly float frame;
    private readonly List<string> errors;
    private string where = "start";
    private long frames;

    // Where the timeline was last started (the intro, a branch), and per decision point of the level in
    // play the time its panel opened and the part of the timeline that opened it.
    private double segmentStart;
    private string segmentName = "the intro";
    private double[] openedAt = Array.Empty<double>();
    private (double Start, string Name)[] segmentAtOpen = Array.Empty<(double, string)>();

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
    /// One level from the main menu: the right path to the victory, which must unlock the next level; then
    /// the wrong option at each later decision point, with the revive and on to the victory where one is
    /// due; last the wrong option at the first decision point, whose game over takes the player home.
    /// Every signal must come inside the part of the timeline that was playing: a branch that runs on into
    /// the next block never signalled.
    /// </summary>
    public LevelPlayResult PlayLevel(int level)
    {
        where = $"level {level}, right path";
        var errorsBefore = errors.Count;
        var rightPathWins = false;
        var wrongChoicesLose = true;
        var reviveOffered = false;
        bool? reviveWorks = null;
        var decisions = 0;
        try
        {
            if (!StartFromMainMenu(level))
            {
                return new LevelPlayResult(level, 0, false, false, false, null);
            }
            var answers = LevelManager.Instance.levelData!.answer;
            decisions = answers.Length;
            openedAt = new double[decisions];
            segmentAtOpen = new (double, string)[decisions];

            rightPathWins = PlayRight(answers, 0) && WaitForVictory(decisions - 1) && VictoryUnlocked(level, decisions - 1);
            wrongChoicesLose = rightPathWins;

            // Decision points 1, 2, ... and 0 last: its game over leaves the player on the main menu.
            for (var n = 1; n <= decisions && rightPathWins; n++)
            {
                var wrongAt = n % decisions;
                where = $"level {level}, wrong option at decision point {wrongAt}";
                var reviveDue = ReviveDue(level, wrongAt);
                if (!Restart(level) || !PlayRight(answers, 0, wrongAt) || !Choose(3 - answers[wrongAt], wrongAt)
                    || !WaitForGameOverDialog(reviveDue, wrongAt))
                {
                    wrongChoicesLose = false;
                    if (reviveDue)
                    {
                        reviveWorks = false;
                    }
                    continue;
                }
                if (!reviveDue)
                {
                    WaitFor(MainMenuShown, HomeBudget, "the main menu after the game-over dialog");
                    continue;
                }
                reviveOffered = true;
                var revived = Revive(wrongAt) && PlayRight(answers, wrongAt) && WaitForVictory(decisions - 1);
                reviveWorks = (reviveWorks ?? true) && revived;
            }
        }
        catch (Exception ex)
        {
            Fail("stopped: " + ex.Message);
        }
        if (errors.Count > errorsBefore)
        {
            wrongChoicesLose = false;
        }
        return new LevelPlayResult(level, decisions, rightPathWins, wrongChoicesLose, reviveOffered, reviveWorks);
    }

    /// <summary>
    /// The rule the player is promised, stated here rather than taken from the game so that a fault in the
    /// game's rule shows: a wrong answer from the second decision point on offers a revive, on level 40
    /// from the third.
    /// </summary>
    private static bool ReviveDue(int level, int wrongAt) => wrongAt >= (level == 40 ? 2 : 1);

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
        if (!WaitFor(() => PanelReady(decision) || EndDialog() is not null, PanelBudget, what))
        {
            return false;
        }
        if (!PanelReady(decision))
        {
            var dialog = EndDialog()!;
            if (SignalledInside(dialog))
            {
                Fail($"{dialog} showed where {what} was due; {Seen()}");
            }
            return false;
        }
        if (!SignalledInside(what))
        {
            return false;
        }
        var timeline = GameManager.Instance.currentTimelinePlayer!;
        openedAt[decision] = timeline.Time;
        segmentAtOpen[decision] = (segmentStart, segmentName);
        input.Tap(option == 1 ? OptionPanelTemplate.Option1Screen : OptionPanelTemplate.Option2Screen);
        var branch = decision * 2 * BranchSeconds + (option == 1 ? BranchSeconds : 2 * BranchSeconds);
        if (!WaitFor(() => timeline.IsPlaying && timeline.Time >= branch && timeline.Time < branch + BranchSeconds, 1,
            $"the tap on option {option} to start its branch at decision point {decision} ({branch} s)"))
        {
            return false;
        }
        segmentStart = branch;
        segmentName = $"the branch of option {option} at decision point {decision}";
        return true;
    }

    private bool WaitForVictory(int lastDecision)
    {
        var what = $"the victory dialog after the right option at decision point {lastDecision}";
        return WaitFor(VictoryShown, DialogBudget, what) && SignalledInside("the victory dialog");
    }

    /// <summary>A first victory stores the level as won, unlocks the next one and has the main menu offer it.</summary>
    private bool VictoryUnlocked(int level, int lastDecision)
    {
        var levels = LevelManager.Instance;
        var missing = new List<string>();
        var won = levels.GetLevelState(level);
        if (won != nameof(LEVEL_STATE.level_victory))
        {
            missing.Add($"level {level} is stored as '{won}', not won");
        }
        if (level < levels.totalLevel)
        {
            var next = levels.GetLevelState(level + 1);
            if (next is not (nameof(LEVEL_STATE.level_unlocked) or nameof(LEVEL_STATE.level_victory)))
            {
                missing.Add($"level {level + 1} is stored as '{next}', still locked");
            }
            var offered = PlayerPrefID.GetCurrentUnlockLevel();
            if (offered <= level)
            {
                missing.Add($"the main menu still offers level {offered}");
            }
        }
        if (missing.Count == 0)
        {
            return true;
        }
        Fail($"the victory after decision point {lastDecision} did not unlock: " + string.Join("; ", missing));
        return false;
    }

    private bool WaitForGameOverDialog(bool expectRevive, int decision)
    {
        var shown = WaitFor(() => Shown(GameoverDialog.Instance) || Shown(ReviveDialog.Instance) || VictoryShown(), DialogBudget,
            $"a game-over or revive dialog after the wrong option at decision point {decision}");
        if (!shown)
        {
            return false;
        }
        if (VictoryShown())
        {
            Fail($"the victory dialog showed after the wrong option at decision point {decision}; {Seen()}");
            return false;
        }
        if (!SignalledInside(EndDialog()!))
        {
            return false;
        }
        var revive = Shown(ReviveDialog.Instance);
        if (revive != expectRevive)
        {
            Fail((expectRevive ? "the game-over dialog showed where the revive dialog was due; " : "the revive dialog showed where the game-over dialog was due; ") + Seen());
            return false;
        }
        var timeline = GameManager.Instance.currentTimelinePlayer;
        if (timeline is null || timeline.State != PlayState.Paused)
        {
            Fail("the timeline was not paused under the game-over dialog; " + Seen());
            return false;
        }
        return true;
    }

    /// <summary>
    /// A signal the bot waited for must come inside the block of the timeline that was last started (the
    /// intro, a branch): found later, that block ran on into the next one without its own signal.
    /// </summary>
    private bool SignalledInside(string what)
    {
        var time = GameManager.Instance.currentTimelinePlayer?.Time ?? 0;
        var blockStart = Math.Floor(segmentStart / BranchSeconds + 1e-9) * BranchSeconds;
        if (time <= blockStart + BranchSeconds + frame + 1e-6)
        {
            return true;
        }
        Fail(Invariant($"{what} came at {time:0.00} s, after the end of {segmentName} ({blockStart:0}-{blockStart + BranchSeconds:0} s), which never signalled"));
        return false;
    }

    /// <summary>
    /// Watches the revive's video; the level must then play again from half a second before the signal of
    /// the decision point answered wrongly, and reopen its panel.
    /// </summary>
    private bool Revive(int decision)
    {
        var dialog = ReviveDialog.Instance!;
        if (dialog.btnWatchVideo is not { } watch)
        {
            Fail("the revive dialog has no watch button");
            return false;
        }
        var timeline = GameManager.Instance.currentTimelinePlayer!;
        var signalAt = openedAt[decision];
        var due = (float)signalAt - 0.5f;
        watch.Click();
        // The rewarded advert finishes by itself; then the level rewinds to just before the decision point.
        if (!WaitFor(() => timeline.IsPlaying, PanelBudget, $"the revive to play the level again at decision point {decision}"))
        {
            return false;
        }
        var from = timeline.Time;
        if (from < due - 1e-3 || from > due + frame + 1e-3)
        {
            Fail(Invariant($"the revive played the level again from {from:0.00} s; due was {due:0.00} s, half a second before the decision point's signal at {signalAt:0.00} s"));
            return false;
        }
        (segmentStart, segmentName) = segmentAtOpen[decision];
        return WaitFor(() => !Shown(ReviveDialog.Instance) && PanelReady(decision), PanelBudget,
            $"the revive to bring back the answer panel at decision point {decision}");
    }

    /// <summary>The level again from its start: the replay button after a victory, else the main menu's tap.</summary>
    private bool Restart(int level) => VictoryShown() ? Replay(level) : StartFromMainMenu(level);

    private bool StartFromMainMenu(int level)
    {
        if (!ReachMainMenuAt(level))
        {
            return false;
        }
        input.Tap(MainMenuTap);
        return WaitFor(() => LevelStarted(level), DialogBudget, "the level to start after the main menu's tap") && IntroStarted();
    }

    private bool IntroStarted()
    {
        segmentStart = 0;
        segmentName = "the intro";
        return true;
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
            DialogBudget, "the replay to restart the level") && IntroStarted();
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

    /// <summary>The dialog that ends an attempt, when one is on screen.</summary>
    private static string? EndDialog() =>
        VictoryShown() ? "the victory dialog"
        : Shown(ReviveDialog.Instance) ? "the revive dialog"
        : Shown(GameoverDialog.Instance) ? "the game-over dialog"
        : null;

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
        Fail(Invariant($"waited {seconds:0} s for {what}; {Seen()}"));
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

    /// <summary>What is on screen and where the timeline stands, for the messages.</summary>
    private static string Seen()
    {
        var shown = new List<string>();
        if (MenuManager.Instance is { } menus)
        {
            foreach (var menu in menus.menuStack)
            {
                if (Shown(menu))
                {
                    shown.Add(menu.GetType().Name);
                }
            }
            foreach (var dialog in menus.dialogs)
            {
                if (Shown(dialog))
                {
                    shown.Add(dialog.GetType().Name);
                }
            }
        }
        if (GameManager.Instance?.optionController is { } panel && panel.Exists() && panel.Object.ActiveInHierarchy)
        {
            shown.Add("the answer panel");
        }
        var timeline = GameManager.Instance?.currentTimelinePlayer;
        var time = timeline.Exists() ? Invariant($"the timeline {timeline!.State.ToString().ToLowerInvariant()} at {timeline.Time:0.00} s") : "no timeline";
        var answered = LevelManager.Instance is { } levels ? $", decision points answered: {levels.currentSubLevel}" : "";
        return $"saw {(shown.Count == 0 ? "no screen" : string.Join(", ", shown))}; {time}{answered}";
    }

    private void Fail(string message) => errors.Add($"{where}: {message}");
}
