using System.Globalization;
using System.Runtime.InteropServices;
using Quillmoor.Desktop.Platform;

namespace Quillmoor.Desktop.Bench;

/// <summary>
/// The window figures of --bench: child processes of this program, each one window run that measures
/// itself (<see cref="FrameFigures"/>): the blank raylib window without and with 4x MSAA, then the game's
/// main menu, level 1 playing its intro and the settings dialog over the main menu, one of each per round,
/// the median of the rounds per figure. Nothing without a display.
/// </summary>
internal static class WindowBenchmark
{
    /// <summary>The kinds of run, by the names of the JSON.</summary>
    public const string Blank = "blank";
    public const string BlankMsaa = "blankMsaa";
    public const string MainMenu = "mainMenu";
    public const string Level = "level";
    public const string Dialog = "dialog";

    private static readonly string[] Kinds = [Blank, BlankMsaa, MainMenu, Level, Dialog];

    /// <param name="rounds">Runs of each kind.</param>
    /// <param name="quick">Short stretches (a smoke run), else 10 s of the still screens and most of the level's intro.</param>
    public static WindowFigures? Measure(int rounds, bool quick, TextWriter errors)
    {
        if (!Display.Available())
        {
            return null;
        }
        using var dataDir = new TemporaryFolder("quillmoor-bench-window-");
        using var connection = Display.Hold();
        var runs = Kinds.ToDictionary(kind => kind, _ => new List<Dictionary<string, double>>());
        for (var round = 0; round < rounds; round++)
        {
            foreach (var kind in Kinds)
            {
                var args = Arguments(kind, quick, dataDir.Path);
                // A run that died before it reported (said on the errors) is run once more, so one round still has every kind.
                if ((ChildRun.Figures(args, errors) ?? ChildRun.Figures(args, errors)) is not { } figures)
                {
                    continue;
                }
                if (!figures.ContainsKey(WindowFigures.FirstFrame) || !figures.ContainsKey(WindowFigures.Fps))
                {
                    errors.WriteLine($"bench: '{string.Join(' ', args)}' reported no measured stretch");
                    continue;
                }
                runs[kind].Add(figures);
            }
        }
        return new WindowFigures(Medians(runs[Blank]), Medians(runs[BlankMsaa]), Medians(runs[MainMenu]), Medians(runs[Level]), Medians(runs[Dialog]));
    }

    /// <summary>The child's command line: every run at the same window size, paced, silent and with a data folder of its own.</summary>
    internal static string[] Arguments(string kind, bool quick, string dataDir)
    {
        var seconds = quick ? 1.0 : kind == Level ? 4.0 : kind == Dialog ? 5.0 : 10.0;
        var stretch = seconds.ToString(CultureInfo.InvariantCulture);
        return kind switch
        {
            Blank => ["--blank-window", "--report-figures", "--measure-seconds", stretch],
            BlankMsaa => ["--blank-window", "--msaa", "--report-figures", "--measure-seconds", stretch],
            Level => ["--report-figures", "--measure", kind, "--measure-seconds", stretch, "--level", "1", "--no-audio", "--data-dir", dataDir],
            _ => ["--report-figures", "--measure", kind, "--measure-seconds", stretch, "--no-audio", "--data-dir", dataDir],
        };
    }

    /// <summary>Each figure's median over the runs that reported it.</summary>
    private static Dictionary<string, double> Medians(List<Dictionary<string, double>> runs)
    {
        var medians = new Dictionary<string, double>(StringComparer.Ordinal);
        var values = new List<double>();
        foreach (var name in runs.SelectMany(run => run.Keys).Distinct())
        {
            values.Clear();
            foreach (var run in runs)
            {
                if (run.TryGetValue(name, out var value))
                {
                    values.Add(value);
                }
            }
            medians[name] = Statistics.Median(CollectionsMarshal.AsSpan(values));
        }
        return medians;
    }
}
