/*
 * Holds the five sets of medians that WindowBenchmark.Measure gathers and turns them into a text
 * report or JSON. Both outputs read their values through Figure, which makes a missing or
 * non-finite median null; that shows as a dash in the text and as null in the JSON. ToText lays
 * out its rows with Cell and then judges ratios to the blank window with Target, while WriteJson
 * writes figures without those verdicts. Neither output changes the dictionaries, so they can be
 * called in either order.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Quillmoor.Desktop.Bench;

/// <summary>
/// The medians of the window runs (<see cref="WindowBenchmark"/>), each run's figures by the names its
/// child printed; written as the "window" field of --bench --json. A figure no run reported is null.
/// </summary>
internal sealed record WindowFigures(
    IReadOnlyDictionary<string, double> Blank,
    IReadOnlyDictionary<string, double> BlankMsaa,
    IReadOnlyDictionary<string, double> MainMenu,
    IReadOnlyDictionary<string, double> Level,
    IReadOnlyDictionary<string, double> Dialog)
{
    /// <summary>
    /// These names are the keys a child run reports its figures under, so a name changed here finds
    /// nothing until the reporting side changes too. WindowBenchmark.Measure drops a run that lacks
    /// this one or Fps; a run without one of the others is kept and just doesn't count towards that
    /// figure's median.
    /// </summary>
    public const string FirstFrame = "first_frame_ms";
    public const string CompleteFrame = "complete_frame_ms";
    public const string Fps = "fps";
    public const string CpuPerFrame = "cpu_ms_per_frame";
    public const string CpuCores = "cpu_cores";
    public const string Triangles = "triangles";
    public const string PresentedFps = "presented_fps";

    /// <summary>Process start to the first frame that shows the whole main menu.</summary>
    public double? FirstCompleteFrameMillis => Figure(MainMenu, CompleteFrame);

    /// <summary>Process CPU seconds per wall second while the main menu sits still.</summary>
    public double? IdleCpuCoresMainMenu => Figure(MainMenu, CpuCores);

    /// <summary>
    /// The finite test matters to the JSON, since Utf8JsonWriter refuses NaN and infinity. Zero is
    /// finite and comes through as a measured value.
    /// </summary>
    public static double? Figure(IReadOnlyDictionary<string, double> run, string name) =>
        run.TryGetValue(name, out var value) && double.IsFinite(value) ? value : null;

    /// <summary>The issue's targets, as ratios to the blank window without MSAA.</summary>
    public const double FpsRatioTarget = 0.95;
    /// <summary>
    /// An upper limit, unlike the fps target: if the blank window takes 0.5 ms of CPU per frame,
    /// the level may take up to 2 ms.
    /// </summary>
    public const double LevelCpuRatioTarget = 4;
    public const double StartupRatioTarget = 1.2;

    /// <summary>Lines for the text report: each figure beside the blank window's, and the targets.</summary>
    public string ToText()
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.AppendLine("  window (540x960, paced; medians of the runs)     fps  shown/s   CPU ms/frame   triangles   idle cores   first frame ms");
        foreach (var (name, run) in new[] { ("blank raylib window", Blank), ("blank window, 4x MSAA", BlankMsaa) })
        {
            text.AppendLine(string.Create(c, $"    {name,-42}{Cell(Figure(run, Fps), 1, 7)}{Cell(Figure(run, PresentedFps), 1, 9)}{Cell(Figure(run, CpuPerFrame), 2, 15)}{"",12}{Cell(Figure(run, CpuCores), 3, 13)}{Cell(Figure(run, FirstFrame), 1, 17)}"));
        }
        foreach (var (name, run) in new[] { ("main menu", MainMenu), ("level 1, its intro", Level), ("settings dialog", Dialog) })
        {
            // The main menu's row alone fills the last two columns. The 13 spaces hold the place
            // of the idle cores in the other rows; the final column has nothing after it, so an
            // empty string will do.
            var cores = ReferenceEquals(run, MainMenu) ? Cell(IdleCpuCoresMainMenu, 3, 13) : new string(' ', 13);
            var first = ReferenceEquals(run, MainMenu) ? Cell(FirstCompleteFrameMillis, 1, 17) : "";
            text.AppendLine(string.Create(c, $"    {name,-42}{Cell(Figure(run, Fps), 1, 7)}{Cell(Figure(run, PresentedFps), 1, 9)}{Cell(Figure(run, CpuPerFrame), 2, 15)}{Cell(Figure(run, Triangles), 0, 12)}{cores}{first}"));
        }
        var blankFps = Figure(Blank, Fps);
        foreach (var (name, run) in new[] { ("main menu", MainMenu), ("level", Level), ("dialog", Dialog) })
        {
            text.AppendLine(Target(c, $"fps, {name}, to the blank window's", Figure(run, Fps), blankFps, FpsRatioTarget, atLeast: true));
        }
        text.AppendLine(Target(c, "CPU per frame, level, to the blank window's", Figure(Level, CpuPerFrame), Figure(Blank, CpuPerFrame), LevelCpuRatioTarget, atLeast: false));
        // A target of 1 lets the still menu use no more CPU than the blank window does.
        text.AppendLine(Target(c, "CPU of a still main menu, to the blank window's", IdleCpuCoresMainMenu, Figure(Blank, CpuCores), 1, atLeast: false));
        text.AppendLine(Target(c, "first complete frame, to the blank window's first", FirstCompleteFrameMillis, Figure(Blank, FirstFrame), StartupRatioTarget, atLeast: false));
        return text.ToString();
    }

    /// <summary>
    /// Padding never cuts, so a value wider than its column pushes the rest of the row to the
    /// right.
    /// </summary>
    private static string Cell(double? value, int decimals, int width) =>
        (value is { } v ? v.ToString("F" + decimals, CultureInfo.InvariantCulture) : "-").PadLeft(width);

    private static string Target(CultureInfo c, string label, double? value, double? baseline, double target, bool atLeast)
    {
        // Without both figures, or with a baseline of zero or less, there is no ratio to judge, so
        // the line is neither met nor missed.
        if (value is not { } v || baseline is not { } b || b <= 0)
        {
            return $"    {label,-52}     -";
        }
        var ratio = v / b;
        // The unrounded ratio is compared, and equality passes. 57 fps against 60 gives 0.95 and
        // is met; 56.9 gives 0.948, which prints as 0.95x and is still missed.
        var met = atLeast ? ratio >= target : ratio <= target;
        return string.Create(c, $"    {label,-52}{ratio,6:F2}x  target {(atLeast ? ">=" : "<=")} {target:G}x {(met ? "(met)" : "(MISSED)")}");
    }

    /// <summary>
    /// Writes a named property, so the writer must already be inside an open JSON object.
    /// </summary>
    public void WriteJson(Utf8JsonWriter writer)
    {
        writer.WriteStartObject("window");
        WriteBlank(writer, WindowBenchmark.Blank, Blank);
        WriteBlank(writer, WindowBenchmark.BlankMsaa, BlankMsaa);
        writer.WriteStartObject("screens");
        WriteScreen(writer, WindowBenchmark.MainMenu, MainMenu);
        WriteScreen(writer, WindowBenchmark.Level, Level);
        WriteScreen(writer, WindowBenchmark.Dialog, Dialog);
        writer.WriteEndObject();
        Write(writer, "idleCpuCoresMainMenu", IdleCpuCoresMainMenu, 3);
        Write(writer, "firstCompleteFrameMillis", FirstCompleteFrameMillis, 1);
        writer.WriteEndObject();
    }

    private static void WriteBlank(Utf8JsonWriter writer, string name, IReadOnlyDictionary<string, double> run)
    {
        writer.WriteStartObject(name);
        Write(writer, "fps", Figure(run, Fps), 1);
        Write(writer, "cpuMillisPerFrame", Figure(run, CpuPerFrame), 2);
        Write(writer, "idleCpuCores", Figure(run, CpuCores), 3);
        Write(writer, "firstFrameMillis", Figure(run, FirstFrame), 1);
        writer.WriteEndObject();
    }

    private static void WriteScreen(Utf8JsonWriter writer, string name, IReadOnlyDictionary<string, double> run)
    {
        writer.WriteStartObject(name);
        Write(writer, "fps", Figure(run, Fps), 1);
        Write(writer, "cpuMillisPerFrame", Figure(run, CpuPerFrame), 2);
        Write(writer, "triangles", Figure(run, Triangles), 0);
        writer.WriteEndObject();
    }

    private static void Write(Utf8JsonWriter writer, string name, double? value, int decimals)
    {
        if (value is { } v)
        {
            // Math.Round takes an exact midpoint to the even digit: 0.125 at two decimals becomes
            // 0.12.
            writer.WriteNumber(name, Math.Round(v, decimals));
        }
        else
        {
            writer.WriteNull(name);
        }
    }
}
