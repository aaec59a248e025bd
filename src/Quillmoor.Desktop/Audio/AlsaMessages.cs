using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quillmoor.Desktop.Audio;

/// <summary>
/// ALSA prints its own errors straight to the terminal: without a sound card, opening the audio device
/// writes some 35 lines there. The game says it once in its log instead, so ALSA's printing is
/// switched off (a handler that drops the messages) before the device is opened.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static nint library;

    /// <summary>Drops ALSA's messages for the rest of the run; false where there is no ALSA.</summary>
    public static bool Silence()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        // Kept loaded for the rest of the run, so the handler stays when the audio library lets go of ALSA.
        if (library == 0 && !NativeLibrary.TryLoad("libasound.so.2", out library))
        {
            return false;
        }
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
        {
            return false;
        }
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler;
        return set(&Drop) == 0;
    }

    // ALSA's handler type is variadic; this one reads none of its arguments, so the fixed ones are enough.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(nint file, int line, nint function, int error, nint format)
    {
    }
}
