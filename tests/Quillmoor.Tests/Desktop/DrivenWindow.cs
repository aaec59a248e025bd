using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quillmoor.Tests.Reliability;

namespace Quillmoor.Tests.Desktop;

/// <summary>
/// The game in a real window of its own process, driven with xdotool as a player would: pointer moves,
/// clicks and key taps through the X server. The game reports each change of its screens on standard
/// output (--report-screens), which is how the test sees what an input did.
/// </summary>
internal sealed class DrivenWindow : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private readonly ChildGame game;
    private readonly string window;

    /// <param name="folder">The child's home; its data folder is "data" inside, so a second window on the same folder is a next run.</param>
    /// <remarks>The window opens as a player's does: fitted to the screen in a fresh folder, as it was left afterwards.</remarks>
    public DrivenWindow(string folder, params string[] extraArgs)
    {
        Directory.CreateDirectory(folder);
        var environment = new Dictionary<string, string>
        {
            ["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY")!,
            ["HOME"] = folder,
            // Mesa's software renderer on one thread: frames last well beyond the 12 ms taps, as on a slow machine.
            ["LP_NUM_THREADS"] = "0",
        };
        var args = new List<string> { "--report-screens", "--no-audio", "--data-dir", DataFolder(folder) };
        args.AddRange(extraArgs);
        game = ChildGame.Start(environment, [.. args]);
        window = Xdotool("search", "--sync", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
        Assert.False(string.IsNullOrEmpty(window), "the game's window did not show:\n" + game.Errors);
    }

    public static string DataFolder(string folder) => Path.Combine(folder, "data");

    public bool HasExited => game.HasExited;

    public int ExitCode => game.ExitCode;

    public string Errors => game.Errors;

    /// <summary>The window's place and size on the screen, as the X server has it.</summary>
    public (int X, int Y, int Width, int Height) Geometry()
    {
        var values = Xdotool("getwindowgeometry", "--shell", window).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split('='))
            .Where(pair => pair.Length == 2)
            .ToDictionary(pair => pair[0], pair => int.Parse(pair[1], CultureInfo.InvariantCulture));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>The size of the X screen.</summary>
    public static (int Width, int Height) Screen()
    {
        var parts = Xdotool("getdisplaygeometry").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    public void MoveAndResize(int x, int y, int width, int height)
    {
        Xdotool("windowsize", window, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));
        Xdotool("windowmove", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Leaves as a player does: the back key, then YES on the question; waits for the game to end.</summary>
    public void QuitThroughTheExitQuestion(Vector2 yesButton)
    {
        Hover(new Vector2(540, 400));
        Assert.True(WaitFor(r => r.Contains("front=MainMenu", StringComparison.Ordinal)), string.Join('\n', Reports));
        Tap("Escape", 0.05);
        Assert.True(WaitFor(r => r.Contains("front=ExitDialog", StringComparison.Ordinal)), string.Join('\n', Reports));
        // The question pops in; its buttons are in place after that.
        Thread.Sleep(500);
        Click(yesButton);
        Assert.True(game.WaitForExit(Patience), "the game did not end after YES:\n" + string.Join('\n', Reports));
    }

    /// <summary>The lines the game reported so far.</summary>
    public string[] Reports => game.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>Waits until the latest report satisfies <paramref name="condition"/>; false when it does not in time.</summary>
    public bool WaitFor(Func<string, bool> condition, TimeSpan? timeout = null)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < (timeout ?? Patience))
        {
            var reports = Reports;
            if (reports.Length > 0 && condition(reports[^1]))
            {
                return true;
            }
            if (game.HasExited)
            {
                return false;
            }
            Thread.Sleep(15);
        }
        return false;
    }

    /// <summary>A plain click (xdotool's own, no extra hold) at a point of the 1080 × 1920 virtual screen.</summary>
    public void Click(Vector2 virtualPoint)
    {
        var (x, y) = ToWindow(virtualPoint);
        Xdotool("mousemove", "--window", window, x, y, "click", "1");
    }

    /// <summary>Puts the pointer over the window, so key taps go to it (Xvfb has no window manager to give focus).</summary>
    public void Hover(Vector2 virtualPoint)
    {
        var (x, y) = ToWindow(virtualPoint);
        Xdotool("mousemove", "--window", window, x, y);
    }

    /// <summary>Presses a key and lets go of it <paramref name="holdSeconds"/> later.</summary>
    public void Tap(string key, double holdSeconds) =>
        Xdotool("keydown", key, "sleep", holdSeconds.ToString("0.000", CultureInfo.InvariantCulture), "keyup", key);

    /// <summary>Virtual pixels to window pixels, through the letterbox of the window's current size.</summary>
    private (string X, string Y) ToWindow(Vector2 virtualPoint)
    {
        var (_, _, width, height) = Geometry();
        var scale = Math.Min(width / 1080f, height / 1920f);
        var left = (width - 1080 * scale) / 2;
        var top = (height - 1920 * scale) / 2;
        return (((int)MathF.Round(left + virtualPoint.X * scale)).ToString(CultureInfo.InvariantCulture),
            ((int)MathF.Round(top + virtualPoint.Y * scale)).ToString(CultureInfo.InvariantCulture));
    }

    private static string Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(Patience))
        {
            process.Kill();
            return "";
        }
        return output.Result;
    }

    public void Dispose() => game.Dispose();
}
