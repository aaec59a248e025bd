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
/// with the game's icon; the virtual screen letterboxed at any size, edges smoothed by the meshes
/// themselves (4x MSAA only on request: it costs a software GL more than the whole frame), F11 for
/// fullscreen, frame pacing from the application service, frames presented only when they show
/// something new, sound once the first frame is up. Closing the window quits the game (preferences
/// flushed), then the runtime is disposed.
/// </summary>
internal static class WindowHost
{
    public const ConfigFlags WindowFlags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;

    /// <summary>Set to 1 to have the window multisampled (4x MSAA) instead of the meshes' own smooth edges.</summary>
    public const string MultisampleVariable = "QUILLMOOR_MSAA";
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
        var multisample = Environment.GetEnvironmentVariable(MultisampleVariable) is "1" or "true" or "on";
        // Hidden until the scene is built: broken content is reported on the terminal without a window flashing up.
        Raylib.SetConfigFlags(WindowFlags | ConfigFlags.HiddenWindow | (multisample ? ConfigFlags.Msaa4xHint : 0));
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
            using var target = new RaylibRenderTarget { SmoothEdges = !multisample };
            var figures = options.ReportFigures ? new FrameFigures(warmupFrames: Math.Min(240, (options.Frames ?? 600) / 2)) : null;
            var presenter = new WindowPresenter();
            RunFrames(host, input, audio, target, presenter, figures, options, arrangement);
            host.Runtime.Log.Info(presenter.Summary(host.Frame));
            arrangement.Save();
            if (options.Screenshot is { } file)
            {
                WindowScreenshots.WriteVirtual(host, target, file);
            }
            if (options.WindowScreenshot is { } windowFile)
            {
                WindowScreenshots.WriteWindow(host, target, windowFile, presentedKept: presenter.ShowsLastFrame);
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

    private static void RunFrames(GameHost host, RaylibInput input, RaylibAudio? audio, RaylibRenderTarget target, WindowPresenter presenter,
        FrameFigures? figures, LaunchOptions options, WindowArrangement arrangement)
    {
        var pacing = new FramePacer(unpaced: figures is not null);
        while (!Raylib.WindowShouldClose())
        {
            pacing.Apply(host.Runtime.App);
            var letterbox = Letterbox.Fit(host.Runtime.ScreenSize, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            input.Letterbox = letterbox;
            figures?.BeginFrame(host.Frame);
            var elapsed = pacing.BeginFrame();
            var seconds = host.Frame == 0 ? GameHost.FixedFrameSeconds : Math.Clamp(elapsed, 0f, LongestFrameSeconds);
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
            var presented = false;
            if (FramePacer.Visible)
            {
                target.Begin(letterbox);
                // The first frame shows the background only, so it is up before the driver's first-triangle work.
                host.Draw(target, backgroundOnly: host.Frame == 1);
                figures?.EndSection(1);
                // A frame that shows nothing new is not presented: no drawing, no buffer swap.
                presented = presenter.Present(target, host.Frame);
            }
            figures?.EndSection(2);
            figures?.EndWork();
            if (!presented)
            {
                // Presenting polls the input; without it, poll here.
                Raylib.PollInputEvents();
            }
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
            pacing.Wait(presented);
        }
    }
}
