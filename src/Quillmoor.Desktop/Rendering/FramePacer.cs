using System.Diagnostics;
using Raylib_cs;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// Paces the frame loop on its own clock, since a frame that shows nothing new skips raylib's
/// drawing and with it raylib's frame timing. Each frame is waited out to the game's frame rate;
/// while the window is unfocused or minimised the loop slows to a few frames a second (enough to
/// keep streamed sound fed), and a minimised window draws nothing. Waits sleep, never spin.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>Frames per second while the window is in the background; sound streams need a refill every 90 ms or so.</summary>
    private const int BackgroundRate = 20;

    /// <summary>Frames per second of a still screen when the game sets no rate of its own.</summary>
    private const int IdleRate = 60;

    private long frameStart = Stopwatch.GetTimestamp();
    private long deadline;
    private int fps = -1;
    private int vsync = -1;

    /// <summary>Seconds since the previous frame began; starts the new frame's clock.</summary>
    public float BeginFrame()
    {
        var now = Stopwatch.GetTimestamp();
        var seconds = (float)Stopwatch.GetElapsedTime(frameStart, now).TotalSeconds;
        frameStart = now;
        return seconds;
    }

    /// <summary>False while the window is minimised or hidden: nothing there to draw into.</summary>
    public static bool Visible => !Raylib.IsWindowMinimized() && !Raylib.IsWindowHidden();

    /// <summary>Follows the game's frame rate and vertical-sync wishes, touching raylib only when they change.</summary>
    public void Apply(Engine.Platform.AppServices app)
    {
        var wantedFps = Math.Max(0, app.TargetFrameRate);
        if (fps < 0)
        {
            // raylib must never wait itself: frames that present nothing would not be paced.
            Raylib.SetTargetFPS(0);
        }
        fps = wantedFps;
        var wantedVsync = app.VSyncCount > 0 ? 1 : 0;
        if (wantedVsync != vsync)
        {
            vsync = wantedVsync;
            if (wantedVsync == 1)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }

    /// <summary>Sleeps out the rest of the frame.</summary>
    /// <param name="presented">False when the frame showed nothing new: then even an uncapped game waits a display refresh, rather than spin.</param>
    public void Wait(bool presented)
    {
        var background = !Raylib.IsWindowFocused() || !Visible;
        var rate = background ? BackgroundRate : fps > 0 ? fps : presented && vsync == 0 ? 0 : IdleRate;
        if (rate <= 0)
        {
            deadline = 0;
            return;
        }
        // Frames are due one period after the one before, not after the moment a frame ended, so sleeps
        // that end early or late (the system timer counts whole milliseconds) even out to the rate.
        var period = Stopwatch.Frequency / rate;
        var now = Stopwatch.GetTimestamp();
        deadline = deadline == 0 || now - deadline > period ? frameStart + period : deadline + period;
        var left = (deadline - now) / (double)Stopwatch.Frequency;
        if (left > 0.0005)
        {
            Thread.Sleep(TimeSpan.FromSeconds(left));
        }
    }
}
