/*
 * Saves a level file while the level is in use and checks when the new version reaches the scene.
 * One test drives the file watch alone; the others build the real game scene headless through
 * Start, press scripted keys and advance time by hand with StepUntil. Reading the file runs on
 * real time and is awaited with SpinWait, whereas the scene changes only when the runtime is
 * stepped, so each test can look at the state between the two. The scene is reached through
 * process-wide singletons, which is why listeners are cleared before and after.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Diagnostics;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Timeline;
using Quillmoor.Game;
using Quillmoor.Game.Core;
using Quillmoor.Game.Level;
using Quillmoor.Game.Level.Watch;
using Quillmoor.Tests.Levels;

namespace Quillmoor.Tests.Staging;

/// <summary>
/// --level N --watch: a save of the level's file is read off the frame thread and taken in at the top of
/// a frame, replaying from the point the keys chose; a broken save leaves the last sound version playing.
/// </summary>
public sealed class LevelWatchTests : IDisposable
{
    /// <summary>
    /// Game time per step, in seconds; StepUntil divides its time limit by it.
    /// </summary>
    private const float Frame = 1f / 30f;
    /// <summary>
    /// Wall-clock limit for the file to be noticed and read. It has nothing to do with game time,
    /// which stands still during the wait.
    /// </summary>
    private static readonly TimeSpan ReadTimeout = TimeSpan.FromSeconds(15);

    private readonly string folder = LevelFixtures.MakeFolder(StageLevels.Level());
    private readonly ScriptedInput input = new();
    private Runtime? runtime;

    private string File1 => Path.Combine(folder, "Level1.json");

    [Fact]
    public void A_save_is_noticed_by_the_file_watcher_and_read_off_the_frame_thread()
    {
        var library = LevelFixtures.Library(folder);
        Assert.Equal("Stage test", library.Get(1)!.Document.Title);
        using var watch = new LevelFileWatch(library, 1);
        watch.Start();

        File.WriteAllText(File1, StageLevels.Level().Replace("\"Stage test\"", "\"Saved again\"", StringComparison.Ordinal));

        Assert.True(SpinWait.SpinUntil(() => watch.Reads > 0, ReadTimeout), "the save was not noticed");
        Assert.True(watch.TryTake(out var read));
        Assert.Equal("Saved again", read!.Level!.Document.Title);
        Assert.Equal("Saved again", library.Get(1)!.Document.Title);
        // One save yields one read: the first TryTake has used it up, so a second finds nothing.
        Assert.False(watch.TryTake(out _));
    }

    [Fact]
    public void A_reload_is_taken_in_at_the_next_frame_and_replays_from_the_chosen_decision_point()
    {
        var watch = Start();
        input.Press(Key.F1);
        StepUntil(() => PanelOpenAt(0), 8);
        Assert.Equal(1, watch.Point);
        var before = LevelManager.Instance.currentLevelGO;
        // Counted before the save, so that the wait below ends on a read made after this point and
        // not on an earlier one.
        var reads = watch.FileWatch!.Reads;

        // The hero now starts a step further left.
        File.WriteAllText(File1, StageLevels.Level().Replace("\"at\": [-3, -4]", "\"at\": [-4, -4]", StringComparison.Ordinal));
        Assert.True(SpinWait.SpinUntil(() => watch.FileWatch.Reads > reads, ReadTimeout), "the save was not read");

        // Read and built on the worker, but nothing in the scene has changed yet.
        Assert.Same(before, LevelManager.Instance.currentLevelGO);
        Assert.Equal(0, watch.Reloads);
        runtime!.Step(Frame);
        Assert.Equal(1, watch.Reloads);
        var level = LevelManager.Instance.currentLevelGO!;
        Assert.NotSame(before, level);
        Assert.Equal(-4f, level.Find("hero")!.Transform.LocalPosition.X);

        // It replays from decision point 1: half a second before it opens, then the panel for it.
        StepUntil(() => PanelOpenAt(0), 2);
        // The two-second limit above is part of the check: a replay from the intro would need 4 s
        // to reach the panel and would time out.
        Assert.Equal(4.0, GameManager.Instance.currentTimelinePlayer!.Time, 3);
        Assert.Equal(0, runtime.Log.CountOf(LogLevel.Error));
    }

    [Fact]
    public void A_save_with_problems_is_logged_and_named_while_the_last_sound_version_plays_on()
    {
        var watch = Start();
        StepUntil(() => PanelOpenAt(0), 8);
        var before = LevelManager.Instance.currentLevelGO;

        File.WriteAllText(File1, StageLevels.Level(options: "\"key\", \"no_such_card\""));
        // Called by hand right after the write, so the test does not depend on the file system's
        // notice alone.
        watch.FileWatch!.Changed();
        Assert.True(SpinWait.SpinUntil(() => watch.FileWatch.Reads > 0, ReadTimeout), "the save was not read");
        runtime!.Step(Frame);

        Assert.Same(before, LevelManager.Instance.currentLevelGO);
        Assert.Equal(0, watch.Reloads);
        Assert.Contains("1 problem, the last sound version plays on: ", watch.line!.Value);
        // The bad name is the second option, and the message counts from zero, hence options[1] of
        // decisions[0].
        Assert.Contains("decisions[0].options[1]: no picture named \"no_such_card\"", watch.line.Value);
        Assert.Equal(1, runtime.Log.CountOf(LogLevel.Error));
        // A replay still plays the last sound version.
        input.Press(Key.Digit0);
        runtime.Step(Frame);
        runtime.Step(Frame);
        Assert.NotSame(before, LevelManager.Instance.currentLevelGO);
        Assert.NotNull(LevelManager.Instance.levelData);
    }

    [Fact]
    public void The_keys_replay_from_the_intro_a_decision_point_or_the_point_chosen_last()
    {
        var watch = Start();
        // Past the decision point, into the wrong branch's game over.
        StepUntil(() => PanelOpenAt(0), 8);
        // The level's answer is option 1, so the second button leads into the wrong branch.
        GameManager.Instance.optionController!.optBtn2!.Click();
        StepUntil(() => Screens.Shown<Quillmoor.Game.Screens.GameoverDialog>(), 8);

        input.Press(Key.Digit0);
        runtime!.Step(Frame);
        runtime.Step(Frame);
        runtime.Step(Frame);
        Assert.Equal(0, watch.Point);
        Assert.False(Screens.Shown<Quillmoor.Game.Screens.GameoverDialog>());
        // Three steps of 1/30 s have passed since the key press, 0.1 s in all, so the timeline
        // must have started over within them.
        Assert.InRange(GameManager.Instance.currentTimelinePlayer!.Time, 0, 0.1);
        Assert.Contains("replays from the intro", watch.line!.Value);

        input.Press(Key.F1);
        StepUntil(() => PanelOpenAt(0), 2);
        Assert.Equal(1, watch.Point);
        Assert.Contains("replays from decision point 1", watch.line.Value);

        // The level has one decision point: F2 says so and changes nothing.
        input.Press(Key.F2);
        runtime.Step(Frame);
        Assert.Equal(1, watch.Point);
        Assert.Contains("level 1 has 1 decision point", watch.line.Value);

        input.Press(Key.R);
        // The panel is still open from the F1 replay. Without this step StepUntil would find its
        // condition true at once and return before the key had been handled.
        runtime.Step(Frame);
        StepUntil(() => PanelOpenAt(0), 2);
        Assert.Equal(1, watch.Point);
        Assert.Equal(0, runtime.Log.CountOf(LogLevel.Error));
    }

    private LevelWatch Start()
    {
        // The event manager is shared by the whole process, so listeners left by an earlier test
        // would otherwise hear this scene's events.
        EventManager.Instance.RemoveAllListeners();
        var assets = Scenes.SceneFixture.Assets.WithLevels(folder);
        runtime = new Runtime(new RuntimeOptions { Input = input, LogToFile = false, Seed = 3 });
        runtime.LoadScene(GameScene.SceneName, s => GameScene.Build(s, assets, new GameSceneOptions { Headless = true, StartLevel = 1, Watch = true }));
        runtime.Step(Frame);
        return runtime.Scene.FindFirstActive<LevelWatch>() ?? throw new InvalidOperationException("no level watch in the scene");
    }

    /// <summary>
    /// True only once the panel has settled: active, grown to full scale and with the timeline
    /// paused. The decision counts from 0 here, while the watch's Point keeps 0 for the intro, so
    /// PanelOpenAt(0) goes with Point 1.
    /// </summary>
    private static bool PanelOpenAt(int decision)
    {
        var panel = GameManager.Instance?.optionController;
        return panel is not null && panel.Object.ActiveSelf && panel.optBtn1!.Transform.Parent!.LocalScale.X >= 0.999f
            && GameManager.Instance!.currentTimelinePlayer is { State: PlayState.Paused } && LevelManager.Instance.currentSubLevel == decision;
    }

    private void StepUntil(Func<bool> condition, double seconds)
    {
        // The condition is tested before each step, so one that already holds costs no frame. A
        // limit of 2 s allows 60 steps and 8 s allows 240.
        for (var i = 0; i < seconds / Frame && !condition(); i++)
        {
            runtime!.Step(Frame);
        }
        Assert.True(condition(), $"not reached within {seconds} s");
    }

    public void Dispose()
    {
        // The runtime is null in the test that uses the file watch alone. Where there is one, it
        // is disposed before the folder its level is read from is deleted.
        runtime?.Dispose();
        EventManager.Instance.RemoveAllListeners();
        Directory.Delete(folder, recursive: true);
    }

    private static class Screens
    {
        /// <summary>
        /// The static Instance can still refer to a destroyed dialog, so that is ruled out before
        /// its Object is asked whether it is active.
        /// </summary>
        public static bool Shown<T>() where T : Quillmoor.Game.Menu.SimpleDialog<T> =>
            Quillmoor.Game.Menu.Dialog<T>.Instance is { } dialog && !dialog.IsDestroyed && dialog.Object.ActiveInHierarchy;
    }
}
