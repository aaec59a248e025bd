using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Quillmoor.Desktop.Bench;

/// <summary>
/// What the player feels, measured: level loads, the cost and the garbage of one frame, a headless
/// playthrough's speed, heap growth across replays and startup against a blank window (null without a display),
/// and the window's own figures against a blank window (<see cref="Window"/>, absent without a display).
/// </summary>
internal sealed record BenchFigures(
    double LevelLoadMicrosMedian,
    double FrameMicrosMedian,
    double AllocatedBytesPerFrame,
    double HeadlessFramesPerSecond,
    double ManagedBytesGrowthAfterReplays,
    double? StartupToFirstFrameMillis,
    double? BlankWindowStartupMillis)
{
    public const double LevelLoadTargetMicros = 2000;
    public const double GrowthTargetBytes = 1024 * 1024;

    /// <summary>The window runs' figures; null without a display (or with --no-startup), and then the JSON has no "window".</summary>
    public WindowFigures? Window { get; init; }

    /// <summary>Further lines for the text report (how the figures were taken).</summary>
    public List<string> Notes { get; init; } = new();

    public bool MeetsTargets =>
        LevelLoadMicrosMedian < LevelLoadTargetMicros && AllocatedBytesPerFrame == 0 && ManagedBytesGrowthAfterReplays < GrowthTargetBytes;

    /// <summary>One JSON object: the seven figures, and the window's when it was measured.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            writer.WriteNumber("levelLoadMicrosMedian", Math.Round(LevelLoadMicrosMedian, 1));
            writer.WriteNumber("frameMicrosMedian", Math.Round(FrameMicrosMedian, 2));
            writer.WriteNumber("allocatedBytesPerFrame", Math.Round(AllocatedBytesPerFrame, 2));
            writer.WriteNumber("headlessFramesPerSecond", Math.Round(HeadlessFramesPerSecond, 0));
            writer.WriteNumber("managedBytesGrowthAfterReplays", Math.Round(ManagedBytesGrowthAfterReplays, 0));
            WriteOptional(writer, "startupToFirstFrameMillis", StartupToFirstFrameMillis);
            WriteOptional(writer, "blankWindowStartupMillis", BlankWindowStartupMillis);
            Window?.WriteJson(writer);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    public string ToText()
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.AppendLine("Quillmoor benchmark");
        text.AppendLine(string.Create(c, $"  level load to first frame (median)   {LevelLoadMicrosMedian,12:F1} us   target < {LevelLoadTargetMicros:F0} us {Mark(LevelLoadMicrosMedian < LevelLoadTargetMicros)}"));
        text.AppendLine(string.Create(c, $"  frame update (median)                {FrameMicrosMedian,12:F2} us   level, option panel and a dialog"));
        text.AppendLine(string.Create(c, $"  managed bytes allocated per frame    {AllocatedBytesPerFrame,12:F2}      target 0 {Mark(AllocatedBytesPerFrame == 0)}"));
        text.AppendLine(string.Create(c, $"  headless playthrough                 {HeadlessFramesPerSecond,12:F0} frames per second"));
        text.AppendLine(string.Create(c, $"  heap growth, replay 1 to replay 20   {ManagedBytesGrowthAfterReplays,12:F0} bytes  target < {GrowthTargetBytes:F0} {Mark(ManagedBytesGrowthAfterReplays < GrowthTargetBytes)}"));
        text.AppendLine(StartupLine(c, "game start to first frame           ", StartupToFirstFrameMillis));
        text.AppendLine(StartupLine(c, "blank raylib window start           ", BlankWindowStartupMillis));
        if (Window is { } window)
        {
            text.Append(window.ToText());
        }
        foreach (var note in Notes)
        {
            text.Append("  ").AppendLine(note);
        }
        return text.ToString();
    }

    private static string StartupLine(CultureInfo c, string label, double? millis) =>
        millis is { } ms ? string.Create(c, $"  {label}  {ms,12:F1} ms") : $"  {label}           -      (no display)";

    private static string Mark(bool met) => met ? "(met)" : "(MISSED)";

    private static void WriteOptional(Utf8JsonWriter writer, string name, double? value)
    {
        if (value is { } v)
        {
            writer.WriteNumber(name, Math.Round(v, 1));
        }
        else
        {
            writer.WriteNull(name);
        }
    }
}
