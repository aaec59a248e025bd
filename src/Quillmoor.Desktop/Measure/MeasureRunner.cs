/*
 * Launches child processes of the same program and compares the figures they print. Run collects
 * one dictionary per child: RunChild starts it, waits for its end and hands its figures line to
 * ParseFigures, and Median later reduces each named figure to one number. A child without a
 * figures line ends the whole measurement with an exception, while a single missing figure only
 * prints as NaN. The children's data folder is removed either way.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Quillmoor.Desktop.Hosting;

namespace Quillmoor.Desktop.Measure;

/// <summary>
/// --measure: starts this program several times, alternating the blank-window baseline and the demo
/// scene in a window of the same size, and prints the medians side by side.
/// </summary>
internal static class MeasureRunner
{
    private const int DemoFrames = 600;

    public static int Run(LaunchOptions options)
    {
        var size = string.Create(CultureInfo.InvariantCulture, $"{options.WindowWidth}x{options.WindowHeight}");
        // The process id keeps two measurements running at the same time out of each other's
        // folder. The demo and headless children share it.
        var dataDir = Path.Combine(Path.GetTempPath(), "quillmoor-measure-" + Environment.ProcessId);
        var blank = new List<Dictionary<string, double>>();
        var demo = new List<Dictionary<string, double>>();
        var headless = new List<Dictionary<string, double>>();
        try
        {
            // Alternating spreads a slow drift of the machine, such as heat or background load,
            // over both series instead of loading it onto one.
            for (var run = 0; run < options.MeasureRuns; run++)
            {
                blank.Add(RunChild(["--blank-window", "--report-figures", "--window-size", size]));
                demo.Add(RunChild(["--demo", "--frames", DemoFrames.ToString(CultureInfo.InvariantCulture), "--report-figures",
                    "--window-size", size, "--data-dir", dataDir]));
            }
            // Runs once, whatever MeasureRuns is, so the medians of the headless figures are just
            // that run's values.
            headless.Add(RunChild(["--headless", "--demo", "--frames", DemoFrames.ToString(CultureInfo.InvariantCulture), "--report-figures",
                "--data-dir", dataDir]));
        }
        finally
        {
            TryDelete(dataDir);
        }
        var blankFirst = Median(blank, "first_frame_ms");
        var demoFirst = Median(demo, "first_frame_ms");
        var invariant = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(invariant, $"Window {size}, median of {options.MeasureRuns} runs each, alternating."));
        Console.WriteLine("Process start to first presented frame:");
        Console.WriteLine(string.Create(invariant, $"  blank raylib window      {blankFirst,8:F1} ms"));
        // For example, 250 ms against a blank 200 ms prints 1.25. The target is only printed: the
        // ratio does not change the exit code.
        Console.WriteLine(string.Create(invariant, $"  demo scene               {demoFirst,8:F1} ms   ({demoFirst / blankFirst:F2} x blank, target <= 1.30)"));
        Console.WriteLine(string.Create(invariant, $"  demo complete frame      {Median(demo, "complete_frame_ms"),8:F1} ms   (font and every mesh drawn)"));
        Console.WriteLine(string.Create(invariant, $"Demo scene per frame, unpaced, after the warm-up ({Median(demo, "frames"):F0} frames measured):"));
        Console.WriteLine(string.Create(invariant, $"  main-thread work         {Median(demo, "work_ms_per_frame"),8:F3} ms   (update and draw submission)"));
        Console.WriteLine(string.Create(invariant, $"  process CPU              {Median(demo, "process_cpu_ms_per_frame"),8:F3} ms   (every thread, the GL driver's included)"));
        Console.WriteLine(string.Create(invariant, $"  managed allocations      {Median(demo, "alloc_bytes_per_frame"),8:F1} bytes (main thread)"));
        Console.WriteLine(string.Create(invariant, $"Demo scene per frame without a window ({Median(headless, "frames"):F0} frames):"));
        Console.WriteLine(string.Create(invariant, $"  update                   {Median(headless, "update_ms_per_frame"),8:F3} ms"));
        Console.WriteLine(string.Create(invariant, $"  scene walk to triangles  {Median(headless, "walk_ms_per_frame"),8:F3} ms   ({Median(headless, "triangles_per_frame"):F0} triangles)"));
        Console.WriteLine(string.Create(invariant, $"  managed allocations      {Median(headless, "alloc_bytes_per_frame"),8:F1} bytes"));
        return 0;
    }

    /// <summary>
    /// Returns the first figures line of the child's output, parsed; throws if there is none.
    /// </summary>
    private static Dictionary<string, double> RunChild(string[] args)
    {
        var start = SelfStartInfo();
        foreach (var arg in args)
        {
            // ArgumentList quotes each entry itself, so a temp path with spaces stays one
            // argument.
            start.ArgumentList.Add(arg);
        }
        start.RedirectStandardOutput = true;
        // Redirecting the output requires starting without the shell.
        start.UseShellExecute = false;
        using var child = Process.Start(start) ?? throw new InvalidOperationException("could not start a measuring run");
        // Read to the end before waiting: a child that fills the pipe would block on writing and
        // never exit.
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        // On Windows a '\r' stays at the end of each line; it does no harm, as NumberStyles.Float
        // accepts trailing white space after the last number.
        foreach (var line in output.Split('\n'))
        {
            if (line.StartsWith("figures ", StringComparison.Ordinal))
            {
                return ParseFigures(line);
            }
        }
        throw new InvalidOperationException($"a measuring run ({string.Join(' ', args)}) printed no figures; exit code {child.ExitCode}");
    }

    /// <summary>This program again: the app host, or the dll through dotnet.</summary>
    private static ProcessStartInfo SelfStartInfo()
    {
        var processPath = Environment.ProcessPath ?? throw new InvalidOperationException("unknown program path");
        // Under the dotnet host the process path names the host, so the dll must be its first
        // argument, ahead of those RunChild appends.
        if (Path.GetFileNameWithoutExtension(processPath).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            var info = new ProcessStartInfo(processPath);
            info.ArgumentList.Add(Assembly.GetExecutingAssembly().Location);
            return info;
        }
        return new ProcessStartInfo(processPath);
    }

    /// <summary>
    /// Expects a line that starts with "figures ", as RunChild has checked. "figures frames=480
    /// first_frame_ms=212.5" gives two entries. Pairs with no name, no '=' or no number are
    /// skipped, and a repeated name keeps its last value.
    /// </summary>
    internal static Dictionary<string, double> ParseFigures(string line)
    {
        var figures = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var pair in line["figures ".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var equals = pair.IndexOf('=');
            if (equals > 0 && double.TryParse(pair[(equals + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
            {
                figures[pair[..equals]] = value;
            }
        }
        return figures;
    }

    /// <summary>
    /// Leaves out runs where the figure is missing or NaN, so the median may rest on fewer values
    /// than there were runs.
    /// </summary>
    private static double Median(List<Dictionary<string, double>> runs, string key)
    {
        var values = new List<double>();
        foreach (var run in runs)
        {
            if (run.TryGetValue(key, out var v) && !double.IsNaN(v))
            {
                values.Add(v);
            }
        }
        if (values.Count == 0)
        {
            // NaN carries through the ratio and the formatting, so the report still prints in
            // full.
            return double.NaN;
        }
        values.Sort();
        // An even count takes the mean of the middle two: 210, 230, 250 and 270 give 240.
        return values.Count % 2 == 1 ? values[values.Count / 2] : (values[values.Count / 2 - 1] + values[values.Count / 2]) / 2;
    }

    /// <summary>
    /// Runs in a finally block, so an IOException, for instance from a file still in use, is
    /// swallowed here: it must not replace the figures or an earlier exception.
    /// </summary>
    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (IOException)
        {
        }
    }
}
