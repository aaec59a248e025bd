using System.Globalization;

namespace Quillmoor.Game.Level.Content.Staging;

/// <summary>What the player sees in one frame of a segment, as far as the staging rules ask.</summary>
public interface IStageView
{
    /// <summary>Seconds from the segment's start.</summary>
    double Time { get; }

    bool PanelOpen { get; }

    bool HeaderShown { get; }

    float CameraX { get; }

    /// <summary>The box around what the actor draws now; empty while it draws nothing.</summary>
    StageBox BoxOf(string actor);
}

/// <summary>
/// The rules about where things are while a level plays, fed one frame at a time: a key actor must end
/// the intro and each branch inside the frame, and nothing that matters may sit under the open answer
/// panel or under the header badge. Each actor is reported once per rule and segment, at the first
/// moment it breaks the rule.
/// </summary>
public sealed class SceneRules
{
    /// <summary>An actor is under the panel when less than this share of its box is left above it.</summary>
    public const float HiddenShare = 0.5f;

    /// <summary>
    /// The cast (the player and the figures) ends a segment in the frame with at least this share of its box
    /// on the screen: a hero cut in half by the edge has lost the gag. A prop needs half of it in view, as
    /// props often reach past the edge by design.
    /// </summary>
    public const float CastInFrameShare = 0.75f;

    public const float PropInFrameShare = 0.5f;

    /// <summary>An actor is under the header when the header covers this share of it (or it covers this share of the header).</summary>
    public const float HeaderShare = 0.3f;

    private readonly LevelDocument document;
    private readonly List<StagingWarning> warnings;
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private Segment? segment;
    private bool endsAtDecision;
    private float? startCameraX;
    private HashSet<string> key = new(StringComparer.Ordinal);
    private HashSet<string> matters = new(StringComparer.Ordinal);

    public SceneRules(LevelDocument document, List<StagingWarning> warnings)
    {
        this.document = document;
        this.warnings = warnings;
    }

    /// <summary>A segment starts. <paramref name="opensDecision"/> is the decision point it leads to, if any.</summary>
    public void Begin(Segment next, int? opensDecision)
    {
        segment = next;
        endsAtDecision = opensDecision is { } opened && opened < document.Decisions.Count;
        startCameraX = null;
        key = KeyActors.Of(document, next);
        matters = new HashSet<string>(key, StringComparer.Ordinal);
        if (opensDecision is { } d && d < document.Decisions.Count)
        {
            // At a decision point what both answers act on is the clue the player reasons from.
            foreach (var branch in LevelLayout.Segments(document))
            {
                if (branch.Decision == d)
                {
                    matters.UnionWith(KeyActors.Of(document, branch));
                }
            }
        }
    }

    public void Observe(IStageView view)
    {
        if (segment is null)
        {
            return;
        }
        startCameraX ??= view.CameraX;
        var frame = StageGeometry.Frame(view.CameraX);
        if (view.PanelOpen)
        {
            var panel = StageGeometry.Panel(view.CameraX);
            foreach (var name in matters)
            {
                var box = Visible(name, view, frame);
                if (!box.IsEmpty && box.ShareInside(panel) > 1 - HiddenShare)
                {
                    Report(StagingRule.UnderPanel, name, view.Time,
                        $"{name} is drawn under the open answer panel ({Percent(box.ShareInside(panel))} of it below the panel's top edge, y = {StageGeometry.PanelTop.ToString("0.0#", CultureInfo.InvariantCulture)}; {box})");
                }
            }
        }
        if (view.HeaderShown)
        {
            var header = StageGeometry.Header(view.CameraX);
            foreach (var name in matters)
            {
                var box = Visible(name, view, frame);
                var overlap = box.Intersect(header).Area;
                if (!box.IsEmpty && overlap >= HeaderShare * MathF.Min(box.Area, header.Area))
                {
                    Report(StagingRule.UnderHeader, name, view.Time, $"{name} is drawn under the header badge ({header}; {box})");
                }
            }
        }
    }

    /// <summary>The segment's closing frame (its last before the next decision point, the victory or the game over).</summary>
    public void Close(IStageView view)
    {
        if (segment is null)
        {
            return;
        }
        if (endsAtDecision && view.PanelOpen)
        {
            CluesUnderPanel(view);
        }
        Observe(view);
        var frame = StageGeometry.Frame(view.CameraX);
        var startFrame = StageGeometry.Frame(startCameraX ?? view.CameraX);
        foreach (var name in key)
        {
            var box = view.BoxOf(name);
            var actor = document.FindActor(name);
            if (actor is null || box.IsEmpty || KeyActors.IsBackdrop(actor, box))
            {
                continue;
            }
            var cast = actor.Player || actor.Kind == ActorKind.Figure;
            var needed = cast ? CastInFrameShare : PropInFrameShare;
            if (box.ShareInside(frame) >= needed)
            {
                continue;
            }
            if (!cast && box.ShareInside(startFrame) >= needed)
            {
                // The camera moved on and left it behind where it was seen: not lost, only passed.
                continue;
            }
            var hint = cast ? "" : "; if it is meant to leave, hide it once it is out of sight";
            Report(StagingRule.OffFrame, name, view.Time,
                $"{name} ends {Describe(segment)} outside the visible frame ({Percent(box.ShareInside(frame))} of it in view; {box}; the frame is {frame}){hint}");
        }
        segment = null;
    }

    /// <summary>
    /// When a decision point opens, the whole scene is what the player reasons from: a river, a gap or a
    /// moat mostly under the panel is a clue lost, whether a branch acts on it or not.
    /// </summary>
    private void CluesUnderPanel(IStageView view)
    {
        var frame = StageGeometry.Frame(view.CameraX);
        var panel = StageGeometry.Panel(view.CameraX);
        foreach (var actor in document.Actors)
        {
            var box = Visible(actor.Name, view, frame);
            if (!box.IsEmpty && box.ShareInside(panel) > 1 - HiddenShare)
            {
                Report(StagingRule.UnderPanel, actor.Name, view.Time,
                    $"{actor.Name} is hidden by the answer panel when the decision point opens ({Percent(box.ShareInside(panel))} of it below the panel's top edge, y = {StageGeometry.PanelTop.ToString("0.0#", CultureInfo.InvariantCulture)}; {box}): what the player should reason from must show above it");
            }
        }
    }

    /// <summary>The actor's box when at least part of it is on the screen and it is not a backdrop.</summary>
    private StageBox Visible(string name, IStageView view, StageBox frame)
    {
        var box = view.BoxOf(name);
        var actor = document.FindActor(name);
        return actor is not null && box.ShareInside(frame) > 0 && !KeyActors.IsBackdrop(actor, box) ? box : StageBox.Empty;
    }

    private void Report(StagingRule rule, string actor, double time, string message)
    {
        if (reported.Add($"{segment!.Path}|{rule}|{actor}"))
        {
            warnings.Add(new StagingWarning(document.File, segment.Path, time, rule, message));
        }
    }

    private static string Describe(Segment segment) => segment.Kind switch
    {
        SegmentKind.Intro => "the intro",
        _ => "the branch",
    };

    private static string Percent(float share) => (share * 100).ToString("0", CultureInfo.InvariantCulture) + "%";
}
