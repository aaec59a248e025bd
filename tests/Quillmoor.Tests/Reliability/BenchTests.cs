using System.Text.Json;
using Quillmoor.Desktop;
using Quillmoor.Desktop.Bench;
using Quillmoor.Desktop.Hosting;
using Quillmoor.Desktop.Platform;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Menu;
using Quillmoor.Game.Screens;
using Quillmoor.Tests.Desktop;
using Quillmoor.Tests.Level;
using Xunit.Abstractions;

namespace Quillmoor.Tests.Reliability;

/// <summary>The benchmark's figures, its JSON and its command line, and the measuring itself on a small level scene.</summary>
public sealed class BenchTests
{
    private static readonly string[] FieldNames =
    {
        "levelLoadMicrosMedian", "frameMicrosMedian", "allocatedBytesPerFrame", "headlessFramesPerSecond",
        "managedBytesGrowthAfterReplays", "startupToFirstFrameMillis", "blankWindowStartupMillis",
    };

    private readonly ITestOutputHelper output;

    public BenchTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheJsonHoldsExactlyTheSevenFiguresWithNullsWithoutADisplay(bool display)
    {
        var figures = new BenchFigures(812.34, 41.5, 0, 23456.7, -2048, display ? 310.2 : null, display ? 240.9 : null);
        using var json = JsonDocument.Parse(figures.ToJson());
        var names = new List<string>();
        foreach (var property in json.RootElement.EnumerateObject())
        {
            names.Add(property.Name);
        }
        Assert.Equal(FieldNames, names);
        Assert.Equal(812.3, json.RootElement.GetProperty("levelLoadMicrosMedian").GetDouble());
        Assert.Equal(0, json.RootElement.GetProperty("allocatedBytesPerFrame").GetDouble());
        Assert.Equal(-2048, json.RootElement.GetProperty("managedBytesGrowthAfterReplays").GetDouble());
        var startup = json.RootElement.GetProperty("startupToFirstFrameMillis");
        var blank = json.RootElement.GetProperty("blankWindowStartupMillis");
        Assert.Equal(display ? JsonValueKind.Number : JsonValueKind.Null, startup.ValueKind);
        Assert.Equal(display ? JsonValueKind.Number : JsonValueKind.Null, blank.ValueKind);
        Assert.DoesNotContain('\n', figures.ToJson());
    }

    [Theory]
    [InlineData(1999.9, 0, 1024 * 1024 - 1, true)]
    [InlineData(2000, 0, 0, false)]
    [InlineData(10, 0.01, 0, false)]
    [InlineData(10, 0, 1024 * 1024, false)]
    public void TheTargetsAreLoadsUnderTwoMillisecondsNoGarbageAndNoGrowth(double load, double allocated, double growth, bool met)
    {
        var figures = new BenchFigures(load, 40, allocated, 1000, growth, null, null);
        Assert.Equal(met, figures.MeetsTargets);
        Assert.Contains(met ? "(met)" : "(MISSED)", figures.ToText());
    }

    [Theory]
    [InlineData(new[] { "--bench", "--frobnicate" }, "unknown option '--frobnicate'")]
    [InlineData(new[] { "--bench", "--content-dir" }, "--content-dir needs a value")]
    [InlineData(new[] { "--bench", "--startup-runs", "0" }, "--startup-runs expects a number above 0")]
    public void ABadCommandLineIsRefusedWithOneLineAndTheUsageExitCode(string[] args, string expected)
    {
        var (exit, errors) = RunProgram(args);
        Assert.Equal(2, exit);
        Assert.StartsWith("Quillmoor: " + expected, errors);
        Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void TheCommandLineChoosesJsonStartupAndRepeats()
    {
        var content = AppContext.BaseDirectory;
        var options = CommandLine.Parse(new[] { "--bench", "--json", "--no-startup", "--startup-runs", "5", "--quick", "--content-dir", content });
        Assert.Equal(ProgramCommand.Bench, options.Command);
        Assert.True(options.Json);
        Assert.False(options.Startup);
        Assert.Equal(5, options.StartupRuns);
        Assert.Equal(content, options.ContentDirectory);
        Assert.True(options.Quick);
        var defaults = CommandLine.Parse(new[] { "--bench" });
        Assert.True(defaults.Startup);
        Assert.Equal(3, defaults.StartupRuns);
        Assert.False(defaults.Quick);
        var settings = new BenchSettings();
        Assert.Equal(20, settings.LoadRepeats);
        Assert.Equal(10_000, settings.SteadyFrames);
        Assert.Equal(20, settings.Replays);
    }

    [Fact]
    public void TheBenchOfTheGameItselfPrintsOneJsonObjectOfTheSevenFigures()
    {
        var printed = new StringWriter();
        var errors = new StringWriter();
        var options = CommandLine.Parse(new[] { "--bench", "--json", "--quick", "--no-startup" });
        options.ContentDirectory = GameContent.Root;
        var code = BenchCommand.Run(options, printed, errors);
        Assert.True(code == 0, errors.ToString());
        var text = printed.ToString().Trim();
        output.WriteLine(text);
        using var json = JsonDocument.Parse(text);
        var names = new List<string>();
        foreach (var property in json.RootElement.EnumerateObject())
        {
            names.Add(property.Name);
        }
        Assert.Equal(FieldNames, names);
        Assert.True(json.RootElement.GetProperty("levelLoadMicrosMedian").GetDouble() > 0);
        Assert.True(json.RootElement.GetProperty("headlessFramesPerSecond").GetDouble() > 60);
        Assert.Equal(JsonValueKind.Null, json.RootElement.GetProperty("startupToFirstFrameMillis").ValueKind);
    }

    [OsFact("linux", "freebsd")]
    public void WithoutADisplayNoWindowIsOpenedAndTheStartupFiguresAreNull()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", null);
        try
        {
            var window = StartupBenchmark.Measure(runs: 1, new StringWriter());
            Assert.Null(window.GameFirstFrameMillis);
            Assert.Null(window.BlankFirstFrameMillis);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
        }
    }

    [DisplayFact]
    public void StartupIsMeasuredAgainstABlankWindowInChildProcessesWhenThereIsADisplay()
    {
        var errors = new StringWriter();
        var window = StartupBenchmark.Measure(runs: 1, errors);
        var (game, blank) = (window.GameFirstFrameMillis, window.BlankFirstFrameMillis);
        output.WriteLine($"game {game} ms, blank window {blank} ms");
        Assert.True(game is > 0 and < 60_000, "the game's first frame: " + errors);
        Assert.True(blank is > 0 and < 60_000, "the blank window's first frame: " + errors);
    }

    [Fact]
    public void AllocationCountingSeesNothingAroundANoOp()
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            NoOp();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void TheMeasuringPlaysEveryLevelAndTakesEveryFigure()
    {
        var benchmark = new GameBenchmark(StartSmallGame, BenchCommand.Quick);
        var (load, frame, allocated, fps, growth, levels) = benchmark.Run();
        output.WriteLine($"load {load:F1} us, frame {frame:F2} us, {allocated:F2} bytes per frame, {fps:F0} fps, growth {growth:F0} bytes");
        output.WriteLine(benchmark.Describe(levels));
        Assert.Equal(3, levels);
        Assert.InRange(load, 1, 1e6);
        Assert.InRange(frame, 0.1, 1e5);
        Assert.True(fps > 0);
        Assert.True(benchmark.PlaythroughFrames > 3 * 30 * 60, "every level played through its decision points");
        Assert.Equal(0, allocated);
    }

    private static BenchGame StartSmallGame()
    {
        var world = new LevelWorld(totalLevel: 3, answers: new[] { 1, 2 });
        var manager = MenuManager.Instance!;
        manager.dialogTemplates = [.. manager.dialogTemplates, BareScreen<SettingDialog>()];
        return new BenchGame(world.Rt, cleanup: null);
    }

    private static SceneObject BareScreen<T>() where T : Behaviour, new()
    {
        var root = new SceneObject(typeof(T).Name, ui: true);
        root.AddComponent<Quillmoor.Engine.UI.Canvas>();
        root.AddComponent<T>();
        return root;
    }

    private static (int Exit, string Errors) RunProgram(string[] args)
    {
        var error = Console.Error;
        var output = Console.Out;
        var errors = new StringWriter();
        try
        {
            Console.SetError(errors);
            Console.SetOut(TextWriter.Null);
            return (Program.Main(args), errors.ToString());
        }
        finally
        {
            Console.SetError(error);
            Console.SetOut(output);
        }
    }

    private static void NoOp()
    {
    }
}
