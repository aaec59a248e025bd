using System.Globalization;

namespace Quillmoor.Game.Level.Content.Staging;

/// <summary>
/// How long the intro and each branch take to their closing signal. A player who fails the first
/// decision point sees the intro again, so it is held shortest; a wrong branch only has to land its gag.
/// </summary>
public static class PaceRule
{
    public const double IntroSeconds = 6.5;
    public const double RightSeconds = 8;
    public const double WrongSeconds = 6;

    public static double Limit(SegmentKind kind) => kind switch
    {
        SegmentKind.Intro => IntroSeconds,
        SegmentKind.Right => RightSeconds,
        _ => WrongSeconds,
    };

    /// <summary>The time of a segment's closing signal (OpenOption, SignalVictory or SignalGameover), or null without one.</summary>
    public static double? ClosingTime(Segment segment)
    {
        double? first = null;
        foreach (var beat in segment.Beats)
        {
            if (beat.Signal is { } signal && LevelLayout.IsFlowSignal(signal) && (first is null || beat.T < first))
            {
                first = beat.T;
            }
        }
        return first;
    }

    public static void Check(LevelDocument document, List<StagingWarning> warnings)
    {
        foreach (var segment in LevelLayout.Segments(document))
        {
            if (ClosingTime(segment) is not { } closing)
            {
                continue;
            }
            var limit = Limit(segment.Kind);
            if (closing > limit + 1e-6)
            {
                var what = segment.Kind switch
                {
                    SegmentKind.Intro => "the intro",
                    SegmentKind.Right => "the right branch",
                    _ => "the wrong branch",
                };
                var signal = segment.Kind switch
                {
                    SegmentKind.Wrong => "game-over signal",
                    SegmentKind.Right when segment.Decision == document.Decisions.Count - 1 => "victory signal",
                    _ => "next decision point",
                };
                warnings.Add(new StagingWarning(document.File, segment.Path, closing, StagingRule.TooLong,
                    $"{what} takes {Seconds(closing)} s to its {signal}; keep it to {Seconds(limit)} s"));
            }
        }
    }

    private static string Seconds(double value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
