/*
 * Reads the window's current procedure into previous, then points the window at WindowProcedure,
 * which forwards each message there and afterwards passes left-button edges to
 * MouseButtonHook.Record. The forwarding depends on previous, so it has to be set before the swap.
 * TryInstall must run once per window, since a second run would make WindowProcedure forward to
 * itself.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quillmoor.Desktop.Input;

/// <summary>
/// On Windows: subclasses the game window's procedure to see each left-button message; the window
/// library's own procedure handles every message first, as before.
/// </summary>
internal static unsafe partial class Win32MouseButtonHook
{
    private const int WindowProcedureIndex = -4;
    private const uint LeftButtonDown = 0x0201;
    private const uint LeftButtonUp = 0x0202;
    private const uint LeftButtonDoubleClick = 0x0203;

    private static nint previous;

    public static bool TryInstall(out string why)
    {
        var window = (nint)Raylib.GetWindowHandle();
        previous = window == 0 ? 0 : GetWindowLongPtrW(window, WindowProcedureIndex);
        // Zero covers both a missing window handle and a procedure that could not be read; the
        // window is left untouched.
        if (previous == 0)
        {
            why = "no window";
            return false;
        }
        // A pointer to a static unmanaged-callable method needs no delegate kept alive against
        // garbage collection.
        delegate* unmanaged[Stdcall]<nint, uint, nint, nint, nint> procedure = &WindowProcedure;
        SetWindowLongPtrW(window, WindowProcedureIndex, (nint)procedure);
        why = "";
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    private static nint WindowProcedure(nint window, uint message, nint wParam, nint lParam)
    {
        var result = CallWindowProcW(previous, window, message, wParam, lParam);
        // Windows can send the double-click message in place of the second button-down, so it
        // counts as a press; otherwise the second click would record only its release.
        if (message is LeftButtonDown or LeftButtonDoubleClick)
        {
            MouseButtonHook.Record(true);
        }
        else if (message == LeftButtonUp)
        {
            MouseButtonHook.Record(false);
        }
        return result;
    }

    [LibraryImport("user32.dll")]
    private static partial nint GetWindowLongPtrW(nint window, int index);

    [LibraryImport("user32.dll")]
    private static partial nint SetWindowLongPtrW(nint window, int index, nint value);

    [LibraryImport("user32.dll")]
    private static partial nint CallWindowProcW(nint previousProcedure, nint window, uint message, nint wParam, nint lParam);
}
