using System.Numerics;
using Raylib_cs;

namespace Quillmoor.Desktop.Input;

/// <summary>
/// Every press and release of the left mouse button, in order, as the window library delivers them.
/// raylib keeps only the button's state at the end of a frame, so a click shorter than a frame (a
/// touchpad tap, a quick click while a frame is slow) would show neither edge; the hook records each
/// transition with the pointer position of that moment, and <see cref="RaylibInput"/> replays them.
/// </summary>
internal static class MouseButtonHook
{
    /// <summary>A press or release, with the pointer in window coordinates.</summary>
    public readonly record struct Transition(bool Down, Vector2 Position);

    private static readonly Transition[] Queue = new Transition[64];
    private static int head;
    private static int count;

    /// <summary>True once a hook is in place; until then the input reads raylib's per-frame button state.</summary>
    public static bool Installed { get; private set; }

    public static int Pending => count;

    /// <summary>Installs the hook for the open window; gives a line for the log that says how, or why not.</summary>
    public static string Install()
    {
        try
        {
            string why;
            if (OperatingSystem.IsLinux())
            {
                Installed = GlfwMouseButtonHook.TryInstall(out why);
            }
            else if (OperatingSystem.IsWindows())
            {
                Installed = Win32MouseButtonHook.TryInstall(out why);
            }
            else
            {
                why = "not available on this system";
            }
            return Installed
                ? "Mouse clicks are recorded as they happen"
                : "Mouse clicks are read once a frame (" + why + "); a click shorter than a frame may be missed";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or DllNotFoundException
            or EntryPointNotFoundException or OverflowException or ArgumentException)
        {
            return "Mouse clicks are read once a frame (" + ex.Message + "); a click shorter than a frame may be missed";
        }
    }

    /// <summary>Called from inside the window library's event handling, on the main thread; never throws.</summary>
    internal static void Record(bool down)
    {
        if (count == Queue.Length)
        {
            // Sixty-four edges in one frame: drop the oldest pair rather than the newest.
            head = (head + 2) % Queue.Length;
            count -= 2;
        }
        Queue[(head + count) % Queue.Length] = new Transition(down, Raylib.GetMousePosition());
        count++;
    }

    public static Transition Peek() => Queue[head];

    public static void Dequeue()
    {
        head = (head + 1) % Queue.Length;
        count--;
    }

    /// <summary>Forgets what was recorded (tests).</summary>
    internal static void Clear()
    {
        head = 0;
        count = 0;
    }
}
