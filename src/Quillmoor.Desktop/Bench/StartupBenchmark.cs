using System.Globalization;
using System.Runtime.InteropServices;
using Quillmoor.Desktop.Platform;

namespace Quillmoor.Desktop.Bench;

/// <summary>The medians of what the window runs reported: the game's and the blank window's, each figure by its name.</summary>
internal sealed record WindowRunFigures(IReadOnlyDictionary<string, double> Game, IReadOnlyDictionary<string, double> Blank)
{
    public const string FirstFrame = "first_frame_ms";

    public static WindowRunFigures None { get; } = new(new Dictionary<string, double>(), new Dictionary<string, double>());

    public double? GameFirstFrameMillis => Game.TryGetValue(FirstFrame, out var ms) ? ms : null;

    public double? BlankFirstFrameMillis => Blank.TryGetValue(FirstFrame, out var ms) ? ms : null;
}

/// <summary>
/// Process start to first presented frame, of the game and of a blank raylib window: child processes of
/// this program with the window's own figure reporting, the two alternating, median of the runs. The
/// game's runs report their other window figures too (<see cref="FrameFigures"/>), kept by name.
/// </summary>
internal static class StartupBenchmark
{
    /// <summary>Frames of each game run: the first one presented is the figure.</summary>
    private const int GameFrames = 2;

    public static WindowRunFigures Measure(int runs, TextWriter errors)
    {
        if (!Display.Available())
        {
            return WindowRunFigures.None;
        }
        using var dataDir = new TemporaryFolder("quillmoor-bench-startup-");
        var game = new List<Dictionary<string, double>>();
        var blank = new List<Dictionary<string, double>>();
        string[] blankArgs = ["--blank-window", "--report-figures"];
        string[] gameArgs = ["--frames", GameFrames.ToString(CultureInfo.InvariantCulture), "--report-figures", "--data-dir", dataDir.Path];
        for (var run = 0; run < runs; run++)
        {
            Add(blank, blankArgs, errors);
            Add(game, gameArgs, errors);
        }
        return new WindowRunFigures(Medians(game), Medians(blank));
    }

    private static void Add(List<Dictionary<string, double>> runs, string[] args, TextWriter errors)
    {
        if (ChildRun.Figures(args, errors) is not { } figures)
        {
            return;
        }
        if (!figures.ContainsKey(WindowRunFigures.FirstFrame))
        {
            errors.WriteLine($"bench: '{string.Join(' ', args)}' reported no first frame");
            return;
        }
        runs.Add(figures);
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
