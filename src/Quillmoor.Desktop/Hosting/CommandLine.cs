using System.Globalization;
using System.Text;

namespace Quillmoor.Desktop.Hosting;

/// <summary>Reads the command line; a mistake is a <see cref="CommandLineException"/> with a message for the user.</summary>
internal static class CommandLine
{
    private sealed record Spec(string Name, string? ValueName, string Help, Action<LaunchOptions, string?> Apply);

    private static readonly Spec[] Specs =
    [
        new("--help", null, "Show this list and exit.", static (o, _) => o.Help = true),
        new("--data-dir", "DIR", "Folder for preferences and the log (default: the per-user data folder).", static (o, v) => o.DataDirectory = v),
        new("--content-dir", "DIR", "Folder of the game's content (default: 'content' next to the program).", static (o, v) => o.ContentDirectory = v),
        new("--headless", null, "No window and no audio device; steps 1/60 s frames as fast as it can.", static (o, _) => o.Headless = true),
        new("--frames", "N", "Quit after N frames.", static (o, v) => o.Frames = PositiveInt("--frames", v)),
        new("--screenshot", "FILE", "On quitting, write the last frame as a 1080x1920 PNG.", static (o, v) => o.Screenshot = v),
        new("--window-screenshot", "FILE", "On quitting, write the window as it looks (letterbox included) as a PNG.", static (o, v) => o.WindowScreenshot = v),
        new("--window-size", "WxH", "Window size in screen pixels (default 540x960).", static (o, v) => ParseSize(o, v)),
        new("--fullscreen", null, "Start fullscreen (F11 toggles).", static (o, _) => o.Fullscreen = true),
        new("--verbose", null, "Echo the debug log to standard error.", static (o, _) => o.Verbose = true),
        new("--seed", "N", "Seed of the game's random numbers.", static (o, v) => o.Seed = Int("--seed", v)),
        new("--console", null, "Show the developer log console over the game.", static (o, _) => o.Console = true),
        new("--no-audio", null, "Do not open the audio device; the game runs silently.", static (o, _) => o.NoAudio = true),
        new("--demo", null, "Show the renderer demo scene instead of the game.", static (o, _) => o.Demo = true),
        new("--demo-pattern", null, "Show a fixed test drawing (used by the window test).", static (o, _) => o.DemoPattern = true),
        new("--measure", null, "Measure startup against a blank window, CPU time and allocations per frame; prints the figures.", static (o, _) => o.Measure = true),
        new("--measure-runs", "N", "Runs of each program for --measure (default 3).", static (o, v) => o.MeasureRuns = PositiveInt("--measure-runs", v)),
        new("--report-figures", null, "Print this run's own figures as one line (used by --measure).", static (o, _) => o.ReportFigures = true),
        new("--blank-window", null, "Open a blank window, present one frame and exit (the startup baseline).", static (o, _) => o.BlankWindow = true),
        new("--bench-engine", null, "Run the engine benchmark (no window) and print its results.", static (o, _) => o.BenchEngine = true),
        new("--json", null, "With --bench-engine, print the results as JSON.", static (o, _) => o.Json = true),
    ];

    public static LaunchOptions Parse(IReadOnlyList<string> args, IReadOnlyList<GameOption> gameOptions)
    {
        var options = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var (name, inlineValue) = SplitInline(args[i]);
            var spec = Find(name);
            var game = spec is null ? FindGame(gameOptions, name) : null;
            if (spec is null && game is null)
            {
                throw new CommandLineException($"unknown option '{args[i]}' (see --help)");
            }
            var valueName = spec is not null ? spec.ValueName : game!.ValueName;
            string? value = null;
            if (valueName is not null)
            {
                if (inlineValue is not null)
                {
                    value = inlineValue;
                }
                else if (i + 1 < args.Count)
                {
                    value = args[++i];
                }
                else
                {
                    throw new CommandLineException($"{name} needs a value: {name} {valueName}");
                }
            }
            else if (inlineValue is not null)
            {
                throw new CommandLineException($"{name} takes no value");
            }
            if (spec is not null)
            {
                spec.Apply(options, value);
            }
            else
            {
                options.GameOptions.Add((game!, value));
            }
        }
        return options;
    }

    public static string HelpText(IReadOnlyList<GameOption> gameOptions)
    {
        var text = new StringBuilder();
        text.AppendLine("Quillmoor");
        text.AppendLine();
        text.AppendLine("Usage: Quillmoor [options]");
        text.AppendLine();
        text.AppendLine("Options:");
        foreach (var spec in Specs)
        {
            AppendLine(text, spec.Name, spec.ValueName, spec.Help);
        }
        if (gameOptions.Count > 0)
        {
            text.AppendLine();
            text.AppendLine("Game options:");
            foreach (var option in gameOptions)
            {
                AppendLine(text, option.Name, option.ValueName, option.Help);
            }
        }
        text.AppendLine();
        text.AppendLine("Keys: F11 fullscreen, Esc back. Exit codes: 0 done, 1 failure, 2 bad command line.");
        return text.ToString();
    }

    private static void AppendLine(StringBuilder text, string name, string? valueName, string help)
    {
        var left = valueName is null ? name : $"{name} {valueName}";
        text.Append("  ").Append(left.PadRight(26)).AppendLine(help);
    }

    private static (string Name, string? Value) SplitInline(string arg)
    {
        var equals = arg.IndexOf('=');
        return arg.StartsWith("--", StringComparison.Ordinal) && equals > 2 ? (arg[..equals], arg[(equals + 1)..]) : (arg, null);
    }

    private static Spec? Find(string name)
    {
        foreach (var spec in Specs)
        {
            if (spec.Name == name)
            {
                return spec;
            }
        }
        return null;
    }

    private static GameOption? FindGame(IReadOnlyList<GameOption> gameOptions, string name)
    {
        for (var i = 0; i < gameOptions.Count; i++)
        {
            if (gameOptions[i].Name == name)
            {
                return gameOptions[i];
            }
        }
        return null;
    }

    private static int Int(string name, string? value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new CommandLineException($"{name} expects a whole number, not '{value}'");

    private static int PositiveInt(string name, string? value)
    {
        var n = Int(name, value);
        return n > 0 ? n : throw new CommandLineException($"{name} expects a number above 0, not '{value}'");
    }

    private static void ParseSize(LaunchOptions options, string? value)
    {
        var parts = value?.Split('x', 'X') ?? [];
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            || width < 64 || height < 64 || width > 16384 || height > 16384)
        {
            throw new CommandLineException($"--window-size expects WIDTHxHEIGHT between 64 and 16384, such as 540x960, not '{value}'");
        }
        options.WindowWidth = width;
        options.WindowHeight = height;
    }
}

internal sealed class CommandLineException(string message) : Exception(message);
