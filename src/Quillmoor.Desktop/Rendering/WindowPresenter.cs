using System.Diagnostics;
using System.Globalization;
using Quillmoor.Engine.Rendering;
using Raylib_cs;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// Decides what a frame costs on screen. A frame that draws exactly what is shown is not presented
/// at all; one that changes a little (a pulsing button) redraws only the changed areas, where the
/// back buffer keeps the last frame; anything else is drawn whole. Once a second a still screen is
/// presented again anyway, so a window uncovered by another gets its picture back.
/// </summary>
internal sealed class WindowPresenter
{
    /// <summary>Changes covering more of the screen than this are cheaper drawn whole.</summary>
    private const float PartialLimit = 0.5f;
    private const double RepresentSeconds = 1.0;

    private readonly DrawList shown = new();
    private readonly DirtyRegion changes = new();
    private readonly BackBufferProbe probe = new();
    private Letterbox shownBox;
    private bool focused = true;
    private long lastPresent;
    private long lastFrame = -1;

    /// <summary>Frames presented, and how many of them redrew only what changed.</summary>
    public long Presented { get; private set; }

    public long Partial { get; private set; }

    /// <summary>True when the back buffer holds the frame last presented, so it can be read back as the player saw it.</summary>
    public bool ShowsLastFrame => probe.Kept && Presented > 0;

    /// <summary>One line for the log: how many of the frames were presented, and how many in part.</summary>
    public string Summary(long frames) =>
        string.Create(CultureInfo.InvariantCulture, $"Window frames: {frames} run, {Presented} presented, {Partial} of them redrawn in part");

    /// <summary>Shows the frame <paramref name="target"/> recorded; false when nothing needed presenting.</summary>
    /// <param name="frameNumber">The game's frame: a gap means the window was minimised meanwhile, and may have lost its picture.</param>
    public bool Present(RaylibRenderTarget target, long frameNumber)
    {
        var frame = target.Frame;
        var box = target.Letterbox;
        // Coming back from minimised or from behind another window, the picture is drawn whole again.
        var nowFocused = Raylib.IsWindowFocused();
        var returned = frameNumber != lastFrame + 1 || (nowFocused && !focused);
        focused = nowFocused;
        lastFrame = frameNumber;
        var whole = box != shownBox || returned;
        var changed = whole || frame.FindChanges(shown, changes);
        if (!changed && Stopwatch.GetElapsedTime(lastPresent).TotalSeconds < RepresentSeconds)
        {
            return false;
        }
        Raylib.BeginDrawing();
        var known = probe.Kept;
        probe.Check();
        whole |= !known || changes.IsAll || changes.Coverage > PartialLimit;
        if (whole)
        {
            // The bars too: after a resize they are new.
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            target.End();
            probe.Leave();
        }
        else if (changed)
        {
            target.Redraw(changes);
            Partial++;
        }
        Raylib.EndDrawing();
        target.FramePresented();
        shown.CopyFrom(frame);
        shownBox = box;
        lastPresent = Stopwatch.GetTimestamp();
        Presented++;
        return true;
    }
}
