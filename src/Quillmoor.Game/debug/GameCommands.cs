using Quillmoor.Engine.Content;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Game.Debug.Playthrough;
using Quillmoor.Game.Debug.Preview;
using Quillmoor.Game.Debug.Report;
using Quillmoor.Game.Debug.Stage;
using Quillmoor.Game.Level.Content.Staging;

namespace Quillmoor.Game.Debug;

/// <summary>The developer commands of the game, for the program's --validate and --playthrough.</summary>
public static class GameCommands
{
    public const int Passed = 0;
    public const int Failed = 1;

    /// <summary>
    /// Checks every picture and level file and prints each problem (file and field); then plays every sound
    /// level on the stage and prints its staging warnings (file, branch and time). With
    /// <paramref name="report"/> the table of mishap endings follows. Returns 0 when there is no problem
    /// (and, with <paramref name="strict"/>, no warning either).
    /// </summary>
    public static int Validate(string contentRoot, TextWriter output, bool report = false, bool strict = false)
    {
        GameAssets assets;
        try
        {
            assets = GameAssets.Load(contentRoot);
        }
        catch (ContentFormatException ex)
        {
            foreach (var problem in ex.Problems)
            {
                output.WriteLine(problem);
            }
            var pictureProblems = ProblemCap.Total(ex.Problems);
            output.WriteLine($"{pictureProblems.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)} problem{(pictureProblems == 1 ? "" : "s")} found.");
            return Failed;
        }
        var problems = assets.Levels.ValidateAll();
        foreach (var problem in problems)
        {
            output.WriteLine(problem);
        }
        var count = assets.Levels.CountLevels();
        var warnings = new List<StagingWarning>();
        var endings = new List<WrongEnding>();
        var sound = Enumerable.Range(1, count).Where(n => assets.Levels.Get(n) is { Template: not null }).ToList();
        // The cards are drawn on every core while the levels play on this thread.
        var cards = Task.Run(() => CardRule.MeasureAll(sound.Select(n => assets.Levels.Get(n)!.Document), assets.Pictures));
        foreach (var n in sound)
        {
            var staging = StagingCheck.Run(assets, n);
            warnings.AddRange(staging.Warnings);
            endings.AddRange(staging.Endings);
        }
        cards.Wait();
        if (report)
        {
            var table = EndingReport.Of(endings);
            warnings.AddRange(table.Warnings(LevelFolderName(assets)));
            output.Write(table.ToText());
        }
        foreach (var warning in warnings)
        {
            output.WriteLine(warning);
        }
        var warned = warnings.Count == 0 ? "" : $"; {warnings.Count} staging warning{(warnings.Count == 1 ? "" : "s")}";
        var total = ProblemCap.Total(problems);
        output.WriteLine(problems.Count == 0
            ? $"Content is sound: {assets.Pictures.Count} pictures, {count} levels{warned}."
            : $"{total.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)} problem{(total == 1 ? "" : "s")} found{warned}.");
        return problems.Count > 0 || (strict && warnings.Count > 0) ? Failed : Passed;
    }

    private static string LevelFolderName(GameAssets assets)
    {
        var folder = assets.Levels.Folder.Replace('\\', '/');
        var at = folder.LastIndexOf("content/", StringComparison.Ordinal);
        return at >= 0 ? folder[at..] : folder;
    }

    /// <summary>
    /// Plays every level headless; prints the report (JSON when asked) and returns 0 only when all of it
    /// holds. With a data folder the store is the one on disk there, saved as the game saves it.
    /// </summary>
    public static int Playthrough(string contentRoot, bool json, TextWriter output, string? dataDirectory = null, bool verbose = false)
    {
        var result = Debug.Playthrough.Playthrough.Run(new PlaythroughOptions
        {
            ContentRoot = contentRoot,
            DataDirectory = dataDirectory,
            Verbose = verbose,
        });
        output.Write(json ? result.ToJson() + Environment.NewLine : result.ToText());
        return result.Passed ? Passed : Failed;
    }

    /// <summary>
    /// Writes the contact sheets of one level (every segment, or <paramref name="branch"/> alone) into
    /// <paramref name="folder"/>; a level that does not exist or has problems is one line on <paramref name="errors"/>.
    /// </summary>
    public static int Preview(string contentRoot, int level, PreviewBranch? branch, string folder, TextWriter output, TextWriter errors)
    {
        try
        {
            var sheets = LevelPreview.Run(GameAssets.Load(contentRoot), level, branch, folder, output);
            return sheets.Count > 0 ? Passed : Failed;
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            errors.WriteLine("Quillmoor: " + ex.Message);
            return Failed;
        }
    }
}
