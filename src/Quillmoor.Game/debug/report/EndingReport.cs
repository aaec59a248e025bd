using System.Globalization;
using System.Text;
using Quillmoor.Game.Debug.Stage;
using Quillmoor.Game.Level.Content.Staging;

namespace Quillmoor.Game.Debug.Report;

/// <summary>One row of the ending table: an ending and the wrong branches it closes.</summary>
public sealed record EndingCount(string Ending, IReadOnlyList<WrongEnding> Branches, double Share);

/// <summary>
/// How often each mishap ending closes a wrong branch across the game. A branch may show several stock
/// endings at once (hurt and dizzy stars) and count for each; no single ending should close more than
/// <see cref="MaxShare"/> of all wrong branches, or the mishaps become one formula.
/// </summary>
public sealed class EndingReport
{
    public const double MaxShare = 0.15;

    public const string None = "(none)";

    private EndingReport(int wrongBranches, List<EndingCount> rows)
    {
        WrongBranches = wrongBranches;
        Rows = rows;
    }

    public int WrongBranches { get; }

    /// <summary>The stock endings first, then the named gags by how often they close, then the branches with none.</summary>
    public IReadOnlyList<EndingCount> Rows { get; }

    public static EndingReport Of(IReadOnlyList<WrongEnding> branches)
    {
        var byEnding = new Dictionary<string, List<WrongEnding>>(StringComparer.Ordinal);
        foreach (var branch in branches)
        {
            var endings = branch.Endings.Count == 0 ? new[] { None } : branch.Endings.Distinct();
            foreach (var ending in endings)
            {
                if (!byEnding.TryGetValue(ending, out var list))
                {
                    byEnding[ending] = list = new List<WrongEnding>();
                }
                list.Add(branch);
            }
        }
        var total = branches.Count;
        var rows = new List<EndingCount>();
        foreach (var stock in MishapEndings.Stock)
        {
            var list = byEnding.GetValueOrDefault(stock) ?? new List<WrongEnding>();
            rows.Add(new EndingCount(stock, list, Share(list.Count, total)));
        }
        foreach (var (ending, list) in byEnding.OrderByDescending(static e => e.Value.Count).ThenBy(static e => e.Key, StringComparer.Ordinal))
        {
            if (Array.IndexOf(MishapEndings.Stock, ending) < 0 && ending != None)
            {
                rows.Add(new EndingCount(ending, list, Share(list.Count, total)));
            }
        }
        if (byEnding.TryGetValue(None, out var none))
        {
            rows.Add(new EndingCount(None, none, Share(none.Count, total)));
        }
        return new EndingReport(total, rows);
    }

    /// <summary>A warning for every ending (not the branches with none) above the share.</summary>
    public List<StagingWarning> Warnings(string folder)
    {
        var warnings = new List<StagingWarning>();
        foreach (var row in Rows)
        {
            if (row.Ending != None && row.Share > MaxShare + 1e-9)
            {
                warnings.Add(new StagingWarning(folder, "", double.NaN, StagingRule.SameEnding,
                    $"\"{MishapEndings.Label(row.Ending)}\" closes {row.Branches.Count} of {WrongBranches} wrong branches ({Percent(row.Share)}); "
                    + $"at most {Percent(MaxShare)} should end alike: {Where(row.Branches)}"));
            }
        }
        return warnings;
    }

    public string ToText()
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"Mishap endings of {WrongBranches} wrong branches (a branch may show several; at most {Percent(MaxShare)} each):");
        text.AppendLine("  ending                    branches  share");
        foreach (var row in Rows)
        {
            var label = row.Ending == None ? "no ending seen or named" : MishapEndings.Label(row.Ending);
            var mark = row.Ending != None && row.Share > MaxShare + 1e-9 ? "  over" : "";
            text.Append("  ").Append(label.PadRight(26)).Append(row.Branches.Count.ToString(CultureInfo.InvariantCulture).PadLeft(8))
                .Append(Percent(row.Share).PadLeft(7)).AppendLine(mark);
        }
        return text.ToString();
    }

    /// <summary>"Level3.json d1 d2, Level5.json d3": the branches, by file, decision points counted from 1.</summary>
    public static string Where(IEnumerable<WrongEnding> branches) => string.Join(", ", branches
        .GroupBy(static b => b.File)
        .Select(static g => Path.GetFileName(g.Key) + " " + string.Join(" ", g.Select(static b => "d" + (b.Decision + 1).ToString(CultureInfo.InvariantCulture)))));

    private static double Share(int count, int total) => total == 0 ? 0 : count / (double)total;

    private static string Percent(double share) => (share * 100).ToString("0", CultureInfo.InvariantCulture) + "%";
}
