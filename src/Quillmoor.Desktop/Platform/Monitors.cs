/*
 * Builds a list of monitors with the space each leaves to windows, and picks the window's monitor
 * from such a list. All walks raylib's monitor indexes and asks WorkArea for each one, which goes
 * to GLFW or to user32 depending on the system. A null from those helpers means the work area is
 * unknown, and All then uses the monitor's full bounds, so callers get a usable rectangle either
 * way.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quillmoor.Desktop.Platform;

/// <summary>
/// The monitors the window library sees, with their work areas: from GLFW on Linux (the desktop's
/// panels left out), from Windows itself there (the task bar left out), elsewhere the whole monitor.
/// Needs the window library to be running (after the window is created).
/// </summary>
internal static unsafe partial class Monitors
{
    public static List<MonitorArea> All()
    {
        var count = Raylib.GetMonitorCount();
        var monitors = new List<MonitorArea>(count);
        for (var i = 0; i < count; i++)
        {
            var position = Raylib.GetMonitorPosition(i);
            var bounds = new DesktopRect((int)position.X, (int)position.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
            // A monitor without a size is left out, so the list can be shorter than raylib's
            // count.
            if (bounds.Width <= 0 || bounds.Height <= 0)
            {
                continue;
            }
            var work = WorkArea(i, bounds);
            // The pattern fails for null as well as for an empty area, so both cases end in the
            // full bounds.
            monitors.Add(new MonitorArea(bounds, work is { Width: > 0, Height: > 0 } area ? area : bounds));
        }
        return monitors;
    }

    /// <summary>The monitor the window is on now (the one the window library put a new window on).</summary>
    public static MonitorArea? Current(List<MonitorArea> monitors)
    {
        var index = Raylib.GetCurrentMonitor();
        // An index outside the list falls back to the first monitor; null comes back only when the
        // list is empty.
        return index >= 0 && index < monitors.Count ? monitors[index] : monitors.Count > 0 ? monitors[0] : null;
    }

    private static DesktopRect? WorkArea(int index, DesktopRect bounds)
    {
        // The native calls bind when first used, so a missing library or function shows up here as
        // an exception and is treated as an unknown work area.
        try
        {
            if (OperatingSystem.IsLinux())
            {
                return GlfwWorkArea(index);
            }
            if (OperatingSystem.IsWindows())
            {
                return WindowsWorkArea(bounds);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // The whole monitor, then.
        }
        return null;
    }

    private static DesktopRect? GlfwWorkArea(int index)
    {
        if (!BundledGlfw.TryGet(BundledGlfw.GetMonitors, out var getMonitors)
            || !BundledGlfw.TryGet(BundledGlfw.GetMonitorWorkarea, out var getWorkArea))
        {
            return null;
        }
        int count;
        // GLFW writes the number of monitors into count and keeps ownership of the array, which
        // must not be freed here.
        var list = ((delegate* unmanaged[Cdecl]<int*, nint*>)getMonitors)(&count);
        // The index came from raylib's count, so it is checked against GLFW's own count before the
        // raw pointer is read.
        if (list is null || index >= count)
        {
            return null;
        }
        int x, y, width, height;
        ((delegate* unmanaged[Cdecl]<nint, int*, int*, int*, int*, void>)getWorkArea)(list[index], &x, &y, &width, &height);
        return new DesktopRect(x, y, width, height);
    }

    private static DesktopRect? WindowsWorkArea(DesktopRect bounds)
    {
        // Windows has its own monitor handles, so raylib's index is of no use here; the monitor is
        // found by its centre instead. Bounds at 1920, 0 of 1920 × 1080 give the point 2880, 540.
        var monitor = MonitorFromPoint(new Point { X = bounds.X + bounds.Width / 2, Y = bounds.Y + bounds.Height / 2 }, NearestMonitor);
        // Windows reads the size field to tell which structure it was given, and the call fails
        // unless it is filled in beforehand.
        var info = new MonitorInfo { Size = sizeof(MonitorInfo) };
        if (monitor == 0 || !GetMonitorInfoW(monitor, ref info))
        {
            return null;
        }
        // Windows gives edges, not sizes: left 0, top 0, right 1920, bottom 1040 becomes a 1920 ×
        // 1040 area.
        return new DesktopRect(info.Work.Left, info.Work.Top, info.Work.Right - info.Work.Left, info.Work.Bottom - info.Work.Top);
    }

    private const uint NearestMonitor = 2;

    [StructLayout(LayoutKind.Sequential)]
    private struct Point
    {
        public int X;
        public int Y;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Rect
    {
        public int Left;
        public int Top;
        public int Right;
        public int Bottom;
    }

    /// <summary>
    /// Filled in by Windows, so the order and types of the fields must match the native structure:
    /// 4 + 16 + 16 + 4 = 40 bytes.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct MonitorInfo
    {
        public int Size;
        public Rect Monitor;
        public Rect Work;
        public uint Flags;
    }

    [LibraryImport("user32.dll")]
    private static partial nint MonitorFromPoint(Point point, uint flags);

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GetMonitorInfoW(nint monitor, ref MonitorInfo info);
}
