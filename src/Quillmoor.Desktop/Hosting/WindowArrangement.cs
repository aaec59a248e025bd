using Quillmoor.Desktop.Platform;
using Quillmoor.Engine.Diagnostics;
using Raylib_cs;

namespace Quillmoor.Desktop.Hosting;

/// <summary>
/// The window's size, place and fullscreen between runs. The first window fits the monitor
/// (<see cref="WindowFit.FirstWindow"/>); afterwards the window comes back as it was left, unless no
/// monitor shows that place any more. --window-size and --fullscreen win over what was stored;
/// measuring runs (--report-figures) keep their fixed size and store nothing.
/// </summary>
internal sealed class WindowArrangement(LaunchOptions options, string dataFolder, DebugLog log)
{
    private readonly bool remembers = !options.ReportFigures && !options.TestPattern;
    private DesktopRect windowed;
    private WindowState? stored;
    private bool storedRead;

    /// <summary>Whether the window goes fullscreen once it shows.</summary>
    public bool StartsFullscreen { get; private set; }

    /// <summary>
    /// The size the window will most likely have, known before it opens (so the first frame's meshes can be
    /// built meanwhile): the size asked for, or the one it was left at; a first window fits a monitor not yet known.
    /// </summary>
    public (int Width, int Height) ExpectedSize() =>
        options.ReportFigures || options.WindowSizeGiven || Stored() is not { Fullscreen: false } state
            ? (options.WindowWidth, options.WindowHeight)
            : (state.Windowed.Width, state.Windowed.Height);

    /// <summary>Sizes and places the window while it is still hidden.</summary>
    public void Apply()
    {
        if (options.ReportFigures)
        {
            StartsFullscreen = options.Fullscreen;
            return;
        }
        var monitors = Monitors.All();
        var remembered = Stored();
        var work = Monitors.Current(monitors)?.WorkArea ?? new DesktopRect(0, 0, options.WindowWidth, options.WindowHeight);
        var restored = remembered is { } state ? WindowFit.Restore(state.Windowed, monitors) : null;
        if (remembered is not null && restored is null)
        {
            log.Info("Window: no monitor shows the stored place any more; the window starts afresh");
        }
        if (options.WindowSizeGiven)
        {
            var placed = restored is { } at ? at with { Width = options.WindowWidth, Height = options.WindowHeight }
                : WindowFit.Centred(work, options.WindowWidth, options.WindowHeight);
            windowed = placed;
        }
        else
        {
            windowed = restored ?? WindowFit.FirstWindow(work);
        }
        StartsFullscreen = options.Fullscreen || (restored is not null && remembered!.Value.Fullscreen);
        Raylib.SetWindowSize(windowed.Width, windowed.Height);
        Raylib.SetWindowPosition(windowed.X, windowed.Y);
    }

    /// <summary>F11: in and out of fullscreen; the windowed place is noted first, so it comes back.</summary>
    public void ToggleFullscreen()
    {
        if (!IsFullscreen)
        {
            windowed = Current();
        }
        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Stores the window as it is left (at quitting, while the window is still open).</summary>
    public void Save()
    {
        if (!remembers)
        {
            return;
        }
        var fullscreen = IsFullscreen;
        if (!fullscreen && !Raylib.IsWindowMinimized())
        {
            windowed = Current();
        }
        if (windowed.Width < WindowFit.MinimumWidth || windowed.Height < WindowFit.MinimumHeight)
        {
            return;
        }
        WindowStateFile.Save(dataFolder, new WindowState(windowed, fullscreen), log);
    }

    private WindowState? Stored()
    {
        if (!storedRead)
        {
            storedRead = true;
            stored = remembers ? WindowStateFile.Load(dataFolder, log) : null;
        }
        return stored;
    }

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private static DesktopRect Current()
    {
        var position = Raylib.GetWindowPosition();
        return new DesktopRect((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }
}
