using System.Globalization;
using Quillmoor.Engine.Core;
using Quillmoor.Game;

namespace Quillmoor.Desktop.Bench;

/// <summary>
/// "--bench [--json]": measures the game headless (and its startup against a blank window when a
/// display is there) and prints the figures, as text or as one JSON object. Exit code 0 when the
/// figures were taken, 1 when the game could not be measured, 2 for a bad command line.
/// </summary>
public static class BenchCommand
{
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    private const string Usage =
        "Usage: Quillmoor --bench [--json] [--content-dir DIR] [--no-startup] [--startup-runs N] [--quick]";

    /// <summary>Builds the scene to measure instead of the game's own (tests).</summary>
    internal static Action<Scene>? SceneBuilder { get; set; }

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    internal static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        if (!TryParse(args, out var options, out var problem))
        {
            errors.WriteLine("Quillmoor: " + problem);
            errors.WriteLine(Usage);
            return ExitUsage;
        }
        try
        {
            var build = options.Build ?? SceneBuilder ?? GameSceneBuilder(options.ContentDirectory);
            var benchmark = new GameBenchmark(() => BenchGame.Start(build, options.ContentDirectory), options.Settings);
            var (load, frame, allocated, fps, growth, levels) = benchmark.Run();
            var (startup, blank) = options.Startup ? StartupBenchmark.Measure(options.StartupRuns, errors) : (null, null);
            var figures = new BenchFigures(load, frame, allocated, fps, growth, startup, blank)
            {
                Notes = { benchmark.Describe(levels) },
            };
            output.WriteLine(options.Json ? figures.ToJson() : figures.ToText());
            return 0;
        }
        catch (Exception ex)
        {
            errors.WriteLine("Quillmoor: the benchmark failed: " + ex);
            return ExitFailure;
        }
    }

    /// <summary>The game's own scene as the program builds it without a window: adverts finish by themselves.</summary>
    private static Action<Scene> GameSceneBuilder(string? contentDirectory)
    {
        var root = contentDirectory ?? GameAssets.FindContentRoot() ?? throw new InvalidOperationException("no content folder found");
        var assets = GameAssets.Load(root);
        return scene => GameScene.Build(scene, assets, new GameSceneOptions { Headless = true });
    }

    internal sealed class Options
    {
        public bool Json { get; set; }

        public string? ContentDirectory { get; set; }

        public bool Startup { get; set; } = true;

        public int StartupRuns { get; set; } = 3;

        public BenchSettings Settings { get; set; } = new();

        /// <summary>A scene builder chosen by the caller (tests).</summary>
        public Action<Scene>? Build { get; set; }
    }

    internal static bool TryParse(string[] args, out Options options, out string problem)
    {
        options = new Options();
        problem = "";
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--bench":
                    break;
                case "--json":
                    options.Json = true;
                    break;
                case "--no-startup":
                    options.Startup = false;
                    break;
                case "--quick":
                    options.Settings = Quick;
                    break;
                case "--content-dir" when i + 1 < args.Length:
                    options.ContentDirectory = args[++i];
                    break;
                case "--startup-runs" when i + 1 < args.Length:
                    if (!int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out var runs) || runs < 1)
                    {
                        problem = $"--startup-runs expects a number above 0, not '{args[i]}'";
                        return false;
                    }
                    options.StartupRuns = runs;
                    break;
                case "--content-dir" or "--startup-runs":
                    problem = args[i] + " needs a value";
                    return false;
                default:
                    problem = $"unknown option '{args[i]}' for --bench";
                    return false;
            }
        }
        return true;
    }

    /// <summary>A smoke run: every figure, from far fewer repeats.</summary>
    internal static BenchSettings Quick { get; } = new()
    {
        LoadRepeats = 3,
        SteadyWarmupFrames = 120,
        SteadyWarmupTime = TimeSpan.Zero,
        SteadyFrames = 1000,
        Replays = 3,
        ReplayFrameSeconds = 1f / 20f,
    };
}
