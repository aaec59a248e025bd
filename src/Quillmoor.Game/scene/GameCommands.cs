using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Game.Scenes.Playthrough;

namespace Quillmoor.Game.Scenes;

/// <summary>The developer commands of the game, for the program's --validate, --playthrough and --gallery.</summary>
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
            return Failed;
        }
        var problems = assets.Levels.ValidateAll();
        foreach (var problem in problems)
        {
            output.WriteLine(problem);
        }
        var count = assets.Levels.CountLevels();
        output.WriteLine(problems.Count == 0
            ? $"Content is sound: {assets.Pictures.Count} pictures, {count} levels."
            : $"{problems.Count} problem{(problems.Count == 1 ? "" : "s")} found.");
        return problems.Count == 0 ? Passed : Failed;
    }

    /// <summary>Plays every level headless; prints the report (JSON when asked) and returns 0 only when all of it holds.</summary>
    public static int Playthrough(string contentRoot, bool json, TextWriter output)
    {
        var result = Scenes.Playthrough.Playthrough.Run(new PlaythroughOptions { ContentRoot = contentRoot });
        output.Write(json ? result.ToJson() + Environment.NewLine : result.ToText());
        return result.Passed ? Passed : Failed;
    }

    /// <summary>
    /// The level gallery without a window: builds the scene headless and writes one PNG per capture into
    /// <paramref name="folder"/>, drawn by the software snapshot at the given size.
    /// </summary>
    public static int LevelGalleryPngs(string contentRoot, string folder, TextWriter output, int width = 540, int height = 960)
    {
        var assets = GameAssets.Load(contentRoot);
        Directory.CreateDirectory(folder);
        using var runtime = new Runtime(new RuntimeOptions { LogToFile = false, Seed = 7 });
        runtime.LoadScene(GameScene.SceneName, s => GameScene.Build(s, assets, new GameSceneOptions { Headless = true }));
        var snapshot = new SceneSnapshot(width, height, assets.Font);
        var taken = LevelGallery.Run(runtime, assets.Levels.CountLevels(), name =>
            File.WriteAllBytes(Path.Combine(folder, name + ".png"), snapshot.Capture(runtime.Scene)));
        output.WriteLine($"{taken.Count} level pictures written to {folder}");
        return taken.Count > 0 ? Passed : Failed;
    }
}
