using Quillmoor.Engine.Content;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Game.Debug.Playthrough;

namespace Quillmoor.Game.Debug;

/// <summary>The developer commands of the game, for the program's --validate and --playthrough.</summary>
public static class GameCommands
{
    public const int Passed = 0;
    public const int Failed = 1;

    /// <summary>Checks every picture and level file; prints each problem (file and field) and returns 0 when there is none.</summary>
    public static int Validate(string contentRoot, TextWriter output)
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
        var total = ProblemCap.Total(problems);
        output.WriteLine(problems.Count == 0
            ? $"Content is sound: {assets.Pictures.Count} pictures, {count} levels."
            : $"{total.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)} problem{(total == 1 ? "" : "s")} found.");
        return problems.Count == 0 ? Passed : Failed;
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
}
