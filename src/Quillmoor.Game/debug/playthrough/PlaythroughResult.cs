/*
 * Collects the outcome of a bot run and reports it in two forms. The code that fills it adds one
 * entry per level to Levels and a line per problem to Errors, and sets the two durations. The
 * verdict and both reports are worked out from that state on each call, so they reflect only what
 * has been added by then. ToJson gives the raw findings without the verdict or the durations,
 * while ToText includes both.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Quillmoor.Game.Debug.Playthrough;

/// <summary>What the bot found in one level.</summary>
public sealed record LevelPlayResult(int Level, int DecisionPoints, bool RightPathWins, bool WrongChoicesLose, bool ReviveOffered, bool? ReviveWorks)
{
    /// <summary>
    /// Revival counts only when it was offered, and then null fails just as false does: offered
    /// with ReviveWorks null gives false, not offered with null leaves the verdict to the first two
    /// checks.
    /// </summary>
    public bool Passed => RightPathWins && WrongChoicesLose && (!ReviveOffered || ReviveWorks == true);
}

/// <summary>The whole playthrough: every level's findings and every error met on the way.</summary>
public sealed class PlaythroughResult
{
    /// <summary>
    /// Only reported beside Levels.Count; the verdict does not compare the two.
    /// </summary>
    public int TotalLevel { get; init; }

    public List<LevelPlayResult> Levels { get; } = new();

    public List<string> Errors { get; } = new();

    /// <summary>Wall-clock seconds the run took.</summary>
    public double Seconds { get; set; }

    /// <summary>Game seconds played (frames times the frame time).</summary>
    public double GameSeconds { get; set; }

    public bool Passed
    {
        get
        {
            // An empty run is a failure, since the loop below would otherwise pass it without
            // having checked a level.
            if (Errors.Count > 0 || Levels.Count == 0)
            {
                return false;
            }
            foreach (var level in Levels)
            {
                if (!level.Passed)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>{"totalLevel": 12, "levels": [{"level": 1, "decisionPoints": 2, ...}], "errors": []}</summary>
    public string ToJson(bool indented = false)
    {
        var buffer = new MemoryStream();
        // The writer holds output back until it is flushed, which disposal does, so this block
        // must end before the buffer is read.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = indented }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("totalLevel", TotalLevel);
            writer.WriteStartArray("levels");
            foreach (var level in Levels)
            {
                writer.WriteStartObject();
                writer.WriteNumber("level", level.Level);
                writer.WriteNumber("decisionPoints", level.DecisionPoints);
                writer.WriteBoolean("rightPathWins", level.RightPathWins);
                writer.WriteBoolean("wrongChoicesLose", level.WrongChoicesLose);
                writer.WriteBoolean("reviveOffered", level.ReviveOffered);
                // Null is written out rather than left off, so each level object has the same keys
                // and a reader can tell an unknown result from false.
                if (level.ReviveWorks is { } works)
                {
                    writer.WriteBoolean("reviveWorks", works);
                }
                else
                {
                    writer.WriteNull("reviveWorks");
                }
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteStartArray("errors");
            foreach (var error in Errors)
            {
                writer.WriteStringValue(error);
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>A few lines for people: one per level and the errors.</summary>
    public string ToText()
    {
        var text = new StringBuilder();
        foreach (var level in Levels)
        {
            // The number is padded to two places, so levels 3 and 12 line up as "Level  3:" and
            // "Level 12:". Failures are in capitals to stand out, and an offered revive with a
            // null result reads as failing, in line with the level's own verdict.
            text.Append(CultureInfo.InvariantCulture, $"Level {level.Level,2}: {level.DecisionPoints} decision points, ")
                .Append(level.RightPathWins ? "right path wins" : "RIGHT PATH FAILS").Append(", ")
                .Append(level.WrongChoicesLose ? "wrong choices lose" : "WRONG CHOICES DO NOT LOSE").Append(", ")
                .Append(level.ReviveOffered ? (level.ReviveWorks == true ? "revive works" : "REVIVE FAILS") : "no revive offered")
                .AppendLine();
        }
        foreach (var error in Errors)
        {
            text.Append("error: ").AppendLine(error);
        }
        // With 12 of 12 levels, 340.4 game seconds and 5.23 real ones, the tail reads "(12 of 12
        // levels, 340 s of play in 5.2 s)"; the invariant culture keeps the decimal point on any
        // machine.
        text.Append(Passed ? "Playthrough passed" : "Playthrough FAILED")
            .Append(CultureInfo.InvariantCulture, $" ({Levels.Count} of {TotalLevel} levels, {GameSeconds:0} s of play in {Seconds:0.0} s)").AppendLine();
        return text.ToString();
    }
}
