using System.Globalization;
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

    public const string Title = "Quillmoor";
    private const float LongestFrameSeconds = 0.1f;

    /// <summary>How long the first frame waits for the meshes the workers are still building before it builds the rest itself.</summary>
    private static readonly TimeSpan FirstFrameMeshWait = TimeSpan.FromSeconds(2);

    /// <summary>Opens the window and runs the scene <paramref name="build"/> makes; the caller has checked that there is a display.</summary>
    public static int Run(LaunchOptions options, Action<Scene> build)
    {
        var input = new RaylibInput();
        RaylibAudio? audio = null;
        // The window opens at once (most of the startup time); meanwhile workers read the content and the font,
        // create the runtime, build the scene, run its first frame and build the meshes for the size the window
        // is expected to have, so the first frame shows the whole screen.
        var startup = Task.Run(() =>
        {
            var preparation = GameHost.Prepare(options, synchronousMeshes: false);
            BundledGlfw.StartLookup();
            var host = new GameHost(options, input, clock => audio = new RaylibAudio(clock), new ShellUrlOpener(), synchronousMeshes: false, preparation);
            var arrangement = new WindowArrangement(options, DataFolder.Resolve(options.DataDirectory), host.Runtime.Log);
            var (width, height) = arrangement.ExpectedSize();
            var scene = Task.Run(() =>
            {
                host.StartScene(build, Letterbox.Fit(host.Runtime.ScreenSize, width, height).Scale, smoothEdges: !options.Msaa);
                return StartupClock.MillisecondsSinceProcessStart();
            });
            return (host, arrangement, scene);
        });
        Raylib.SetTraceLogLevel(options.Verbose ? TraceLogLevel.Info : TraceLogLevel.Error);
        // Hidden until the scene is built: broken content is reported on the terminal without a window flashing up.
        Raylib.SetConfigFlags(WindowFlags | ConfigFlags.HiddenWindow | (options.Msaa ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, Title);
        var windowOpen = StartupClock.MillisecondsSinceProcessStart();
        var (host, arrangement, scene) = startup.GetAwaiter().GetResult();
        var opened = Raylib.IsWindowReady();
        try
        {
            if (!opened)
            {
                Console.Error.WriteLine("Quillmoor: the window did not open (no display, or no OpenGL): use --headless, or run under a desktop or xvfb-run");
                return ExitCode.Failure;
            }
            Raylib.SetExitKey(KeyboardKey.Null);
            using var target = new RaylibRenderTarget { SmoothEdges = !options.Msaa };
            if (!scene.IsCompleted)
            {
                // While the workers still build the scene: the shader's first use, which the first frame would otherwise wait for.
                target.WarmUp(Letterbox.Fit(host.Runtime.ScreenSize, Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
            }
            Raylib.SetWindowMinSize(WindowFit.MinimumWidth, WindowFit.MinimumHeight);
            arrangement.Apply();
            var windowReady = StartupClock.MillisecondsSinceProcessStart();
            var sceneReady = scene.GetAwaiter().GetResult();
            input.Live = true;
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            if (arrangement.StartsFullscreen)
            {
                Raylib.ToggleBorderlessWindowed();
            }
            if (!options.NoAudio)
            {
                audio?.WarmClipsOf(host.Runtime.Scene);
            }
            var figures = options.ReportFigures ? MeasuredRun.Figures(options) : null;
            var presenter = new WindowPresenter();
            var startupLine = string.Create(CultureInfo.InvariantCulture,
                $"Startup (ms from process start): window open {windowOpen:F0}, ready to show {windowReady:F0}, scene ready {sceneReady:F0}, first frame ");
            // What the first frame need not wait for: the icon (drawn on a worker meanwhile, some 70 ms of a core),
            // the click hook and the sound device.
            var icon = new DeferredWindowIcon(options.ContentDirectory, host.Runtime.Log);
            void AfterFirstFrame()
            {
                icon.Start();
                host.Runtime.Log.Info(MouseButtonHook.Install());
                audio?.OpenDevice(host.Runtime.Log, allowed: !options.NoAudio);
            }
            RunFrames(host, input, target, presenter, figures, arrangement, icon, startupLine, AfterFirstFrame);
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
            // The scene may still be building on its worker (the window did not open): it finishes before the runtime goes.
            Task.WhenAny(scene).Wait();
            host.Dispose();
            audio?.Dispose();
            if (opened)
            {
                Raylib.CloseWindow();
            }
        }
    }

    private static void RunFrames(GameHost host, RaylibInput input, RaylibRenderTarget target, WindowPresenter presenter,
        FrameFigures? figures, WindowArrangement arrangement, DeferredWindowIcon icon, string startupLine, Action afterFirstFrame)
    {
        var pacing = new FramePacer();
        var first = true;
        while (!Raylib.WindowShouldClose())
        {
            pacing.Apply(host.Runtime.App);
            icon.SetWhenDrawn();
            var letterbox = Letterbox.Fit(host.Runtime.ScreenSize, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            input.Letterbox = letterbox;
            var elapsed = pacing.BeginFrame();
            if (!first)
            {
                // The first frame shows the scene as its first update (run on a worker while the window opened) left it.
                host.Step(Math.Clamp(elapsed, 0f, LongestFrameSeconds));
            }
            if (host.Runtime.Input.IsKeyPressed(Key.F11))
            {
                arrangement.ToggleFullscreen();
            }
            if (host.QuitRequested)
            {
                return;
            }
            var drawn = FramePacer.Visible;
            var presented = false;
            if (drawn)
            {
                if (first)
                {
                    // The first frame is the whole screen: what the workers have not built yet (the window
                    // came out another size than expected, say) is built here.
                    host.Warmer.WaitUntilBuilt(FirstFrameMeshWait);
                    host.Warmer.Synchronous = true;
                }
                target.Begin(letterbox);
                host.Draw(target);
                if (first)
                {
                    host.Warmer.Synchronous = false;
                }
                // A frame that shows nothing new is not presented: no drawing, no buffer swap.
                presented = presenter.Present(target, host.Frame);
            }
            if (!presented)
            {
                // Presenting polls the input; without it, poll here.
                Raylib.PollInputEvents();
            }
            figures?.EndFrame(drawn, presented, host.Renderer.LastFrameComplete, host.Renderer.TrianglesDrawn);
            if (first && presented)
            {
                first = false;
                host.Runtime.Log.Info(startupLine + StartupClock.MillisecondsSinceProcessStart().ToString("F0", CultureInfo.InvariantCulture));
                afterFirstFrame();
            }
            if (host.FramesDone || figures?.Finished == true)
            {
                return;
            }
            pacing.Wait(presented);
        }
    }
}
