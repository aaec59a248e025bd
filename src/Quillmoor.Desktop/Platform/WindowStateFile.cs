/*
 * Keeps the window's place, size and fullscreen flag between runs in a small JSON file. Save
 * writes the text by hand with the property names that Load looks up, so a renamed property has to
 * change in both. Load passes the four numbers through Number, whose exceptions it catches itself,
 * so one bad value discards the whole state. Read and write failures handled here become a log
 * warning, and the program goes on.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Quillmoor.Engine.Diagnostics;
using Quillmoor.Engine.Storage;

namespace Quillmoor.Desktop.Platform;

/// <summary>The window as it was left: its place and size while not fullscreen, and whether it was fullscreen.</summary>
internal readonly record struct WindowState(DesktopRect Windowed, bool Fullscreen);

/// <summary>
/// window.json in the data folder. Written like the preferences (a temporary, then renamed over the
/// old file); a damaged file is ignored with one log line and the window starts afresh.
/// </summary>
internal static class WindowStateFile
{
    public const string FileName = "window.json";
    /// <summary>
    /// Bounds positions in both directions and sizes from above, so later sums of place and size
    /// stay far from int overflow.
    /// </summary>
    private const int Limit = 100_000;

    public static WindowState? Load(string folder, DebugLog log)
    {
        var path = Path.Combine(folder, FileName);
        AtomicFile.TidyTemporaries(path);
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            using var json = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = json.RootElement;
            // The four numbers are required, and a missing one raises KeyNotFoundException; a
            // missing fullscreen just counts as false. Positions may be negative, as on a monitor
            // left of the main one.
            var state = new WindowState(
                new DesktopRect(Number(root, "x", -Limit), Number(root, "y", -Limit), Number(root, "width", WindowFit.MinimumWidth),
                    Number(root, "height", WindowFit.MinimumHeight)),
                root.TryGetProperty("fullscreen", out var fullscreen) && fullscreen.GetBoolean());
            return state;
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"Window: {FileName} could not be read ({ex.Message}); the window starts at its first place and size");
            return null;
        }
    }

    public static void Save(string folder, WindowState state, DebugLog log)
    {
        var windowed = state.Windowed;
        // Doubled braces give literal ones, and the invariant culture keeps the minus sign plain
        // ASCII, as JSON needs.
        var text = string.Create(CultureInfo.InvariantCulture,
            $"{{\"x\": {windowed.X}, \"y\": {windowed.Y}, \"width\": {windowed.Width}, \"height\": {windowed.Height}, \"fullscreen\": {(state.Fullscreen ? "true" : "false")}}}\n");
        try
        {
            // On a first run the folder may not exist yet; creating one that is already there does
            // nothing.
            Directory.CreateDirectory(folder);
            AtomicFile.Write(Path.Combine(folder, FileName), Encoding.UTF8.GetBytes(text));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Window: its place and size could not be saved ({IoReason.Describe(ex)})");
        }
    }

    private static int Number(JsonElement root, string name, int minimum)
    {
        // A fraction or a number too large for int raises FormatException, and text raises
        // InvalidOperationException; Load catches both.
        var value = root.GetProperty(name).GetInt32();
        // A stored width of 50 fails against the minimum of 90 and reports "width" is 50, outside
        // 90..100000.
        return value >= minimum && value <= Limit
            ? value
            : throw new FormatException($"\"{name}\" is {value}, outside {minimum}..{Limit}");
    }
}
