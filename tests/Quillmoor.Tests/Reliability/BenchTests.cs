/*
 * Checks the benchmark in three parts: how its figures are written as JSON and text, how its
 * command line is read, and whether the measuring itself gives believable values. The first part
 * builds figures by hand, so rounding, field order and nulls can be compared exactly. The
 * measuring runs on the game's own content, on a small three-level world, and in real windows
 * where a display exists. Measured times are only held to wide limits, since they depend on the
 * machine, while allocation must be exactly zero. Helpers at the end build the small game and run
 * the program with its console output caught.
 */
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
    /// <summary>
    /// In the order in which the JSON writes them. The tests compare whole lists, so a renamed,
    /// added or moved field fails them.
    /// </summary>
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
    public void WithoutWindowFiguresTheJsonHoldsExactlyTheSevenFigures(bool display)
    {
        // Without a display the two startup figures are null. They must still appear in the JSON,
        // as null values, so the field list is the same in both cases. Growth may be negative,
        // when memory shrank over the replays.
        var figures = new BenchFigures(812.34, 41.5, 0, 23456.7, -2048, display ? 310.2 : null, display ? 240.9 : null);
        using var json = JsonDocument.Parse(figures.ToJson());
        var names = new List<string>();
        // Properties come in the order of the text, so this checks their order as well as their
        // names.
        foreach (var property in json.RootElement.EnumerateObject())
        {
            names.Add(property.Name);
        }
        Assert.Equal(FieldNames, names);
        // Written with one decimal: 812.34 becomes 812.3.
        Assert.Equal(812.3, json.RootElement.GetProperty("levelLoadMicrosMedian").GetDouble());
        Assert.Equal(0, json.RootElement.GetProperty("allocatedBytesPerFrame").GetDouble());
        Assert.Equal(-2048, json.RootElement.GetProperty("managedBytesGrowthAfterReplays").GetDouble());
        var startup = json.RootElement.GetProperty("startupToFirstFrameMillis");
        var blank = json.RootElement.GetProperty("blankWindowStartupMillis");
        Assert.Equal(display ? JsonValueKind.Number : JsonValueKind.Null, startup.ValueKind);
        Assert.Equal(display ? JsonValueKind.Number : JsonValueKind.Null, blank.ValueKind);
        Assert.DoesNotContain('\n', figures.ToJson());
    }

    /// <summary>
    /// The rows sit on the limits. A load of 1999.9 µs passes and 2000 does not; growth of
    /// 1,048,575 bytes passes and 1,048,576 does not; any allocation above zero misses, even 0.01
    /// bytes per frame.
    /// </summary>
    [Theory]
    [InlineData(1999.9, 0, 1024 * 1024 - 1, true)]
    [InlineData(2000, 0, 0, false)]
    [InlineData(10, 0.01, 0, false)]
    [InlineData(10, 0, 1024 * 1024, false)]
    public void TheTargetsAreLoadsUnderTwoMillisecondsNoGarbageAndNoGrowth(double load, double allocated, double growth, bool met)
    {
        var figures = new BenchFigures(load, 40, allocated, 1000, growth, null, null);
        Assert.Equal(met, figures.MeetsTargets);
        // The verdict in the text must agree with MeetsTargets.
        Assert.Contains(met ? "(met)" : "(MISSED)", figures.ToText());
    }

    /// <summary>
    /// One row each for an option that is not known, an option without its value, and a value out
    /// of range.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bench", "--frobnicate" }, "unknown option '--frobnicate'")]
    [InlineData(new[] { "--bench", "--content-dir" }, "--content-dir needs a value")]
    [InlineData(new[] { "--bench", "--startup-runs", "0" }, "--startup-runs expects a number above 0")]
    public void ABadCommandLineIsRefusedWithOneLineAndTheUsageExitCode(string[] args, string expected)
    {
        var (exit, errors) = RunProgram(args);
        Assert.Equal(2, exit);
        Assert.StartsWith("Quillmoor: " + expected, errors);
        // Empty pieces are dropped, so the line break that ends the message does not count as a
        // second line.
        Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void TheCommandLineChoosesJsonStartupAndRepeats()
    {
        // The tests' own output directory, which exists wherever they run.
        var content = AppContext.BaseDirectory;
        var options = CommandLine.Parse(new[] { "--bench", "--json", "--no-startup", "--startup-runs", "5", "--quick", "--content-dir", content });
        Assert.Equal(ProgramCommand.Bench, options.Command);
        Assert.True(options.Json);
        Assert.False(options.Startup);
        Assert.Equal(5, options.StartupRuns);
        Assert.Equal(content, options.ContentDirectory);
        Assert.True(options.Quick);
        // Without further options startup is measured, in three runs, at full length.
        var defaults = CommandLine.Parse(new[] { "--bench" });
        Assert.True(defaults.Startup);
        Assert.Equal(3, defaults.StartupRuns);
        Assert.False(defaults.Quick);
        // The full-length settings decide how much work the figures are taken over, so changing
        // them makes new results hard to compare with earlier ones.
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
        // Set after parsing, to point the run at the game content that the tests use.
        options.ContentDirectory = GameContent.Root;
        var code = BenchCommand.Run(options, printed, errors);
        // The error text becomes the failure message, so a failed run explains itself.
        Assert.True(code == 0, errors.ToString());
        var text = printed.ToString().Trim();
        output.WriteLine(text);
        // Parsing throws if anything but the one object was printed, so this also proves that no
        // other text gets into the output.
        using var json = JsonDocument.Parse(text);
        var names = new List<string>();
        foreach (var property in json.RootElement.EnumerateObject())
        {
            names.Add(property.Name);
        }
        Assert.Equal(FieldNames, names);
        // Low limits on purpose: they show that something was measured, not how fast it was.
        Assert.True(json.RootElement.GetProperty("levelLoadMicrosMedian").GetDouble() > 0);
        Assert.True(json.RootElement.GetProperty("headlessFramesPerSecond").GetDouble() > 60);
        // Null because of --no-startup, whether or not there is a display.
        Assert.Equal(JsonValueKind.Null, json.RootElement.GetProperty("startupToFirstFrameMillis").ValueKind);
    }

    [Fact]
    public void TheWindowFieldHasTheBlankWindowsTheThreeScreensTheIdleCoresAndTheFirstCompleteFrame()
    {
        // Builds the figures of one window run, keyed by the names such a run reports. A key left
        // out stands for a figure that was not measured.
        static Dictionary<string, double> Run(params (string Name, double Value)[] figures) =>
            figures.ToDictionary(figure => figure.Name, figure => figure.Value);
        var blank = Run(("first_frame_ms", 200.04), ("fps", 59.94), ("cpu_ms_per_frame", 5.614), ("cpu_cores", 0.3617));
        var msaa = Run(("first_frame_ms", 210.0), ("fps", 59.6), ("cpu_ms_per_frame", 24.3), ("cpu_cores", 1.4));
        // Has both a first frame and a later complete frame, 230.0 and 236.5 ms, so the check
        // below can tell which of them is reported.
        var menu = Run(("first_frame_ms", 230.0), ("complete_frame_ms", 236.5), ("fps", 60.9), ("cpu_ms_per_frame", 4.8), ("cpu_cores", 0.293), ("triangles", 5210));
        var level = Run(("fps", 61.4), ("cpu_ms_per_frame", 6.44), ("triangles", 8000));
        // A dialog run that measured nothing but its frames per second: its other figures are null, not left out.
        var dialog = Run(("fps", 61.2));
        var figures = new BenchFigures(812.34, 41.5, 0, 23456.7, -2048, 230.0, 200.04) { Window = new WindowFigures(blank, msaa, menu, level, dialog) };

        using var json = JsonDocument.Parse(figures.ToJson());

        var root = json.RootElement;
        // The window field comes after the seven figures, which keep their names and order.
        Assert.Equal([.. FieldNames, "window"], Names(root));
        var window = root.GetProperty("window");
        Assert.Equal(["blank", "blankMsaa", "screens", "idleCpuCoresMainMenu", "firstCompleteFrameMillis"], Names(window));
        string[] blankFields = ["fps", "cpuMillisPerFrame", "idleCpuCores", "firstFrameMillis"];
        string[] screenFields = ["fps", "cpuMillisPerFrame", "triangles"];
        Assert.Equal(blankFields, Names(window.GetProperty("blank")));
        Assert.Equal(blankFields, Names(window.GetProperty("blankMsaa")));
        Assert.Equal(["mainMenu", "level", "dialog"], Names(window.GetProperty("screens")));
        // All three screens must have the same fields, including the dialog, for which only the
        // frame rate was given.
        foreach (var screen in window.GetProperty("screens").EnumerateObject())
        {
            Assert.Equal(screenFields, Names(screen.Value));
        }
        // The number of decimals depends on the figure: one for the frame rate and the first frame
        // (59.94 to 59.9, 200.04 to 200.0), two for processor time per frame (5.614 to 5.61) and
        // three for cores (0.3617 to 0.362).
        Assert.Equal(59.9, window.GetProperty("blank").GetProperty("fps").GetDouble());
        Assert.Equal(5.61, window.GetProperty("blank").GetProperty("cpuMillisPerFrame").GetDouble());
        Assert.Equal(0.362, window.GetProperty("blank").GetProperty("idleCpuCores").GetDouble());
        Assert.Equal(200.0, window.GetProperty("blank").GetProperty("firstFrameMillis").GetDouble());
        Assert.Equal(24.3, window.GetProperty("blankMsaa").GetProperty("cpuMillisPerFrame").GetDouble());
        Assert.Equal(5210, window.GetProperty("screens").GetProperty("mainMenu").GetProperty("triangles").GetDouble());
        Assert.Equal(6.44, window.GetProperty("screens").GetProperty("level").GetProperty("cpuMillisPerFrame").GetDouble());
        Assert.Equal(JsonValueKind.Null, window.GetProperty("screens").GetProperty("dialog").GetProperty("triangles").ValueKind);
        // Taken from the main menu's run, not from the blank window's 0.362.
        Assert.Equal(0.293, window.GetProperty("idleCpuCoresMainMenu").GetDouble());
        Assert.Equal(236.5, window.GetProperty("firstCompleteFrameMillis").GetDouble());
        Assert.Contains("first complete frame, to the blank window's first", figures.ToText());
    }

    [OsFact("linux", "freebsd")]
    public void WithoutADisplayNoWindowIsOpenedAndTheJsonHasNoWindowField()
    {
        // The variable belongs to the whole process, so it is saved here and put back in the
        // finally block; otherwise later tests that need a display would not find it.
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", null);
        try
        {
            Assert.Null(WindowBenchmark.Measure(rounds: 1, quick: true, new StringWriter()));
            var printed = new StringWriter();
            var errors = new StringWriter();
            // Startup is not switched off here, so the null checked below comes from the missing
            // display alone.
            var options = CommandLine.Parse(new[] { "--bench", "--json", "--quick" });
            options.ContentDirectory = GameContent.Root;
            Assert.True(BenchCommand.Run(options, printed, errors) == 0, errors.ToString());
            using var json = JsonDocument.Parse(printed.ToString().Trim());
            Assert.Equal(FieldNames, Names(json.RootElement));
            Assert.Equal(JsonValueKind.Null, json.RootElement.GetProperty("startupToFirstFrameMillis").ValueKind);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
        }
    }

    [DisplayFact]
    public void TheWindowIsMeasuredAgainstABlankWindowInChildProcessesWhenThereIsADisplay()
    {
        var errors = new StringWriter();
        // One quick round, to keep the test short; child processes report their problems to
        // errors, which every message below includes.
        var window = WindowBenchmark.Measure(rounds: 1, quick: true, errors);
        Assert.NotNull(window);
        output.WriteLine(window.ToText());
        // The pattern is false for null too, so a figure that was never measured fails the test.
        // The upper limit is one minute.
        Assert.True(WindowFigures.Figure(window.Blank, WindowFigures.FirstFrame) is > 0 and < 60_000, "the blank window's first frame: " + errors);
        Assert.True(WindowFigures.Figure(window.BlankMsaa, WindowFigures.Fps) is > 0, "the multisampled blank window's frames: " + errors);
        Assert.True(window.FirstCompleteFrameMillis is > 0 and < 60_000, "the main menu's first complete frame: " + errors);
        // Zero is allowed, since an idle menu may use next to no processor time; null still fails.
        Assert.True(window.IdleCpuCoresMainMenu is >= 0, "the main menu's cores: " + errors);
        foreach (var screen in new[] { window.MainMenu, window.Level, window.Dialog })
        {
            Assert.True(WindowFigures.Figure(screen, WindowFigures.Fps) is > 0, "each screen's frames: " + errors);
            // More than 100 triangles means that the screen was really drawn, not just an empty
            // window.
            Assert.True(WindowFigures.Figure(screen, WindowFigures.Triangles) is > 100, "each screen draws its triangles: " + errors);
        }
    }

    /// <summary>
    /// The rows cover a screen that is not known, --measure without the option it depends on, and a
    /// length of zero seconds.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--report-figures", "--measure", "shop" }, "--measure expects one of mainMenu, level, dialog, not 'shop'")]
    [InlineData(new[] { "--measure", "level" }, "--measure goes with --report-figures")]
    [InlineData(new[] { "--report-figures", "--measure-seconds", "0" }, "--measure-seconds expects seconds above 0")]
    public void AMeasuredRunsCommandLineIsChecked(string[] args, string expected)
    {
        var problem = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        // Only the start of the message is compared, so text may follow it.
        Assert.StartsWith(expected, problem.Message);
    }

    /// <summary>
    /// Returns the property names in the order of the JSON text, so comparing the list checks order
    /// too.
    /// </summary>
    private static List<string> Names(JsonElement element)
    {
        var names = new List<string>();
        foreach (var property in element.EnumerateObject())
        {
            names.Add(property.Name);
        }
        return names;
    }

    /// <summary>
    /// Shows that reading the counter and calling a method add nothing themselves. Without that,
    /// the demand for exactly zero bytes per frame in the measuring test would mean little.
    /// </summary>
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
        // Takes the method, not a finished game, so the benchmark decides when a game is started.
        var benchmark = new GameBenchmark(StartSmallGame, BenchCommand.Quick);
        var (load, frame, allocated, fps, growth, levels) = benchmark.Run();
        output.WriteLine($"load {load:F1} us, frame {frame:F2} us, {allocated:F2} bytes per frame, {fps:F0} fps, growth {growth:F0} bytes");
        output.WriteLine(benchmark.Describe(levels));
        // Matches the totalLevel of 3 that StartSmallGame asks for.
        Assert.Equal(3, levels);
        Assert.InRange(load, 1, 1e6);
        Assert.InRange(frame, 0.1, 1e5);
        Assert.True(fps > 0);
        // 3 × 30 × 60 is 5,400 frames, an average of 1,800 for each of the three levels; a run
        // that stopped early would stay below it.
        Assert.True(benchmark.PlaythroughFrames > 3 * 30 * 60, "every level played through its decision points");
        // Exact, unlike the limits on time: a single allocation in the measured frames fails the
        // test.
        Assert.Equal(0, allocated);
    }

    private static BenchGame StartSmallGame()
    {
        var world = new LevelWorld(totalLevel: 3, answers: new[] { 1, 2 });
        // The manager comes with the level world, so the world has to be built first.
        var manager = MenuManager.Instance!;
        // Builds a longer array that keeps the templates already there and adds the settings
        // dialog; a dialog without a template throws when it is shown.
        manager.dialogTemplates = [.. manager.dialogTemplates, BareScreen<SettingDialog>()];
        return new BenchGame(world.Rt, cleanup: null);
    }

    /// <summary>
    /// Makes the least a screen needs here: a root object with a canvas and the screen's component,
    /// and no content.
    /// </summary>
    private static SceneObject BareScreen<T>() where T : Behaviour, new()
    {
        var root = new SceneObject(typeof(T).Name, ui: true);
        root.AddComponent<Quillmoor.Engine.UI.Canvas>();
        root.AddComponent<T>();
        return root;
    }

    private static (int Exit, string Errors) RunProgram(string[] args)
    {
        // The console streams are shared by the whole process, so the old ones are kept and put
        // back even if Main throws.
        var error = Console.Error;
        var output = Console.Out;
        var errors = new StringWriter();
        try
        {
            Console.SetError(errors);
            Console.SetOut(TextWriter.Null);
            // The parts of the tuple are evaluated from left to right, so Main has finished before
            // the error text is read.
            return (Program.Main(args), errors.ToString());
        }
        finally
        {
            Console.SetError(error);
            Console.SetOut(output);
        }
    }

    /// <summary>
    /// Empty, so that a byte counted around its calls could not come from the method's own work.
    /// </summary>
    private static void NoOp()
    {
    }
}
