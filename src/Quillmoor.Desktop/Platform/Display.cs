using System.Runtime.InteropServices;

namespace Quillmoor.Desktop.Platform;

/// <summary>
/// Whether a window can open here. raylib does not stop when its window library finds no display: it
/// goes on into OpenGL and the process dies, so the program asks before it opens a window.
/// </summary>
internal static class Display
{
    public const string Missing = "no display: use --headless, or run under a desktop or xvfb-run";

    /// <summary>
    /// On Linux and the BSDs an X server must answer on $DISPLAY (the window library reaches a Wayland
    /// desktop through XWayland, which sets it); elsewhere the desktop is always there.
    /// </summary>
    public static bool Available()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && XServerAnswers();
    }

    /// <summary>Opens and closes a connection to the X server, with the same library the window library loads next.</summary>
    private static unsafe bool XServerAnswers()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)
            || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            return false;
        }
        var display = ((delegate* unmanaged<nint, nint>)open)(0);
        if (display == 0)
        {
            return false;
        }
        _ = ((delegate* unmanaged<nint, int>)close)(display);
        return true;
    }

    /// <summary>
    /// Keeps a connection to the X server open until disposed (null where there is none to keep). An X server
    /// started without -noreset (as xvfb-run starts it) resets whenever its last client leaves, and a window
    /// opened during the reset fails: a parent that starts window runs one after another holds one meanwhile.
    /// </summary>
    public static unsafe IDisposable? Hold()
    {
        if ((!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            || !NativeLibrary.TryLoad("libX11.so.6", out var x11)
            || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            return null;
        }
        var display = ((delegate* unmanaged<nint, nint>)open)(0);
        return display == 0 ? null : new HeldConnection(display, close);
    }

    private sealed unsafe class HeldConnection(nint display, nint close) : IDisposable
    {
        private nint held = display;

        public void Dispose()
        {
            if (held != 0)
            {
                _ = ((delegate* unmanaged<nint, int>)close)(held);
                held = 0;
            }
        }
    }
}
