using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quillmoor.Desktop.Platform;

/// <summary>
/// On Linux: the GLFW functions inside the raylib library. raylib builds GLFW in without exporting it,
/// but the library's symbol table lists its functions, so their addresses follow from where the
/// library was loaded. Used for what raylib does not pass on: every mouse-button event, and the
/// monitors' work areas.
/// </summary>
internal static class BundledGlfw
{
    public const string SetMouseButtonCallback = "glfwSetMouseButtonCallback";
    public const string GetCurrentContext = "glfwGetCurrentContext";
    public const string GetMonitors = "glfwGetMonitors";
    public const string GetMonitorWorkarea = "glfwGetMonitorWorkarea";

    private const string ReferenceExport = "InitWindow";
    private static readonly string[] Wanted = [ReferenceExport, SetMouseButtonCallback, GetCurrentContext, GetMonitors, GetMonitorWorkarea];
    private static readonly Lazy<(Dictionary<string, nint> Functions, string Problem)> Lookup = new(Find);

    /// <summary>Reads the symbol table on a worker (some 20 ms), so the window's first frame does not wait for it.</summary>
    public static void StartLookup() => ThreadPool.QueueUserWorkItem(static _ => _ = Lookup.Value);

    /// <summary>Why the functions are not available, or empty when they are.</summary>
    public static string Problem => Lookup.Value.Problem;

    public static bool TryGet(string name, out nint address) => Lookup.Value.Functions.TryGetValue(name, out address);

    private static (Dictionary<string, nint>, string) Find()
    {
        var none = new Dictionary<string, nint>();
        if (!OperatingSystem.IsLinux())
        {
            return (none, "not on Linux");
        }
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
                || !NativeLibrary.TryGetExport(raylib, ReferenceExport, out var reference))
            {
                return (none, "raylib's library not found");
            }
            var path = MappedFileOf(reference);
            if (path is null)
            {
                return (none, "raylib's library file not found");
            }
            var offsets = ElfSymbols.FindFunctions(path, Wanted);
            if (!offsets.TryGetValue(ReferenceExport, out var referenceOffset) || offsets.Count < 2)
            {
                return (none, "raylib's library lists no GLFW functions");
            }
            var loadBias = reference - checked((nint)referenceOffset);
            var functions = new Dictionary<string, nint>(StringComparer.Ordinal);
            foreach (var (name, offset) in offsets)
            {
                functions[name] = loadBias + checked((nint)offset);
            }
            return (functions, "");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or OverflowException
            or ArgumentException or IndexOutOfRangeException)
        {
            return (none, ex.Message);
        }
    }

    /// <summary>The file mapped at an address of this process, from /proc/self/maps.</summary>
    private static string? MappedFileOf(nint address)
    {
        var target = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var dash = line.IndexOf('-', StringComparison.Ordinal);
            var space = line.IndexOf(' ', StringComparison.Ordinal);
            var path = line.IndexOf('/', StringComparison.Ordinal);
            if (dash <= 0 || space <= dash || path < 0
                || !ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
                || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end))
            {
                continue;
            }
            if (target >= start && target < end)
            {
                return line[path..];
            }
        }
        return null;
    }
}
