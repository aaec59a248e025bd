using Quillmoor.Desktop.Hosting;
using Raylib_cs;

namespace Quillmoor.Desktop.Bench;

/// <summary>
/// The baseline of the window figures: a bare raylib window of the same size and flags (with --msaa, 4x
/// multisampled), each frame cleared and presented at raylib's own 60 frames a second (what a still screen of a plain
/// raylib program costs). It presents one
/// frame and exits; with --measure-seconds it goes on and measures a stretch of frames as the game's runs do.
/// </summary>
internal static class BlankWindow
{
    public const int FramesPerSecond = 60;

    public static int Run(LaunchOptions options)
    {
        Raylib.SetTraceLogLevel(options.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetConfigFlags(WindowHost.WindowFlags | (options.Msaa ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, WindowHost.Title);
        var seconds = options.MeasureSeconds;
        var figures = new FrameFigures(MeasuredRun.SettleSeconds(null), seconds, (int)((seconds ?? 0) * 4 * FramesPerSecond) + 60);
        do
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndDrawing();
            figures.EndFrame(drawn: true, wasPresented: true, complete: true, frameTriangles: 0);
            // Only after the first frame, which raylib would otherwise hold back to its frame time.
            Raylib.SetTargetFPS(FramesPerSecond);
        }
        while (seconds is not null && !figures.Finished && !Raylib.WindowShouldClose());
        // Before the window closes, as the game's runs do: the figures are out even if closing fails.
        Console.WriteLine(options.ReportFigures ? "figures " + figures.Line() : "Blank window: " + figures.Line());
        Raylib.CloseWindow();
        return ExitCode.Success;
    }
}
