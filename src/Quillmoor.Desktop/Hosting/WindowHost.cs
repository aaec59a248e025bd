using Quillmoor.Desktop.Audio;
using Quillmoor.Desktop.Bench;
using Quillmoor.Desktop.Input;
using Quillmoor.Desktop.Platform;
using Quillmoor.Desktop.Rendering;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Platform;
using Raylib_cs;

namespace Quillmoor.Desktop.Hosting;

/// <summary>
/// Runs the game in a resizable window: fitted to the monitor at first and as it was left afterwards,
/// with the game's icon; the virtual screen letterboxed at any size, MSAA, F11 for fullscreen, frame
/// pacing from the application service, sound once the first frame is up. Closing the window quits
/// the game (preferences flushed), then the runtime is disposed.
/// </summary>
internal static class WindowHost
{
    public const ConfigFlags WindowFlags = ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
    public const string Title = "Quillmoor";
    private const float LongestFrameSeconds = 0.1f;

    /// <summary>Opens the window and runs the scene <paramref name="build"/> makes; the caller has checked that there is a display.</summary>
    public static int Run(LaunchOptions options, Action<Scene> build)
    {
        var input = new RaylibInput();
        RaylibAudio? audio = null;
        // While the window opens (most of the startup time), a worker reads the font, runs the frame code
        // once for the JIT and creates the runtime; the scene itself is built on this thread.
        var preparation = GameHost.Prepare(options, synchronousMeshes: false);
        var icon = WindowIcon.RenderInBackground(options.ContentDirectory);
        BundledGlfw.StartLookup();
        var hostTask = Task.Run(() =>
        {
            JitWarmup.Run();
            return new GameHost(options, input, clock => audio = new RaylibAudio(clock), new ShellUrlOpener(), synchronousMeshes: false, preparation);
        });
        Raylib.SetTraceLogLevel(options.Verbose ? TraceLogLevel.Info : TraceLogLevel.Error);
        // Hidden until the scene is built: broken content is reported on the terminal without a window flashing up.
        Raylib.SetConfigFlags(WindowFlags | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, Title);
        var host = hostTask.GetAwaiter().GetResult();
        var opened = Raylib.IsWindowReady();
        try
        {
            if (!opened)
            {
                Console.Error.WriteLine("Quillmoor: the window did not open (no display, or no OpenGL): use --headless, or run under a desktop or xvfb-run");
                return ExitCode.Failure;
            }
            Raylib.SetExitKey(KeyboardKey.Null);
            host.Runtime.Log.Info(MouseButtonHook.Install());
            Raylib.SetWindowMinSize(WindowFit.MinimumWidth, WindowFit.MinimumHeight);
            var arrangement = new WindowArrangement(options, DataFolder.Resolve(options.DataDirectory), host.Runtime.Log);
            arrangement.Apply();
            WindowIcon.Set(icon, host.Runtime.Log);
            host.LoadScene(build);
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            if (arrangement.StartsFullscreen)
            {
                Raylib.ToggleBorderlessWindowed();
            }
            if (!options.NoAudio)
            {
                audio?.WarmClipsOf(host.Runtime.Scene);
            }
            var target = new RaylibRenderTarget();
            var figures = options.ReportFigures ? new FrameFigures(warmupFrames: Math.Min(240, (options.Frames ?? 600) / 2)) : null;
            RunFrames(host, input, audio, target, figures, options, arrangement);
            arrangement.Save();
            if (options.Screenshot is { } file)
            {
                WindowScreenshots.WriteVirtual(host, target, file);
            }
            if (options.WindowScreenshot is { } windowFile)
            {
                WindowScreenshots.WriteWindow(host, target, windowFile);
            }
            if (figures is not null)
            {
                figures.Finish();
                Console.WriteLine("figures " + figures.Line());
            }
            return ExitCode.Success;
        }
        catch (Exception ex)
        {
            host.Runtime.Log.Exception(ex);
            throw;
        }
        finally
        {
            host.Dispose();
            audio?.Dispose();
            if (opened)
            {
                Raylib.CloseWindow();
            }
        }
    }

    private static void RunFrames(GameHost host, RaylibInput input, RaylibAudio? audio, RaylibRenderTarget target,
        FrameFigures? figures, LaunchOptions options, WindowArrangement arrangement)
    {
        var pacing = new FramePacing(unpaced: figures is not null);
        while (!Raylib.WindowShouldClose())
        {
            pacing.Apply(host.Runtime.App);
            var letterbox = Letterbox.Fit(host.Runtime.ScreenSize, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            input.Letterbox = letterbox;
            figures?.BeginFrame(host.Frame);
            var seconds = host.Frame == 0 ? GameHost.FixedFrameSeconds : Math.Clamp(Raylib.GetFrameTime(), 0f, LongestFrameSeconds);
            host.Step(seconds);
            figures?.EndSection(0);
            if (host.Runtime.Input.IsKeyPressed(Key.F11))
            {
                arrangement.ToggleFullscreen();
            }
            if (host.QuitRequested)
            {
                figures?.EndWork();
                return;
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            target.Begin(letterbox);
            // The first frame shows the background only, so it is up before the driver's first-triangle work.
            host.Draw(target, backgroundOnly: host.Frame == 1);
            figures?.EndSection(1);
            target.End();
            figures?.EndSection(2);
            figures?.EndWork();
            Raylib.EndDrawing();
            figures?.EndFrame(complete: host.Frame > 1 && host.FontSettled && host.Warmer.Outstanding == 0);
            if (host.Frame == 1)
            {
                // After the first frame is up, so opening the device never delays it.
                audio?.OpenDevice(host.Runtime.Log, allowed: !options.NoAudio);
            }
            if (host.FramesDone)
            {
                return;
            }
        }
    }

    /// <summary>Follows the game's frame rate and vertical-sync wishes, touching raylib only when they change.</summary>
    private sealed class FramePacing(bool unpaced)
    {
        private int fps = int.MinValue;
        private int vsync = -1;

        public void Apply(Engine.Platform.AppServices app)
        {
            var wantedFps = unpaced ? 0 : Math.Max(0, app.TargetFrameRate);
            if (wantedFps != fps)
            {
                fps = wantedFps;
                Raylib.SetTargetFPS(wantedFps);
            }
            var wantedVsync = !unpaced && app.VSyncCount > 0 ? 1 : 0;
            if (wantedVsync != vsync)
            {
                vsync = wantedVsync;
                if (wantedVsync == 1)
                {
                    Raylib.SetWindowState(ConfigFlags.VSyncHint);
                }
                else
                {
                    Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                }
            }
        }
    }
}
