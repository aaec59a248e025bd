using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// Direct pointers to the two rlgl calls made for every vertex. They only store a value in raylib's batch
/// (now and then flushing it), so they skip the usual managed-to-native transition, which would otherwise
/// cost more than the call itself at tens of thousands of vertices a frame.
/// </summary>
internal static unsafe class RlglCalls
{
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void> vertex2f;
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<byte, byte, byte, byte, void> color4ub;

    static RlglCalls()
    {
        if (NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var library)
            && NativeLibrary.TryGetExport(library, "rlVertex2f", out var vertex)
            && NativeLibrary.TryGetExport(library, "rlColor4ub", out var color))
        {
            vertex2f = (delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void>)vertex;
            color4ub = (delegate* unmanaged[Cdecl, SuppressGCTransition]<byte, byte, byte, byte, void>)color;
        }
    }

    public static void Vertex2f(float x, float y)
    {
        if (vertex2f is not null)
        {
            vertex2f(x, y);
        }
        else
        {
            Rlgl.Vertex2f(x, y);
        }
    }

    public static void Color4ub(byte r, byte g, byte b, byte a)
    {
        if (color4ub is not null)
        {
            color4ub(r, g, b, a);
        }
        else
        {
            Rlgl.Color4ub(r, g, b, a);
        }
    }
}
