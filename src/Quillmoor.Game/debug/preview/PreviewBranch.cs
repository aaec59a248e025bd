using System.Globalization;
using Quillmoor.Game.Level.Content;

namespace Quillmoor.Game.Debug.Preview;

/// <summary>
/// One segment of a level to preview, as a designer names it: "intro", or "D:right" / "D:wrong" for
/// decision point D (counted from 1, as the game shows them).
/// </summary>
public sealed record PreviewBranch(SegmentKind Kind, int Decision)
{
    public static readonly PreviewBranch IntroBranch = new(SegmentKind.Intro, -1);

    /// <summary>Reads "intro", "2:right" or "2:wrong"; null and a message saying what was expected otherwise.</summary>
    public static PreviewBranch? Parse(string text, out string error)
    {
        error = "";
        var value = text.Trim().ToLowerInvariant();
        if (value == "intro")
        {
            return IntroBranch;
        }
        var colon = value.IndexOf(':', StringComparison.Ordinal);
        if (colon > 0 && int.TryParse(value.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out var point) && point >= 1)
        {
            switch (value[(colon + 1)..])
            {
                case "right":
                    return new PreviewBranch(SegmentKind.Right, point - 1);
                case "wrong":
                    return new PreviewBranch(SegmentKind.Wrong, point - 1);
            }
        }
        error = $"expects intro, or a decision point and a branch such as 2:right or 2:wrong, not '{text}'";
        return null;
    }

    public bool Matches(Segment segment) => segment.Kind == Kind && (Kind == SegmentKind.Intro || segment.Decision == Decision);

    public override string ToString() => Kind == SegmentKind.Intro ? "intro" : $"{Decision + 1}:{(Kind == SegmentKind.Right ? "right" : "wrong")}";
}
