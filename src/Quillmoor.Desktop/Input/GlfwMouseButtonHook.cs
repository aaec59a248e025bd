using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quillmoor.Desktop.Input;

/// <summary>
/// On Linux: chains our own mouse-button callback in front of raylib's in the GLFW library built into
/// raylib. The library does not export GLFW's functions, but its symbol table lists them, so their
/// addresses follow from the library's load address; raylib's callback still runs first on every event.
/// </summary>
internal static unsafe class GlfwMouseButtonHook
{
    private const string ReferenceExport = "InitWindow";
    private const string SetCallback = "glfwSetMouseButtonCallback";
    private const string CurrentContext = "glfwGetCurrentContext";
    private const int LeftButton = 0;
    private const int Release = 0;
    private const int Press = 1;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;

    public static bool TryInstall(out string why)
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
            || !NativeLibrary.TryGetExport(raylib, ReferenceExport, out var reference))
        {
            why = "raylib's library not found";
            return false;
        }
        var path = MappedFileOf(reference);
        if (path is null)
        {
            why = "raylib's library file not found";
            return false;
        }
        var symbols = ElfSymbols.FindFunctions(path, [ReferenceExport, SetCallback, CurrentContext]);
        if (!symbols.TryGetValue(ReferenceExport, out var referenceOffset) || !symbols.TryGetValue(SetCallback, out var setOffset)
            || !symbols.TryGetValue(CurrentContext, out var contextOffset))
        {
            why = "raylib's library lists no GLFW functions";
            return false;
        }
        var loadBias = reference - checked((nint)referenceOffset);
        var window = ((delegate* unmanaged[Cdecl]<nint>)(loadBias + checked((nint)contextOffset)))();
        if (window == 0)
        {
            why = "no window";
            return false;
        }
        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)
            (loadBias + checked((nint)setOffset));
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
        if (button == LeftButton && action is Press or Release)
        {
            MouseButtonHook.Record(action == Press);
        }
    }

    /// <summary>The file mapped at an address of this process, from /proc/self/maps.</summary>
    private static string? MappedFileOf(nint address)
    {
        var target = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var dash = line.IndexOf('-', StringComparison.Ordinal);
            var space = line.IndexOf(' ', StringComparison.Ordinal);
            var path = line.IndexOf('/', StringComparison.Ordinal);
            if (dash <= 0 || space <= dash || path < 0
                || !ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
                || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end))
            {
                continue;
            }
            if (target >= start && target < end)
            {
                return line[path..];
            }
        }
        return null;
    }
}
