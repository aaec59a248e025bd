using Raylib_cs;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// Finds out whether the window's back buffer still holds the last frame when the next one begins, as
/// it does where presenting copies the picture out (software GL, for one). Only then may a frame
/// redraw just what changed. Each whole frame leaves a different mark in the corner pixel, and the
/// next frame reads it back before drawing; three kept marks in a row settle it, one lost mark
/// settles the other way (every changed frame is then drawn whole).
/// </summary>
internal sealed unsafe class BackBufferProbe
{
    private const int Needed = 3;

    private int kept;
    private int marks;
    private bool settled;

    /// <summary>True once the back buffer is known to keep the last frame.</summary>
    public bool Kept => settled && kept >= Needed;

    /// <summary>At the start of a presented frame, before anything is drawn.</summary>
    public void Check()
    {
        if (settled || marks == 0)
        {
            return;
        }
        var pixel = Rlgl.ReadScreenPixels(1, 1);
        if (pixel is null)
        {
            settled = true;
            return;
        }
        var expected = Mark(marks);
        var same = pixel[0] == expected.R && pixel[1] == expected.G && pixel[2] == expected.B;
        Raylib.MemFree(pixel);
        if (!same)
        {
            kept = 0;
            settled = true;
            return;
        }
        settled = ++kept >= Needed;
    }

    /// <summary>After a whole frame is drawn: marks the bottom-left pixel for the next check (a near-black the next full frame covers).</summary>
    public void Leave()
    {
        if (settled)
        {
            return;
        }
        marks++;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, 1, 1);
        Raylib.ClearBackground(Mark(marks));
        Rlgl.DisableScissorTest();
    }

    private static Raylib_cs.Color Mark(int index) => new((byte)(1 + index), (byte)(7 - index), (byte)(3 + 2 * index), (byte)255);
}
