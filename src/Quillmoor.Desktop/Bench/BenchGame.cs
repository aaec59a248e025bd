using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Timeline;
using Quillmoor.Game;
using Quillmoor.Game.Level;
using Quillmoor.Game.Menu;
using Quillmoor.Game.Screens;

namespace Quillmoor.Desktop.Bench;

/// <summary>
/// The game's scene running headless for measuring, driven the way a player's taps drive it: the level
/// manager loads levels, the option buttons take the answers, home goes back to the main menu. What the
/// game shows is read from its controllers, which are one per process (static here too).
/// </summary>
internal sealed class BenchGame : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    private readonly Action? cleanup;
    private readonly List<Dialog> closing = new();

    public BenchGame(Runtime runtime, Action? cleanup = null)
    {
        Runtime = runtime;
        this.cleanup = cleanup;
    }

    public Runtime Runtime { get; }

    /// <summary>The game's scene in a runtime of its own, with a fresh data folder that goes when the game is disposed.</summary>
    public static BenchGame Start(Action<Scene> build, string? contentDirectory)
    {
        var dataDirectory = new TemporaryFolder("quillmoor-bench-");
        var runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = dataDirectory.Path,
            ContentRoot = contentDirectory,
            Seed = 1,
            Input = new ScriptedInput(),
            Audio = static clock => new SilentAudio(clock),
        });
        runtime.LoadScene(GameScene.SceneName, build);
        return new BenchGame(runtime, dataDirectory.Dispose);
    }

    /// <summary>Frames stepped so far.</summary>
    public long Frames { get; private set; }

    public static int LevelCount => LevelManager.Instance.totalLevel;

    public void Step(float seconds = FrameSeconds)
    {
        Runtime.Step(seconds);
        Frames++;
    }

    public void StepFrames(int frames, float seconds = FrameSeconds)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(seconds);
        }
    }

    /// <summary>The main menu's tap: loads the level; its first frame is the next step.</summary>
    public static void LoadLevel(int level) => LevelManager.Instance.LoadLevel(level);

    /// <summary>True while the option panel waits for a choice with the timeline paused at a decision point.</summary>
    public static bool PanelWaiting
    {
        get
        {
            var panel = OptionController.Instance;
            var timeline = GameManager.Instance.currentTimelinePlayer;
            return panel.Exists() && panel.Object.ActiveInHierarchy && timeline is not null && timeline.State == PlayState.Paused;
        }
    }

    public static bool Showing<T>(T? dialog) where T : Dialog => dialog.Exists() && dialog!.Object.ActiveInHierarchy;

    public static bool Won => Showing(VictoryDialog.Instance);

    public static bool Lost => Showing(GameoverDialog.Instance) || Showing(ReviveDialog.Instance);

    /// <summary>Closes every dialog, destroys the level and shows the main menu; steps until the closings are over.</summary>
    public void GoHome()
    {
        var manager = MenuManager.Instance!;
        closing.Clear();
        closing.AddRange(manager.dialogs);
        for (var i = closing.Count - 1; i >= 0; i--)
        {
            manager.CloseDialog(closing[i]);
        }
        LevelManager.Instance.DestroyCurrentLevel();
        if (GamePlayMenu.Instance.Exists())
        {
            GamePlayMenu.Hide();
        }
        if (!MainMenu.Instance.Exists() || !MainMenu.Instance!.Object.ActiveInHierarchy)
        {
            MainMenu.Show();
        }
        StepFrames(60);
    }

    /// <summary>Time from the last <see cref="PlayToVictory"/>'s load to the end of the level's first frame.</summary>
    public double LastLoadMicros { get; private set; }

    /// <summary>
    /// Plays the level from the main menu's tap to its victory dialog, choosing the right option at every
    /// decision point with the option buttons. Gives the frames it took.
    /// </summary>
    public long PlayToVictory(int level, float frameSeconds = FrameSeconds, double maxSeconds = 3600)
    {
        var start = Frames;
        var loading = System.Diagnostics.Stopwatch.GetTimestamp();
        LoadLevel(level);
        Step(frameSeconds);
        LastLoadMicros = System.Diagnostics.Stopwatch.GetElapsedTime(loading).TotalMicroseconds;
        var waitedFrames = 0;
        var limit = (long)(maxSeconds / frameSeconds);
        while (!Won)
        {
            if (Lost)
            {
                throw new InvalidOperationException($"level {level} was lost although every answer was right");
            }
            if (Frames - start > limit)
            {
                throw new InvalidOperationException($"level {level} did not end in {maxSeconds} s");
            }
            if (PanelWaiting)
            {
                // One frame after the panel opens, as a player's tap comes.
                if (waitedFrames++ == 1)
                {
                    var panel = OptionController.Instance;
                    (GameManager.Instance.GetCorrectAnswer() == 1 ? panel.optBtn1 : panel.optBtn2)!.Click();
                }
            }
            else
            {
                waitedFrames = 0;
            }
            Step(frameSeconds);
        }
        return Frames - start;
    }

    public void Dispose()
    {
        Runtime.Dispose();
        cleanup?.Invoke();
    }
}
