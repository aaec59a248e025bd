using System.Diagnostics;
using System.Globalization;

namespace Quillmoor.Desktop.Bench;

/// <summary>
/// Process start to first presented frame, of the game and of a blank raylib window, measured by
/// starting this program as child processes with the window's own figure reporting (the line
/// "figures first_frame_ms=..."), alternating the two, median of the runs.
/// </summary>
internal static class StartupBenchmark
{
    private static readonly TimeSpan ChildTimeout = TimeSpan.FromSeconds(60);

    /// <summary>True when a window can open here.</summary>
    public static bool DisplayAvailable =>
        !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static (double? game, double? blank) Measure(int runs, TextWriter errors)
    {
        if (!DisplayAvailable)
        {
            return (null, null);
        }
        var dataDir = Path.Combine(Path.GetTempPath(), "quillmoor-bench-startup-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var game = new List<double>();
        var blank = new List<double>();
        try
        {
            for (var run = 0; run < runs; run++)
            {
                AddFirstFrame(blank, ["--blank-window", "--report-figures"], errors);
                AddFirstFrame(game, ["--frames", "2", "--report-figures", "--data-dir", dataDir], errors);
            }
        }
        finally
        {
            try
            {
                if (Directory.Exists(dataDir))
                {
                    Directory.Delete(dataDir, recursive: true);
                }
            }
            catch (IOException)
            {
                // A temporary folder; the system tidies it.
            }
        }
        return (game.Count > 0 ? GameBenchmark.Median(game) : null, blank.Count > 0 ? GameBenchmark.Median(blank) : null);
    }

    private static void AddFirstFrame(List<double> samples, string[] args, TextWriter errors)
    {
        var line = RunChild(args, errors);
        if (line is null)
        {
            return;
        }
        foreach (var pair in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (pair.StartsWith("first_frame_ms=", StringComparison.Ordinal)
                && double.TryParse(pair.AsSpan("first_frame_ms=".Length), NumberStyles.Float, CultureInfo.InvariantCulture, out var ms)
                && double.IsFinite(ms))
            {
                samples.Add(ms);
                return;
            }
        }
        errors.WriteLine($"bench: '{string.Join(' ', args)}' reported no first frame");
    }

    /// <summary>Runs this program with <paramref name="args"/>; gives its "figures" line, or null (explained on <paramref name="errors"/>).</summary>
    private static string? RunChild(string[] args, TextWriter errors)
    {
        var info = SelfStartInfo();
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        using var child = Process.Start(info);
        if (child is null)
        {
            errors.WriteLine("bench: could not start " + info.FileName);
            return null;
        }
        var output = child.StandardOutput.ReadToEndAsync();
        var errorText = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(ChildTimeout))
        {
            child.Kill(entireProcessTree: true);
            errors.WriteLine($"bench: '{string.Join(' ', args)}' did not finish in {ChildTimeout.TotalSeconds:F0} s");
            return null;
        }
        foreach (var line in output.Result.Split('\n'))
        {
            if (line.StartsWith("figures ", StringComparison.Ordinal))
            {
                return line["figures ".Length..].Trim();
            }
        }
        errors.WriteLine($"bench: '{string.Join(' ', args)}' exited with {child.ExitCode} and printed no figures: {errorText.Result.Trim()}");
        return null;
    }

    /// <summary>This program again: its app host, or its dll through dotnet.</summary>
    private static ProcessStartInfo SelfStartInfo()
    {
        var dll = typeof(StartupBenchmark).Assembly.Location;
        var processPath = Environment.ProcessPath;
        if (processPath is not null && !Path.GetFileNameWithoutExtension(processPath).Equals("dotnet", StringComparison.OrdinalIgnoreCase)
            && Path.GetFileNameWithoutExtension(processPath).Equals(Path.GetFileNameWithoutExtension(dll), StringComparison.OrdinalIgnoreCase))
        {
            return new ProcessStartInfo(processPath);
        }
        var info = new ProcessStartInfo(DotnetHost());
        info.ArgumentList.Add(dll);
        return info;
    }

    private static string DotnetHost()
    {
        var processPath = Environment.ProcessPath;
        if (processPath is not null && Path.GetFileNameWithoutExtension(processPath).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            return processPath;
        }
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    }
}
