using System.Diagnostics;
using System.Globalization;

namespace Quillmoor.Desktop.Bench;

/// <summary>
/// This program started again as a child process, for what needs a fresh process and a window: it runs
/// with --report-figures and prints one line "figures name=value ...", which is read back here.
/// </summary>
internal static class ChildRun
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    private const string Prefix = "figures ";

    /// <summary>Runs this program with <paramref name="args"/>; gives the figures it printed, or null (the reason on <paramref name="errors"/>).</summary>
    public static Dictionary<string, double>? Figures(IReadOnlyList<string> args, TextWriter errors)
    {
        var info = SelfStartInfo();
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        var command = string.Join(' ', args);
        using var child = Process.Start(info);
        if (child is null)
        {
            errors.WriteLine("bench: could not start " + info.FileName);
            return null;
        }
        var output = child.StandardOutput.ReadToEndAsync();
        var errorText = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(Timeout))
        {
            child.Kill(entireProcessTree: true);
            errors.WriteLine($"bench: '{command}' did not finish in {Timeout.TotalSeconds:F0} s");
            return null;
        }
        foreach (var line in output.Result.Split('\n'))
        {
            if (line.StartsWith(Prefix, StringComparison.Ordinal))
            {
                return ParseFigures(line[Prefix.Length..]);
            }
        }
        // raylib writes its own warnings (a display that refused the window, say) on the standard output.
        var said = (errorText.Result.Trim() + " " + output.Result.Trim()).Trim();
        errors.WriteLine($"bench: '{command}' exited with {child.ExitCode} and printed no figures: {said}");
        return null;
    }

    /// <summary>"name=value" pairs separated by spaces; values that are not numbers are left out.</summary>
    internal static Dictionary<string, double> ParseFigures(string pairs)
    {
        var figures = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var pair in pairs.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var equals = pair.IndexOf('=', StringComparison.Ordinal);
            if (equals > 0 && double.TryParse(pair.AsSpan(equals + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
                && double.IsFinite(value))
            {
                figures[pair[..equals]] = value;
            }
        }
        return figures;
    }

    /// <summary>This program again: its app host, or its dll through dotnet.</summary>
    private static ProcessStartInfo SelfStartInfo()
    {
        var dll = typeof(ChildRun).Assembly.Location;
        var processPath = Environment.ProcessPath;
        var processName = processPath is null ? null : Path.GetFileNameWithoutExtension(processPath);
        if (processPath is not null && string.Equals(processName, Path.GetFileNameWithoutExtension(dll), StringComparison.OrdinalIgnoreCase))
        {
            return new ProcessStartInfo(processPath);
        }
        var dotnet = processPath is not null && string.Equals(processName, "dotnet", StringComparison.OrdinalIgnoreCase)
            ? processPath
            : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var info = new ProcessStartInfo(dotnet);
        info.ArgumentList.Add(dll);
        return info;
    }
}
