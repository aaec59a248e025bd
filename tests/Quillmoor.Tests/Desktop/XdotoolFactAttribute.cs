namespace Quillmoor.Tests.Desktop;

/// <summary>
/// A test that drives a real window with xdotool: skipped (and reported as skipped) when there is no X
/// display or no xdotool on the PATH.
/// </summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "needs an X display (run under xvfb-run)";
        }
        else if (!OnPath("xdotool"))
        {
            Skip = "needs xdotool on the PATH";
        }
    }

    internal static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(folder => File.Exists(Path.Combine(folder, program)));
}
