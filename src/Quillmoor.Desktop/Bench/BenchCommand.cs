using Quillmoor.Desktop.Hosting;
using Quillmoor.Engine.Core;
using Quillmoor.Game;

namespace Quillmoor.Desktop.Bench;

/// <summary>
/// --bench: measures the game headless, and its startup against a blank window when there is a display,
/// and prints the figures as text or (--json) as one JSON object. --quick takes every figure from far
/// fewer repeats; --no-startup leaves the window runs out; --startup-runs N sets how many there are.
/// </summary>
internal static class BenchCommand
{
    /// <param name="build">The scene to measure; null measures the game's own, built as for a run without a window.</param>
    public static int Run(LaunchOptions options, TextWriter output, TextWriter errors, Action<Scene>? build = null)
    {
        build ??= GameSceneBuilder(options.ContentDirectory ?? throw new ContentMissingException());
        var settings = options.Quick ? Quick : new BenchSettings();
        var benchmark = new GameBenchmark(() => BenchGame.Start(build, options.ContentDirectory), settings);
        var (load, frame, allocated, fps, growth, levels) = benchmark.Run();
        var window = options.Startup ? StartupBenchmark.Measure(options.StartupRuns, errors) : WindowRunFigures.None;
        var figures = new BenchFigures(load, frame, allocated, fps, growth, window.GameFirstFrameMillis, window.BlankFirstFrameMillis)
        {
            Notes = { benchmark.Describe(levels) },
        };
        output.WriteLine(options.Json ? figures.ToJson() : figures.ToText());
        return ExitCode.Success;
    }

    /// <summary>The game's own scene as the program builds it without a window: adverts finish by themselves.</summary>
    private static Action<Scene> GameSceneBuilder(string contentDirectory)
    {
        var assets = GameAssets.Load(contentDirectory);
        return scene => GameScene.Build(scene, assets, new GameSceneOptions { Headless = true });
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
