/*
 * Registers the game with SceneSetup: Install hands over Build as the scene builder and adds the
 * game's own options and commands. Preload may run earlier to read the content on a worker, and
 * Build then waits for that result if it belongs to the same content folder, or reads the content
 * itself. The static fields carry the start level and the preload from those earlier steps to
 * Build, so --level has to be applied before the scene is built.
 */
using System.Globalization;
using Quillmoor.Desktop.Platform;
using Quillmoor.Engine.Core;
using Quillmoor.Game;
using Quillmoor.Game.Ads;
using Quillmoor.Game.Audio.Synth;
using Quillmoor.Game.Debug;

namespace Quillmoor.Desktop.Hosting;

/// <summary>Plugs the game into the program: its scene, and the game's options and developer commands.</summary>
internal static class GameWiring
{
    /// <summary>
    /// Set by --level and read by Build; it stays 0 when the option is not given.
    /// </summary>
    private static int startLevel;
    private static Task<GameAssets>? preloading;
    /// <summary>
    /// The folder that preloading was started for; Build compares it with the runtime's folder
    /// before it uses the result.
    /// </summary>
    private static string? preloadedRoot;

    /// <summary>Starts reading the game's content on a worker, so it overlaps the window opening.</summary>
    public static void Preload(LaunchOptions options)
    {
        // Without a content folder this returns quietly, because the preload only saves time;
        // Build or Content reports the problem when the content is really needed.
        if (options.Demo || options.DemoPattern || ContentRoot.Find(options.ContentDirectory) is not { } root)
        {
            return;
        }
        preloadedRoot = root;
        preloading = Task.Run(() => GameAssets.Load(root));
    }

    public static void Install()
    {
        // A second call would add every option to the list again, so a scene that is already set
        // ends it here.
        if (SceneSetup.GameScene is not null)
        {
            return;
        }
        SceneSetup.GameScene = Build;
        // --level and --no-ads act through their handler, the latter on the runtime's settings.
        // The others pass Ignore and do their work in Command, which needs no running game scene.
        SceneSetup.GameOptions.AddRange(new[]
        {
            new GameOption("--level", "N", "Start level N at once instead of the main menu (developers).", static (_, v) => startLevel = LevelNumber(v)),
            new GameOption("--no-ads", null, "Switch the house adverts off: a due advert counts as shown at once.",
                static (rt, _) => rt.App.Settings = rt.App.Settings.With(AdsController.AdsEnabledSetting, false)),
            new GameOption("--validate", null, "Check every picture and level file, print each problem (file and field), exit.", Ignore)
            {
                Command = static (o, _) => GameCommands.Validate(Content(o), Console.Out),
            },
            new GameOption("--playthrough", null, "Play every level headless: right path, every wrong choice, revives; exit 0 when all holds (--json: JSON report).", Ignore)
            {
                Command = static (o, _) => GameCommands.Playthrough(Content(o), o.Json, Console.Out, o.DataDirectory, o.Verbose),
            },
            new GameOption("--gallery", "DIR", "Write a PNG of every screen, and of every level at each decision point and at its victory, into DIR.", Ignore)
            {
                Command = static (o, dir) => GalleryCommand.Run(Content(o), dir!, Console.Out),
            },
            new GameOption("--bench", null, "Measure level loads, frame time and allocations headless, and startup against a blank window when a display is there (--json: one JSON object).", Ignore)
            {
                Command = static (o, _) => Bench.BenchCommand.Run(o.Json ? new[] { "--bench", "--json" } : new[] { "--bench" }),
            },
            new GameOption("--export-audio", "DIR", "Write every sound effect and tune as a WAV file into DIR.", Ignore)
            {
                Command = static (_, dir) => ExportAudio(dir!),
            },
        });
    }

    private static void Build(Scene scene)
    {
        var root = scene.Runtime.Content.Root ?? throw new InvalidOperationException("The game's content folder is missing");
        // The folders are compared as plain strings, so another spelling of the same folder just
        // causes a fresh read. GetResult blocks until the worker is done and rethrows a content
        // error as itself, not wrapped in an AggregateException.
        var assets = preloading is not null && preloadedRoot == root ? preloading.GetAwaiter().GetResult() : GameAssets.Load(root);
        // The preload serves one build; a later Build reads the content from disk again.
        preloading = null;
        GameScene.Build(scene, assets, new GameSceneOptions { Headless = SceneSetup.Headless, StartLevel = startLevel });
        if (SceneSetup.ShowConsole)
        {
            LogConsole.Open(scene);
        }
    }

    /// <summary>
    /// Fills the handler slot of options whose work is in Command.
    /// </summary>
    private static void Ignore(Runtime runtime, string? value)
    {
    }

    /// <summary>
    /// Unlike Preload, a command cannot go on without content, so a folder that is not found is an
    /// error here.
    /// </summary>
    private static string Content(LaunchOptions options) =>
        ContentRoot.Find(options.ContentDirectory) ?? throw new CommandLineException("no content folder found (use --content-dir DIR)");

    /// <summary>
    /// Digits only, so "+3", "0" and a null text are all refused.
    /// </summary>
    private static int LevelNumber(string? text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var level) && level >= 1
            ? level
            : throw new CommandLineException($"--level needs a level number of 1 or more, not '{text}'");

    private static int ExportAudio(string directory)
    {
        var written = WavWriter.ExportAll(directory);
        Console.WriteLine($"{written.Count} clips written to {Path.GetFullPath(directory)}");
        // Writing no clip at all counts as a failure.
        return written.Count > 0 ? 0 : 1;
    }
}
