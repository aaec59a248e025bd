namespace Quillmoor.Tests.Desktop;

/// <summary>A test that opens a real window: skipped (and reported as skipped) without a display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        Skip = WindowSkip.Reason();
    }
}

/// <summary>
/// A test that drives a real window with xdotool: skipped (and reported as skipped) when there is no X
/// display or no xdotool on the PATH.
/// </summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        Skip = WindowSkip.Reason() ?? (WindowSkip.OnPath("xdotool") ? null : "needs xdotool on the PATH");
    }
}

internal static class WindowSkip
{
    /// <summary>Why no window can open here, or null when one can.</summary>
    public static string? Reason() =>
        OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? "needs an X display (run under xvfb-run)"
            : null;

    public static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(folder => File.Exists(Path.Combine(folder, program)));
}
