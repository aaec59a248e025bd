/*
 * Drives the whole headless game with seeded random input and fails on the first frame that breaks
 * an invariant. One ScriptedInput is shared by the monkey, which acts through it, and the runtime,
 * which reads it. The loop then repeats four steps in order: act, step the runtime, let Seen
 * sample the screens, check the invariants. Seen's totals go into the failure text and decide the
 * closing assertions, so a run that stays clean but got nowhere still fails.
 */
using System.Diagnostics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Diagnostics;
using Quillmoor.Engine.Input;
using Quillmoor.Game;
using Quillmoor.Game.Core;
using Quillmoor.Game.Level;
using Quillmoor.Game.Screens;
using Xunit.Abstractions;

namespace Quillmoor.Tests.Reliability;

/// <summary>
/// Thirty minutes of game time of random taps, drags, keys and back presses over the whole game, headless
/// with adverts finishing by themselves: nothing may be logged as an error and every invariant must hold
/// after every frame. The monkey has to get around: levels, victories, game overs, the grid and adverts.
/// </summary>
public sealed class MonkeyTests : IDisposable
{
    private const float Frame = 1f / 20f;
    private const double Minutes = 30;

    private readonly ITestOutputHelper output;

    public MonkeyTests(ITestOutputHelper output)
    {
        this.output = output;
        // The event manager is a shared instance that outlives a single test, so listeners left by
        // earlier tests are dropped before this seed builds its scene; Dispose does the same for
        // whatever runs next.
        EventManager.Instance.RemoveAllListeners();
    }

    /// <summary>Seeds 1 to 8; more with QUILLMOOR_MONKEY_SEEDS=200 dotnet test --filter MonkeyTests.</summary>
    public static TheoryData<int> Seeds()
    {
        // Unset, non-numeric, zero and negative values all fall back to 8.
        var count = int.TryParse(Environment.GetEnvironmentVariable("QUILLMOOR_MONKEY_SEEDS"), out var n) && n > 0 ? n : 8;
        var seeds = new TheoryData<int>();
        for (var seed = 1; seed <= count; seed++)
        {
            seeds.Add(seed);
        }
        return seeds;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    [Trait("Category", "Slow")]
    public void ThirtyMinutesOfRandomPlayBreakNothing(int seed)
    {
        var input = new ScriptedInput();
        using var rt = new Runtime(new RuntimeOptions { Input = input, Seed = seed });
        var assets = GameAssets.Load(GameContent.Root);
        rt.LoadScene(GameScene.SceneName, s => GameScene.Build(s, assets, new GameSceneOptions { Headless = true }));
        var monkey = new Monkey(rt, input, seed);
        using var invariants = new GameInvariants(rt);
        var seen = new Seen(rt);
        var watch = Stopwatch.StartNew();
        // The cast truncates: 0.05f is slightly more than 0.05, so 1800 / Frame falls just short
        // of 36000 and the loop runs 35999 frames.
        var frames = (int)(Minutes * 60 / Frame);
        for (var frame = 0; frame < frames; frame++)
        {
            monkey.Act();
            rt.Step(Frame);
            // Sampled before the check, so that a failure message already counts what this frame
            // showed.
            seen.Look();
            if (invariants.Check() is { } broken)
            {
                Assert.Fail($"seed {seed}, frame {frame} ({frame * Frame:F2} s): {broken}\n{seen}\nlast actions:\n{monkey.Recent}\nlast log lines:\n{LastLines(rt.Log, 25)}");
            }
        }
        output.WriteLine($"seed {seed}: {Minutes} minutes in {watch.Elapsed.TotalSeconds:F1} s; {monkey.ButtonTaps} button taps, {monkey.Taps} other taps, "
            + $"{monkey.Drags} drags, {monkey.KeyPresses} keys, {monkey.BackPresses} back presses; {invariants.PanelOpenings} panels, {invariants.Choices} choices");
        output.WriteLine(seen.ToString());

        // These floors guard against an empty pass: a monkey stuck on one screen would break no
        // invariant and prove nothing.
        Assert.True(seen.LevelsStarted >= 5, "the monkey played levels: " + seen);
        Assert.True(seen.Victories >= 1 && seen.GameOvers >= 1, "the monkey won and lost: " + seen);
        Assert.True(seen.GridShown, "the monkey opened the level grid: " + seen);
        Assert.True(seen.Adverts >= 1, "the monkey met adverts: " + seen);
    }

    private static string LastLines(DebugLog log, int count)
    {
        var lines = new List<string>();
        // With 100 entries and a count of 25 this starts at 75; with only 10 entries the
        // subtraction goes negative and Max starts it at 0.
        for (var i = Math.Max(0, log.Count - count); i < log.Count; i++)
        {
            lines.Add(DebugLog.Format(log.Get(i)));
        }
        return string.Join("\n", lines);
    }

    public void Dispose() => EventManager.Instance.RemoveAllListeners();

    /// <summary>Where the monkey got to: counted as the game shows it.</summary>
    private sealed class Seen
    {
        private readonly Runtime runtime;
        private bool victoryShown;
        private bool gameOverShown;
        /// <summary>
        /// The level object counted last; a different object counts as a new start, even for the
        /// same level number.
        /// </summary>
        private SceneObject? level;

        public Seen(Runtime runtime)
        {
            this.runtime = runtime;
            // Adverts are recognised by their log text alone, so rewording those messages stops
            // the counts. Entries written before this subscription are missed.
            runtime.Log.Written += entry =>
            {
                if (entry.Message.StartsWith("House advert: ", StringComparison.Ordinal) && entry.Message.EndsWith(" shown", StringComparison.Ordinal))
                {
                    Adverts++;
                }
                else if (entry.Message == "HandleRewardedAdClosed event received")
                {
                    Rewarded++;
                }
            };
        }

        public int LevelsStarted { get; private set; }

        public int HighestLevel { get; private set; }

        public int Victories { get; private set; }

        public int GameOvers { get; private set; }

        public int Adverts { get; private set; }

        public int Rewarded { get; private set; }

        public bool GridShown { get; private set; }

        public void Look()
        {
            var levels = LevelManager.Instance;
            if (levels.currentLevelGO.Exists() && levels.currentLevelGO != level)
            {
                level = levels.currentLevelGO;
                LevelsStarted++;
                HighestLevel = Math.Max(HighestLevel, levels.currentLevel);
            }
            var victory = Shown(VictoryDialog.Instance);
            // Counts only the change from hidden to shown: a dialog open for 40 frames is one
            // victory, and it must be seen hidden before it counts again.
            if (victory && !victoryShown)
            {
                Victories++;
            }
            victoryShown = victory;
            // Both dialogs share one flag, so a revive offer that gives way to the game over
            // dialog with no frame between them is one game over.
            var gameOver = Shown(GameoverDialog.Instance) || Shown(ReviveDialog.Instance);
            if (gameOver && !gameOverShown)
            {
                GameOvers++;
            }
            gameOverShown = gameOver;
            GridShown |= Shown(LevelSelectionMenu.Instance);
        }

        /// <summary>
        /// Exists comes first, so a screen that is not there counts as hidden and its Object is not
        /// read.
        /// </summary>
        private static bool Shown(Behaviour? screen) => screen.Exists() && screen!.Object.ActiveInHierarchy;

        public override string ToString() =>
            $"{LevelsStarted} levels started (highest {HighestLevel}, unlocked {runtime.Prefs.GetInt("current_unlock_level", 1)}), "
            + $"{Victories} victories, {GameOvers} game overs, {Adverts} adverts ({Rewarded} rewarded closed), level grid {(GridShown ? "shown" : "never shown")}";
    }
}
