namespace Quillmoor.Desktop.Platform;

/// <summary>A rectangle of the desktop in the window library's screen coordinates (y down).</summary>
internal readonly record struct DesktopRect(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && x < X + Width && y >= Y && y < Y + Height;
}

/// <summary>A monitor: all of it, and the part that panels and task bars leave to windows.</summary>
internal readonly record struct MonitorArea(DesktopRect Bounds, DesktopRect WorkArea);

/// <summary>
/// Where the window goes: a first window fitted to the monitor, or the stored one where it still
/// makes sense. The game's picture is portrait 9:16, so the window is too.
/// </summary>
internal static class WindowFit
{
    /// <summary>The share of the work area's height (and at most its width) a first window takes; the rest leaves room for the title bar.</summary>
    public const float Share = 0.9f;

    public const int MinimumWidth = 90;
    public const int MinimumHeight = 160;

    /// <summary>
    /// A 9:16 window of at most 90 % of the work area's height and width, in whole steps of 16 × 9 pixels
    /// so the picture fills it without bars, placed in the middle across and with two thirds of the free
    /// height above it (where the title bar goes).
    /// </summary>
    public static DesktopRect FirstWindow(DesktopRect workArea)
    {
        var steps = Math.Min((int)(workArea.Height * Share / 16), (int)(workArea.Width * Share / 9));
        var height = Math.Max(MinimumHeight, steps * 16);
        var width = Math.Max(MinimumWidth, steps * 9);
        return new DesktopRect(
            workArea.X + (workArea.Width - width) / 2,
            workArea.Y + (workArea.Height - height) * 2 / 3,
            width,
            height);
    }

    /// <summary>
    /// The stored window, if a monitor still shows the middle of its top edge (where it is grabbed);
    /// refitted to that monitor when it has grown larger than the monitor's work area. Null when no
    /// monitor shows it any more.
    /// </summary>
    public static DesktopRect? Restore(DesktopRect stored, IReadOnlyList<MonitorArea> monitors)
    {
        var monitor = MonitorShowing(stored, monitors);
        if (monitor is not { } shown)
        {
            return null;
        }
        return stored.Width > shown.WorkArea.Width || stored.Height > shown.WorkArea.Height ? FirstWindow(shown.WorkArea) : stored;
    }

    /// <summary>The monitor that shows the middle of the window's top edge, if any.</summary>
    public static MonitorArea? MonitorShowing(DesktopRect window, IReadOnlyList<MonitorArea> monitors)
    {
        var x = window.X + window.Width / 2;
        foreach (var monitor in monitors)
        {
            if (monitor.Bounds.Contains(x, window.Y))
            {
                return monitor;
            }
        }
        return null;
    }

    /// <summary>A window of the given size placed as a first window would be on that work area.</summary>
    public static DesktopRect Centred(DesktopRect workArea, int width, int height) =>
        new(workArea.X + (workArea.Width - width) / 2, workArea.Y + Math.Max(0, (workArea.Height - height) * 2 / 3), width, height);
}
