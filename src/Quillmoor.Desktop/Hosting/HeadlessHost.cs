using Quillmoor.Engine.Core;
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
    public static int Run(LaunchOptions options, Action<Scene> build)
    {
        using var host = new GameHost(options, input: null, audio: null, new RecordingUrlOpener(), synchronousMeshes: true);
        try
        {
            host.LoadScene(build);
            using var cancel = new CancelOnCtrlC();
            while (!host.QuitRequested && !host.FramesDone && !cancel.Requested)
            {
                host.Step(GameHost.FixedFrameSeconds);
            }
            if (options.Screenshot is { } file)
            {
                WriteScreenshot(host, file);
            }
            return ExitCode.Success;
        }
        catch (Exception ex)
        {
            host.Runtime.Log.Exception(ex);
            throw;
        }
    }

    private static void WriteScreenshot(GameHost host, string file)
    {
        host.SettleForScreenshot();
        var size = host.Runtime.ScreenSize;
        var target = new SoftwareRenderTarget((int)size.X, (int)size.Y);
        host.Draw(target);
        Screenshots.EnsureFolder(file);
        PngEncoder.Save(file, target.Raster.ToRgba(), target.Raster.Width, target.Raster.Height);
        host.Runtime.Log.Info("Screenshot written to " + file);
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
