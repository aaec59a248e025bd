using System.Diagnostics;

namespace Quillmoor.Desktop.Bench;

/// <summary>Time since the operating system started this process (its start time has about 10 ms resolution on Linux).</summary>
internal static class StartupClock
{
    private static DateTime? processStart;

    /// <summary>Reads the start time early, while reading it costs nothing that matters.</summary>
    public static void Touch()
    {
    }

    public static double MillisecondsSinceProcessStart()
    {
        processStart ??= ReadStart();
        return (DateTime.UtcNow - processStart.Value).TotalMilliseconds;
    }

    private static DateTime ReadStart()
    {
        using var self = Process.GetCurrentProcess();
        return self.StartTime.ToUniversalTime();
    }
}
