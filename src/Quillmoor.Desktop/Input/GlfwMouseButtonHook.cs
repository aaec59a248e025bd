/*
 * Looks up two GLFW functions by address, takes the window whose context is current on the calling
 * thread, and sets OnMouseButton as its button callback. The callback it replaces is kept in
 * previous and gets each event before left-button edges go to MouseButtonHook.Record. TryInstall
 * must run once, on the thread that holds the context: a second run would store OnMouseButton as
 * its own predecessor and recurse.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quillmoor.Desktop.Platform;

namespace Quillmoor.Desktop.Input;

/// <summary>
/// On Linux: chains our own mouse-button callback in front of raylib's in the GLFW built into raylib
/// (<see cref="BundledGlfw"/>); raylib's callback still runs first on every event.
/// </summary>
internal static unsafe class GlfwMouseButtonHook
{
    private const int LeftButton = 0;
    private const int Release = 0;
    private const int Press = 1;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;

    public static bool TryInstall(out string why)
    {
        if (!BundledGlfw.TryGet(BundledGlfw.SetMouseButtonCallback, out var setAddress)
            || !BundledGlfw.TryGet(BundledGlfw.GetCurrentContext, out var contextAddress))
        {
            // Problem is empty when the lookup worked but lacks one of these two names, so the
            // fixed text is used.
            why = BundledGlfw.Problem.Length > 0 ? BundledGlfw.Problem : "GLFW's callback functions not found";
            return false;
        }
        var window = ((delegate* unmanaged[Cdecl]<nint>)contextAddress)();
        if (window == 0)
        {
            why = "no window";
            return false;
        }
        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setAddress;
        previous = set(window, &OnMouseButton);
        why = "";
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (previous is not null)
        {
            previous(window, button, action, mods);
        }
        // Parsed as action is (Press or Release), so the button test applies to both.
        if (button == LeftButton && action is Press or Release)
        {
            MouseButtonHook.Record(action == Press);
        }
    }
}
