/*
 * Runs the program through ChildGame with a bad option, without a usable display or with a broken
 * picture file, and compares its complete error output and exit code: 2 for a bad option, 1 for
 * the other two. Since the expected list holds a single line, a stack trace or a second message
 * fails the test. Files that a case needs are made in a temporary folder that is removed
 * afterwards.
 */
using Quillmoor.Tests.Reliability;

namespace Quillmoor.Tests.Desktop;

/// <summary>
/// What the terminal shows when the program cannot start as asked: a bad option, no display, broken
/// content. Each runs the built program as a child process, so a crash shows as its exit code.
/// </summary>
public sealed class ProgramStartupFaultTests : IDisposable
{
    private const string NoDisplay = "Quillmoor: no display: use --headless, or run under a desktop or xvfb-run";
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    /// <summary>
    /// xUnit creates a new instance for each test case, so each row of a theory gets its own
    /// folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quillmoor-startup-" + Guid.NewGuid().ToString("N"));

    public ProgramStartupFaultTests()
    {
        Directory.CreateDirectory(folder);
    }

    /// <summary>
    /// The constructor leaves this folder uncreated, so a test can take its absence as a sign that
    /// the program stopped before setting up its data.
    /// </summary>
    private string DataDir => Path.Combine(folder, "data");

    /// <summary>
    /// Attribute arguments must be constants, so {folder} and {file} mark paths known only at run
    /// time. Fill replaces them in the arguments and in the expected message alike, so both name
    /// the same path.
    /// </summary>
    [Theory]
    [InlineData("--level needs a level number of 1 or more, not '0'", "--level", "0")]
    [InlineData("--level needs a level number of 1 or more, not '-1'", "--level", "-1")]
    [InlineData("--level needs a level number of 1 or more, not 'abc'", "--level", "abc")]
    [InlineData("--level needs a level number of 1 or more, not '+3'", "--level", "+3")]
    [InlineData("--content-dir needs an existing folder; there is no '/nonexistent'", "--content-dir", "/nonexistent")]
    [InlineData("--screenshot needs a file name, but '{folder}' is a folder", "--screenshot", "{folder}")]
    [InlineData("--gallery needs a folder, but '{file}' is a file", "--gallery", "{file}")]
    [InlineData("--export-audio needs a folder, but '{file}' is a file", "--export-audio", "{file}")]
    [InlineData("--data-dir needs a value: --data-dir DIR, not an empty one", "--data-dir", "")]
    [InlineData("--data-dir needs a value: --data-dir DIR, not an empty one", "--data-dir", "   ")]
    public void ABadOptionIsOneLineNamingItWithExitCode2BeforeAnyWindow(string message, params string[] args)
    {
        var file = Path.Combine(folder, "a-file.txt");
        File.WriteAllText(file, "not a folder");
        string Fill(string text) => text.Replace("{folder}", folder).Replace("{file}", file);
        var filled = args.Select(Fill).ToList();
        // The --data-dir rows bring their own faulty value; a second, valid one would blur what is
        // being tested.
        if (args[0] != "--data-dir")
        {
            filled.AddRange(["--data-dir", DataDir]);
        }

        // No --headless and no display: a check that came after the window would show as a crash or the no-display line.
        using var game = ChildGame.Run(Timeout, [.. filled]);

        Assert.Equal(["Quillmoor: " + Fill(message)], Lines(game.Errors));
        Assert.Equal("", game.Output);
        Assert.Equal(2, game.ExitCode);
        Assert.False(Directory.Exists(DataDir), "nothing was started");
    }

    [Theory]
    [InlineData(false, "--frames", "3")]
    [InlineData(true, "--frames", "3")]
    [InlineData(false, "--blank-window")]
    public void WithoutADisplayTheWindowSaysSoInOneLineInsteadOfCrashing(bool deadDisplay, params string[] args)
    {
        // A display number that no X server serves here.
        var environment = new Dictionary<string, string>();
        // The false rows pass no DISPLAY entry; the true row names a display that nothing serves.
        if (deadDisplay)
        {
            // An X server on display n normally has a socket at /tmp/.X11-unix/Xn, so the first
            // number without one is taken: if X4321 exists, the child gets :4322. First throws if
            // 4321 to 4420 are all in use.
            var number = Enumerable.Range(4321, 100).First(n => !File.Exists($"/tmp/.X11-unix/X{n}"));
            environment["DISPLAY"] = ":" + number;
        }

        using var game = ChildGame.Run(Timeout, environment, [.. args, "--data-dir", DataDir]);

        Assert.Equal([NoDisplay], Lines(game.Errors));
        Assert.Equal(1, game.ExitCode);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABrokenPictureFileAtStartupIsNamedByFileAndFieldWithoutAStackTrace(bool headless)
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        // The windowed case needs a display to get as far as loading content, so it ends here when
        // none is set.
        if (!headless && string.IsNullOrEmpty(display))
        {
            return;
        }
        var content = Path.Combine(folder, "content");
        // The broken file goes into a copy, which keeps the content folder used by other tests
        // unchanged.
        CopyFolder(GameContent.Root, content);
        var broken = Path.Combine(content, "pictures", "broken.json");
        // The radius is a string where a number belongs. It sits in the first shape of the first
        // picture, hence pictures[0].shapes[0].radius in the expected message.
        File.WriteAllText(broken,
            """{ "pictures": [ { "name": "broken_disc", "size": [10, 10], "shapes": [ { "type": "circle", "center": [5, 5], "radius": "big", "fill": "#ff0000" } ] } ] }""");
        var environment = headless ? new Dictionary<string, string>() : new Dictionary<string, string> { ["DISPLAY"] = display! };
        string[] mode = headless ? ["--headless"] : [];

        using var game = ChildGame.Run(Timeout, environment, [.. mode, "--frames", "30", "--content-dir", content, "--data-dir", DataDir, "--no-audio"]);

        Assert.Equal([$"Quillmoor: {broken}: pictures[0].shapes[0].radius: expected a number"], Lines(game.Errors));
        Assert.Equal(1, game.ExitCode);
    }

    /// <summary>
    /// Trimming also removes the carriage return of Windows line ends, and blank lines are dropped.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            // File.Copy does not create folders, so the target's folder is made first; for one
            // that exists the call does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
