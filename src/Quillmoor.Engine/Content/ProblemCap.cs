using System.Globalization;

namespace Quillmoor.Engine.Content;

/// <summary>
/// Keeps the problem list of one content file readable: each problem once, and no more than
/// <see cref="PerFile"/> of them, the rest summed up in one line ("... and 127,950 more"). A file
/// generated wrongly can hold a hundred thousand problems; a designer fixes the first fifty and
/// looks again. Linear in the number of problems.
/// </summary>
public static class ProblemCap
{
    public const int PerFile = 50;

    private const string MoreStart = "... and ";
    private const string MoreEnd = " more";

    /// <summary>Applies the cap to the problems of <paramref name="file"/>: those from <paramref name="start"/> to the end of the list.</summary>
    public static void Apply(List<string> problems, int start, string file)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var kept = start;
        var hidden = 0;
        for (var i = start; i < problems.Count; i++)
        {
            var problem = problems[i];
            if (!seen.Add(problem))
            {
                continue;
            }
            if (kept - start < PerFile)
            {
                problems[kept++] = problem;
            }
            else
            {
                hidden++;
            }
        }
        problems.RemoveRange(kept, problems.Count - kept);
        if (hidden > 0)
        {
            problems.Add($"{file}: {MoreStart}{hidden.ToString("N0", CultureInfo.InvariantCulture)}{MoreEnd}");
        }
    }

    /// <summary>How many problems a capped list stands for: those listed and those its summary lines count.</summary>
    public static int Total(IReadOnlyList<string> problems)
    {
        var total = 0;
        foreach (var problem in problems)
        {
            total += Hidden(problem) is { } hidden ? hidden : 1;
        }
        return total;
    }

    /// <summary>True for the line that counts the problems left out, which names the file but no field.</summary>
    public static bool IsSummary(string line) => Hidden(line) is not null;

    private static int? Hidden(string line)
    {
        var at = line.LastIndexOf(": " + MoreStart, StringComparison.Ordinal);
        if (at < 0 || !line.EndsWith(MoreEnd, StringComparison.Ordinal))
        {
            return null;
        }
        var from = at + 2 + MoreStart.Length;
        var digits = line.AsSpan(from, line.Length - MoreEnd.Length - from);
        return int.TryParse(digits, NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var n) ? n : null;
    }
}
