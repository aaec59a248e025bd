using Quillmoor.Game.Level.Content;
using Quillmoor.Game.Level.Content.Staging;

namespace Quillmoor.Game.Debug.Stage;

/// <summary>How one wrong branch ends.</summary>
public sealed record WrongEnding(string File, int Decision, IReadOnlyList<string> Endings);

/// <summary>A level's staging warnings, and the endings of its wrong branches.</summary>
public sealed record LevelStaging(int Number, string File, List<StagingWarning> Warnings, List<WrongEnding> Endings);

/// <summary>
/// The staging check of one level: its pace and its cards from the file, and then the level played on
/// the stage (the right path, and each wrong answer in turn), every frame looked at by the scene rules,
/// every wrong branch's closing frame read for its ending.
/// </summary>
public static class StagingCheck
{
    public static LevelStaging Run(GameAssets assets, int number)
    {
        var stage = LevelStage.Open(assets, number);
        var document = stage.Document;
        var warnings = new List<StagingWarning>();
        var endings = new List<WrongEnding>();
        PaceRule.Check(document, warnings);
        CardRule.Check(document, assets.Pictures, warnings);
        var rules = new SceneRules(document, warnings);
        var watch = new EndingWatch(document, assets.Levels.Kit);
        var done = new HashSet<string>(StringComparer.Ordinal);
        for (var run = -1; run < document.Decisions.Count; run++)
        {
            int? wrongAt = run < 0 ? null : run;
            StageActors? actors = null;
            Segment? current = null;
            stage.Play(wrongAt, moment =>
            {
                if (done.Contains(moment.Segment.Path))
                {
                    // Played in an earlier run already: the same frames again.
                    return true;
                }
                actors ??= new StageActors(stage.LevelObject!, document);
                var view = new View(actors, moment.Time);
                if (!ReferenceEquals(current, moment.Segment))
                {
                    current = moment.Segment;
                    rules.Begin(current, stage.OpensDecisionPoint(current) ? current.Decision + 1 : null);
                }
                if (current.Kind == SegmentKind.Wrong)
                {
                    watch.Observe(moment.Time, view);
                }
                if (!moment.Closing)
                {
                    rules.Observe(view);
                    return true;
                }
                rules.Close(view);
                done.Add(current.Path);
                if (current.Kind == SegmentKind.Wrong)
                {
                    endings.Add(new WrongEnding(document.File, current.Decision, watch.Finish(document.Decisions[current.Decision], moment.Time)));
                }
                return true;
            });
        }
        warnings.Sort(static (a, b) => Order(a).CompareTo(Order(b)));
        return new LevelStaging(number, document.File, warnings, endings);
    }

    /// <summary>Warnings in the order of the file: the intro, then each decision point's cards and branches.</summary>
    private static (int, string, double) Order(StagingWarning warning) =>
        (warning.Where.StartsWith("intro", StringComparison.Ordinal) ? 0 : 1, warning.Where, double.IsNaN(warning.Time) ? -1 : warning.Time);

    private sealed class View(StageActors actors, double time) : IStageView, IEndingView
    {
        public double Time => time;

        public bool PanelOpen { get; } = LevelStage.PanelOpen();

        public bool HeaderShown { get; } = LevelStage.HeaderShown();

        public float CameraX { get; } = Engine.Core.Runtime.CurrentOrNull?.MainCamera?.Transform.Position.X ?? 0;

        public StageBox BoxOf(string actor) => actors.Box(actor);

        public void ShownPictures(string actor, List<string> names) => actors.ShownPictures(actor, names);

        public string State(string actor) => actors.State(actor);
    }
}
