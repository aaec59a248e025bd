using System.Diagnostics;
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
    public const int Width = 540;
    public const int Height = 960;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quillmoor-driven-" + Guid.NewGuid().ToString("N"));
    private readonly ChildGame game;
    private readonly string window;

    public DrivenWindow(params string[] extraArgs)
    {
        Directory.CreateDirectory(folder);
        var environment = new Dictionary<string, string>
        {
            ["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY")!,
            ["HOME"] = folder,
            // Mesa's software renderer on one thread: frames last well beyond the 12 ms taps, as on a slow machine.
            ["LP_NUM_THREADS"] = "0",
        };
        string[] args = ["--report-screens", "--no-audio", "--window-size", $"{Width}x{Height}", "--data-dir", Path.Combine(folder, "data"), .. extraArgs];
        game = ChildGame.Start(environment, args);
        window = Xdotool(Patience, "search", "--sync", "--onlyvisible", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
        Assert.False(string.IsNullOrEmpty(window), "the game's window did not show:\n" + game.Errors);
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
        Xdotool(Patience, "mousemove", "--window", window, x, y, "click", "1");
    }

    /// <summary>Puts the pointer over the window, so key taps go to it (Xvfb has no window manager to give focus).</summary>
    public void Hover(Vector2 virtualPoint)
    {
        var (x, y) = ToWindow(virtualPoint);
        Xdotool(Patience, "mousemove", "--window", window, x, y);
    }

    /// <summary>Presses a key and lets go of it <paramref name="holdSeconds"/> later.</summary>
    public void Tap(string key, double holdSeconds) =>
        Xdotool(Patience, "keydown", key, "sleep", holdSeconds.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture), "keyup", key);

    private static (string X, string Y) ToWindow(Vector2 virtualPoint)
    {
        var scale = Width / 1080f;
        return (((int)MathF.Round(virtualPoint.X * scale)).ToString(System.Globalization.CultureInfo.InvariantCulture),
            ((int)MathF.Round(virtualPoint.Y * scale)).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static string Xdotool(TimeSpan timeout, params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill();
            return "";
        }
        return output.Result;
    }

    public void Dispose()
    {
        game.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A log still being closed; the temporary folder goes with the next clean-up.
        }
    }
}
