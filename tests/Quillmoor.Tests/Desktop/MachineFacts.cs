using Quillmoor.Desktop.Platform;

namespace Quillmoor.Tests.Desktop;

/// <summary>What the machine running the tests offers a window; tests that need more skip with the reason.</summary>
internal static class TestMachine
{
    public const string NoDisplay = "needs a display: no X server answers on $DISPLAY (run the tests under xvfb-run -a)";

    public const string NotLinux = "takes the sound device away from a child process through ALSA's and PulseAudio's environment, which only Linux reads";

    /// <summary>Asked once, the way the program asks before it opens a window.</summary>
    public static readonly bool HasDisplay = Display.Available();

    public static string? DisplaySkip => HasDisplay ? null : NoDisplay;
}

/// <summary>A test that opens a window: reported as skipped, with the reason, where there is no display.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        Skip = TestMachine.DisplaySkip!;
    }
}

/// <inheritdoc cref="DisplayFactAttribute"/>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        Skip = TestMachine.DisplaySkip!;
    }
}

/// <summary>A window test run without a sound device: needs a display and Linux, skipped with the reason elsewhere.</summary>
public sealed class SoundlessWindowFactAttribute : FactAttribute
{
    public SoundlessWindowFactAttribute()
    {
        Skip = TestMachine.DisplaySkip ?? (OperatingSystem.IsLinux() ? null : TestMachine.NotLinux)!;
    }
}

/// <summary>A test of one operating system's behaviour: skipped, with the reason, on the others.</summary>
public sealed class OsFactAttribute : FactAttribute
{
    public OsFactAttribute(params string[] systems)
    {
        if (!systems.Any(OperatingSystem.IsOSPlatform))
        {
            Skip = "runs on " + string.Join(", ", systems) + " only";
        }
    }
}

/// <inheritdoc cref="OsFactAttribute"/>
public sealed class OsTheoryAttribute : TheoryAttribute
{
    public OsTheoryAttribute(params string[] systems)
    {
        if (!systems.Any(OperatingSystem.IsOSPlatform))
        {
            Skip = "runs on " + string.Join(", ", systems) + " only";
        }
    }
}

/// <summary>A test that mounts small file systems of its own (read-only, full): needs Linux and root, skipped with the reason elsewhere.</summary>
public sealed class MountingTheoryAttribute : TheoryAttribute
{
    public MountingTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            Skip = "mounts a tmpfs of its own, which needs Linux and root";
        }
    }
}
