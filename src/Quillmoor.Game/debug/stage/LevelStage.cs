using Quillmoor.Engine.Core;
using Quillmoor.Engine.Timeline;
using Quillmoor.Game.Ads;
using Quillmoor.Game.Level;
using Quillmoor.Game.Level.Content;

namespace Quillmoor.Game.Debug.Stage;

/// <summary>One frame of a level played on the stage: the segment it belongs to and the time from that segment's start.</summary>
/// <param name="Closing">The segment's closing signal has fired (for a decision point: the answer panel has opened).</param>
public readonly record struct StageMoment(Segment Segment, double Time, bool Closing);

/// <summary>
/// Plays one level in the real game scene, headless, as a player would see it: the gameplay HUD on top,
/// the answer panel opening at each decision point and closing after a choice. Each run starts a fresh
/// scene at the level's start and answers the decision points through the panel's buttons, right up to a
/// chosen one; every frame is reported with the segment (intro or branch) it belongs to and the time
/// from that segment's start, which is the <c>t</c> a designer writes in the level file.
/// </summary>
public sealed class LevelStage
{
    public const float Frame = 1f / 60f;

    /// <summary>Game seconds any wait may take before the run is given up (a segment is at most 30 s long).</summary>
    private const double Budget = 45;

    private readonly GameAssets assets;

    private LevelStage(GameAssets assets, int number, LoadedLevel level)
    {
        this.assets = assets;
        Number = number;
        Level = level;
        Segments = LevelLayout.Segments(level.Document);
    }

    public int Number { get; }

    public LoadedLevel Level { get; }

    public LevelDocument Document => Level.Document;

    /// <summary>The intro, then the right and the wrong branch of each decision point in turn.</summary>
    public IReadOnlyList<Segment> Segments { get; }

    /// <summary>The runtime of the run under way, or null between runs.</summary>
    public Runtime? Runtime { get; private set; }

    /// <summary>The level object of the run under way.</summary>
    public SceneObject? LevelObject => LevelManager.Instance?.currentLevelGO;

    public static Segment Intro(IReadOnlyList<Segment> segments) => segments[0];

    public static Segment Right(IReadOnlyList<Segment> segments, int decision) => segments[1 + 2 * decision];

    public static Segment Wrong(IReadOnlyList<Segment> segments, int decision) => segments[2 + 2 * decision];

    /// <summary>The level of that number, ready to play; a missing or broken file is an error naming its problems.</summary>
    public static LevelStage Open(GameAssets assets, int number)
    {
        var level = assets.Levels.Get(number)
            ?? throw new InvalidOperationException($"there is no level {number} ({assets.Levels.FileFor(number)} is missing)");
        if (level.Template is null)
        {
            throw new InvalidOperationException($"level {number} has problems; fix them first (--validate lists them):\n" + string.Join("\n", level.Problems));
        }
        return new LevelStage(assets, number, level);
    }

    /// <summary>
    /// Plays from the level's start: the intro, then the right answer at every decision point before
    /// <paramref name="wrongAt"/> and the wrong one there (the right one everywhere when it is null), up to the
    /// game over or the victory. <paramref name="onFrame"/> sees every frame and returns false to stop the run.
    /// </summary>
    public void Play(int? wrongAt, Func<StageMoment, bool> onFrame)
    {
        var decisions = Document.Decisions.Count;
        using var runtime = new Runtime(new RuntimeOptions
        {
            ContentRoot = assets.ContentRoot,
            LogToFile = false,
            Seed = 7,
            Settings = GameSettings(),
        });
        Runtime = runtime;
        try
        {
            // No advert may cover a frame: the level is shown as it plays, reached as a player reaches it (the HUD shows its number).
            runtime.App.Settings = runtime.App.Settings.With(AdsController.AdsEnabledSetting, false);
            runtime.Prefs.SetInt(Core.PlayerPrefID.CURRENT_UNLOCK_LEVEL, Number);
            assets.Levels.Attach(runtime.Content);
            runtime.LoadScene(GameScene.SceneName, s => GameScene.Build(s, assets, new GameSceneOptions { Headless = true, StartLevel = Number }));
            runtime.Step(Frame);
            var timeline = LevelObject?.GetComponent<TimelinePlayer>() ?? throw Stuck("the level did not start");
            if (!PlaySegment(runtime, timeline, Intro(Segments), onFrame))
            {
                return;
            }
            for (var i = 0; i < decisions; i++)
            {
                var wrong = wrongAt == i;
                var segment = wrong ? Wrong(Segments, i) : Right(Segments, i);
                Choose(segment.Option);
                if (!PlaySegment(runtime, timeline, segment, onFrame) || wrong)
                {
                    return;
                }
            }
        }
        finally
        {
            Runtime = null;
        }
    }

    /// <summary>True while the answer panel is open far enough to cover the ground (growing in, waiting, or shrinking away).</summary>
    public static bool PanelOpen()
    {
        var panel = GameManager.Instance?.optionController;
        return panel.Exists() && panel!.Object.ActiveInHierarchy && panel.optBtn1!.Transform.Parent!.LocalScale.X >= 0.5f;
    }

    /// <summary>True while the gameplay HUD's header is on screen.</summary>
    public static bool HeaderShown() => Screens.GamePlayMenu.Instance is { } hud && hud.Exists() && hud.Object.ActiveInHierarchy;

    private bool PlaySegment(Runtime runtime, TimelinePlayer timeline, Segment segment, Func<StageMoment, bool> onFrame)
    {
        if (!onFrame(new StageMoment(segment, timeline.Time - segment.Start, false)))
        {
            return false;
        }
        var frames = (int)(Budget / Frame);
        for (var i = 0; i < frames; i++)
        {
            runtime.Step(Frame);
            var t = timeline.Time - segment.Start;
            if (timeline.State == PlayState.Playing)
            {
                if (!onFrame(new StageMoment(segment, t, false)))
                {
                    return false;
                }
                continue;
            }
            if (OpensDecisionPoint(segment))
            {
                // The closing frame is the one the player is asked on, with the panel open.
                WaitFor(runtime, () => PanelReady(timeline), $"the answer panel after {segment.Path}");
            }
            return onFrame(new StageMoment(segment, t, true));
        }
        throw Stuck($"{segment.Path} never reached its closing signal");
    }

    /// <summary>The intro and every right branch but the last end at a decision point.</summary>
    public bool OpensDecisionPoint(Segment segment) =>
        segment.Kind == SegmentKind.Intro || (segment.Kind == SegmentKind.Right && segment.Decision < Document.Decisions.Count - 1);

    private static void Choose(int option)
    {
        var panel = GameManager.Instance.optionController!;
        (option == 1 ? panel.optBtn1 : panel.optBtn2)!.Click();
    }

    private static bool PanelReady(TimelinePlayer timeline)
    {
        var panel = GameManager.Instance?.optionController;
        return panel.Exists() && panel!.Object.ActiveSelf && panel.optBtn1!.Transform.Parent!.LocalScale.X >= 0.999f
            && timeline.State == PlayState.Paused;
    }

    private void WaitFor(Runtime runtime, Func<bool> condition, string what)
    {
        for (var i = 0; i < Budget / Frame; i++)
        {
            if (condition())
            {
                return;
            }
            runtime.Step(Frame);
        }
        if (!condition())
        {
            throw Stuck(what + " did not show");
        }
    }

    private Engine.Platform.ProductSettings? GameSettings()
    {
        var file = Path.Combine(assets.ContentRoot, "settings.json");
        return File.Exists(file) ? Engine.Platform.ProductSettings.Load(file) : null;
    }

    private InvalidOperationException Stuck(string what) => new($"level {Number}: {what}");
}
