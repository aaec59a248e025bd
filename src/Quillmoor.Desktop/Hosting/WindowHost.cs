using Quillmoor.Desktop.Audio;
using Quillmoor.Desktop.Input;
using Quillmoor.Desktop.Measure;
using Quillmoor.Desktop.Platform;
using Quillmoor.Desktop.Rendering;
using Raylib_cs;

namespace Quillmoor.Desktop.Hosting;

/// <summary>
/// Runs the game in a resizable window: the virtual screen letterboxed at any size, edges smoothed by
/// the meshes themselves (4x MSAA only on request: it costs a software GL more than the whole frame),
/// F11 for fullscreen, frame pacing from the application service, frames presented only when they show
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

    public static int Run(LaunchOptions options)
    {
        var input = new RaylibInput();
        RaylibAudio? audio = null;
        // While the window opens (most of the startup time), a worker reads the font, runs the frame code
        // once for the JIT and creates the runtime; the scene itself is built on this thread.
        var preparation = GameHost.Prepare(options, synchronousMeshes: false);
        var hostTask = Task.Run(() =>
        {
            JitWarmup.Run(options.Demo || SceneSetup.GameScene is null);
            return new GameHost(options, input, clock => audio = new RaylibAudio(clock), new ShellUrlOpener(), synchronousMeshes: false, preparation);
        });
        Raylib.SetTraceLogLevel(options.Verbose ? TraceLogLevel.Info : TraceLogLevel.Error);
        var multisample = Environment.GetEnvironmentVariable(MultisampleVariable) is "1" or "true" or "on";
        Raylib.SetConfigFlags(multisample ? WindowFlags | ConfigFlags.Msaa4xHint : WindowFlags);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, Title);
        var host = hostTask.GetAwaiter().GetResult();
        try
        {
            if (!Raylib.IsWindowReady())
            {
                Console.Error.WriteLine("Quillmoor: no window could be opened (is there a display?); try --headless");
                return Program.ExitFailure;
            }
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(90, 160);
            if (options.Fullscreen)
            {
                Raylib.ToggleBorderlessWindowed();
            }
            host.LoadScene();
            if (!options.NoAudio)
            {
                audio?.WarmClipsOf(host.Runtime.Scene);
            }
            using var target = new RaylibRenderTarget { SmoothEdges = !multisample };
            var figures = options.ReportFigures ? new FrameFigures(warmupFrames: Math.Min(240, (options.Frames ?? 600) / 2)) : null;
            // The game has its own in-game console; this one serves the demo scenes.
            var console = new LogConsole { Visible = options.Console && (options.Demo || options.DemoPattern || SceneSetup.GameScene is null) };
            var presenter = new WindowPresenter();
            RunFrames(host, input, audio, target, presenter, console, figures, options);
            host.Runtime.Log.Info(presenter.Summary(host.Frame));
            if (options.Screenshot is { } file)
            {
                WindowScreenshots.WriteVirtual(host, target, file);
            }
            if (options.WindowScreenshot is { } windowFile)
            {
                WindowScreenshots.WriteWindow(host, target, console, windowFile, presentedKept: presenter.ShowsLastFrame);
            }
            if (figures is not null)
            {
                figures.Finish();
                Console.WriteLine("figures " + figures.Line());
            }
            return 0;
        }
        finally
        {
            host.Dispose();
            audio?.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static void RunFrames(GameHost host, RaylibInput input, RaylibAudio? audio, RaylibRenderTarget target, WindowPresenter presenter,
        LogConsole console, FrameFigures? figures, LaunchOptions options)
    {
        var pacing = new FramePacer(unpaced: figures is not null);
        while (!Raylib.WindowShouldClose())
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                Raylib.ToggleBorderlessWindowed();
            }
            pacing.Apply(host.Runtime.App);
            var letterbox = Letterbox.Fit(host.Runtime.ScreenSize, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            input.Letterbox = letterbox;
            figures?.BeginFrame(host.Frame);
            var elapsed = pacing.BeginFrame();
            var seconds = host.Frame == 0 ? GameHost.FixedFrameSeconds : Math.Clamp(elapsed, 0f, LongestFrameSeconds);
            host.Step(seconds);
            figures?.EndSection(0);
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
                presented = presenter.Present(target, console, host.Runtime.Log, host.Frame);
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
