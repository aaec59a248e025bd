using Quillmoor.Desktop.Measure;
using Quillmoor.Engine.Graphics.Raster;
using Quillmoor.Engine.Platform;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Desktop.Hosting;

/// <summary>
/// Runs the game without a window or audio device: fixed 1/60 s frames as fast as they go, until the
/// game quits or --frames is reached. A screenshot is drawn by the software rasteriser.
/// </summary>
internal static class HeadlessHost
{
    public static int Run(LaunchOptions options)
    {
        using var host = new GameHost(options, input: null, audio: null, new RecordingUrlOpener(), synchronousMeshes: true);
        host.LoadScene();
        using var cancel = new CancelOnCtrlC();
        var figures = options.ReportFigures ? new HeadlessFigures(warmupFrames: Math.Min(240, (options.Frames ?? 600) / 2)) : null;
        while (!host.QuitRequested && !host.FramesDone && !cancel.Requested)
        {
            if (figures is null)
            {
                host.Step(GameHost.FixedFrameSeconds);
            }
            else
            {
                figures.Frame(host);
            }
        }
        if (figures is not null)
        {
            Console.WriteLine("figures " + figures.Line());
        }
        if (options.Screenshot is { } file)
        {
            host.SettleForScreenshot();
            var size = host.Runtime.ScreenSize;
            var target = new SoftwareRenderTarget((int)size.X, (int)size.Y);
            host.Draw(target);
            Screenshots.EnsureFolder(file);
            PngEncoder.Save(file, target.Raster.ToRgba(), target.Raster.Width, target.Raster.Height);
            host.Runtime.Log.Info("Screenshot written to " + file);
        }
        return 0;
    }

    /// <summary>Ctrl+C ends the loop, so the game quits on its own thread and flushes the preferences as on a normal exit.</summary>
    private sealed class CancelOnCtrlC : IDisposable
    {
        private volatile bool requested;

        public CancelOnCtrlC()
        {
            Console.CancelKeyPress += OnCancel;
        }

        public bool Requested => requested;

        private void OnCancel(object? sender, ConsoleCancelEventArgs e)
        {
            e.Cancel = true;
            requested = true;
        }

        public void Dispose() => Console.CancelKeyPress -= OnCancel;
    }
}
