namespace Quillmoor.Game.Level.Content;

public enum SegmentKind
{
    Intro,
    Right,
    Wrong,
}

/// <summary>A stretch of the timeline with its beats: the intro, or one branch of a decision point.</summary>
public sealed record Segment(SegmentKind Kind, int Decision, int Option, double Start, List<BeatDef> Beats, string Path)
{
    public double End => Start + LevelLayout.BranchLength;

    public string Describe() => Kind == SegmentKind.Intro
        ? $"the intro plays from 0 to {LevelLayout.BranchLength:0} s"
        : $"option {Option} of decision point {Decision} plays from {Start:0} to {End:0} s";
}

/// <summary>
/// Where everything sits on a level's timeline: 60 seconds per decision point, the branch of option 1
/// of decision point i from i × 60 + 30 s and the branch of option 2 from i × 60 + 60 s, each 30 s long;
/// the intro before 30 s.
/// </summary>
public static class LevelLayout
{
    public const double BranchLength = 30;

    /// <summary>The option panel resumes the timeline 3 s after a choice; a pausing signal must come later than that.</summary>
    public const double FirstSignalDelay = 4;

    public static double BranchStart(int decision, int option) => decision * 60 + 30 * option;

    public static double Duration(int decisions) => decisions == 0 ? BranchLength : BranchStart(decisions - 1, 2) + BranchLength;

    /// <summary>The intro and both branches of every decision point, in the order the decisions are reached.</summary>
    public static List<Segment> Segments(LevelDocument document)
    {
        var segments = new List<Segment> { new(SegmentKind.Intro, -1, 0, 0, document.Intro, "intro") };
        for (var i = 0; i < document.Decisions.Count; i++)
        {
            var d = document.Decisions[i];
            var right = d.Answer == 2 ? 2 : 1;
            var wrong = 3 - right;
            segments.Add(new Segment(SegmentKind.Right, i, right, BranchStart(i, right), d.Right, d.Path + ".right"));
            segments.Add(new Segment(SegmentKind.Wrong, i, wrong, BranchStart(i, wrong), d.Wrong, d.Path + ".wrong"));
        }
        return segments;
    }

    /// <summary>True for the signals that pause or stop the timeline.</summary>
    public static bool IsFlowSignal(LevelSignal signal) =>
        signal is LevelSignal.OpenOption or LevelSignal.SignalVictory or LevelSignal.SignalGameover;
}
