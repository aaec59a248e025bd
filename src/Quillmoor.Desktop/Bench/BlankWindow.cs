using System.Globalization;
using Quillmoor.Desktop.Hosting;
using Raylib_cs;

namespace Quillmoor.Desktop.Bench;

/// <summary>The startup baseline: a bare raylib window of the same size and flags, one cleared frame, then exit.</summary>
internal static class BlankWindow
{
    public static int Run(LaunchOptions options)
    {
        Raylib.SetTraceLogLevel(options.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetConfigFlags(WindowHost.WindowFlags);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, "Quillmoor");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
        var firstFrame = StartupClock.MillisecondsSinceProcessStart();
        Raylib.CloseWindow();
        var line = string.Create(CultureInfo.InvariantCulture, $"first_frame_ms={firstFrame:F1}");
        Console.WriteLine(options.ReportFigures ? "figures " + line : "Blank window: " + line);
        return 0;
    }
}
