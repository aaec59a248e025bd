using Quillmoor.Desktop.Hosting;
using Quillmoor.Engine.Core;
using Quillmoor.Game;

namespace Quillmoor.Desktop.Bench;

/// <summary>
/// --bench: measures the game headless, and in a window against a blank one when there is a display
/// (startup, frames per second, CPU, triangles, a still screen's cost), and prints the figures as text or
/// (--json) as one JSON object. --quick takes every figure from far fewer repeats and short window runs;
/// --no-startup leaves the window runs out; --startup-runs N sets how many rounds of them there are.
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
        var window = options.Startup ? WindowBenchmark.Measure(options.StartupRuns, options.Quick, errors) : null;
        var figures = new BenchFigures(load, frame, allocated, fps, growth,
            window is null ? null : WindowFigures.Figure(window.MainMenu, WindowFigures.FirstFrame),
            window is null ? null : WindowFigures.Figure(window.Blank, WindowFigures.FirstFrame))
        {
            Window = window,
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
