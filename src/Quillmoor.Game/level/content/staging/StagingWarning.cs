using System.Globalization;

namespace Quillmoor.Game.Level.Content.Staging;

/// <summary>The staging rules a level is held to; each warning names one.</summary>
public enum StagingRule
{
    /// <summary>A key actor ends the intro or a branch outside the visible frame.</summary>
    OffFrame,

    /// <summary>Something that matters is drawn under the open answer panel.</summary>
    UnderPanel,

    /// <summary>Something that matters is drawn under the header badge.</summary>
    UnderHeader,

    /// <summary>The intro or a branch takes longer than its pace allows.</summary>
    TooLong,

    /// <summary>A card picture stands out too little from the cream card.</summary>
    LowContrast,

    /// <summary>One mishap ending closes too many of the game's wrong branches.</summary>
    SameEnding,
}

/// <summary>
/// A staging warning: the file, the part of it (a branch such as "decisions[1].wrong", or a card),
/// the time in seconds from that branch's start (NaN where no moment applies, as for a card), the rule and what is wrong.
/// </summary>
public sealed record StagingWarning(string File, string Where, double Time, StagingRule Rule, string Message)
{
    public static string RuleName(StagingRule rule) => rule switch
    {
        StagingRule.OffFrame => "off-frame",
        StagingRule.UnderPanel => "under-panel",
        StagingRule.UnderHeader => "under-header",
        StagingRule.TooLong => "too-long",
        StagingRule.LowContrast => "low-contrast",
        _ => "same-ending",
    };

    public override string ToString()
    {
        var at = Where.Length == 0 ? "" : double.IsNaN(Time) ? Where + ": " : $"{Where} at {Time.ToString("0.0#", CultureInfo.InvariantCulture)} s: ";
        return $"{File}: {at}warning ({RuleName(Rule)}): {Message}";
    }
}
