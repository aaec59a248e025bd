using System.Diagnostics;
using System.Globalization;

namespace Quillmoor.Desktop.Bench;

/// <summary>
/// The figures of one window run (--report-figures): the time from process start to the first presented
/// frame and to the first complete one (everything drawn with the mesh built for its size), and over a
/// stretch of paced frames that begins a moment after the first complete frame: frames per second (each
/// frame updated, and presented when it shows something new), process CPU per frame (every thread, the
/// GL driver's included), CPU cores (process CPU seconds per wall second), the triangles of a frame
/// (median), frames presented per second and the main thread's managed allocations per frame.
/// </summary>
internal sealed class FrameFigures
{
    private readonly double settleSeconds;
    private readonly double? stretchSeconds;
    private readonly Action? atFirstComplete;
    private readonly List<double> triangles;
    private long settleStart;
    private long stretchStart;
    private long stretchEnd;
    private TimeSpan cpuAtStart;
    private TimeSpan cpuAtEnd;
    private long allocatedAtStart;
    private long allocatedAtEnd;
    private long frames;
    private long presented;

    /// <param name="settleSeconds">From the first complete frame to the start of the stretch.</param>
    /// <param name="stretchSeconds">How long the stretch lasts; null: until the run ends.</param>
    /// <param name="expectedFrames">Room kept for the stretch's figures, so that measuring allocates nothing per frame.</param>
    /// <param name="atFirstComplete">Called once the first complete frame is up (a measured run opens its screen then).</param>
    public FrameFigures(double settleSeconds, double? stretchSeconds, int expectedFrames, Action? atFirstComplete = null)
    {
        this.settleSeconds = settleSeconds;
        this.stretchSeconds = stretchSeconds;
        this.atFirstComplete = atFirstComplete;
        triangles = new List<double>(Math.Max(16, expectedFrames));
    }

    public double FirstFrameMs { get; private set; } = double.NaN;

    public double CompleteFrameMs { get; private set; } = double.NaN;

    /// <summary>True once the stretch has been measured whole: the run can end.</summary>
    public bool Finished { get; private set; }

    private bool Measuring => stretchStart != 0 && !Finished;

    /// <summary>Call at the end of every frame of the loop.</summary>
    /// <param name="drawn">The scene was drawn (the window is not minimised).</param>
    /// <param name="wasPresented">The frame was shown (it held something new).</param>
    /// <param name="complete">The frame drew everything with its proper mesh.</param>
    /// <param name="frameTriangles">Triangles of the frame as drawn whole.</param>
    public void EndFrame(bool drawn, bool wasPresented, bool complete, int frameTriangles)
    {
        var now = Stopwatch.GetTimestamp();
        if (wasPresented && double.IsNaN(FirstFrameMs))
        {
            FirstFrameMs = StartupClock.MillisecondsSinceProcessStart();
        }
        if (drawn && complete && double.IsNaN(CompleteFrameMs))
        {
            CompleteFrameMs = StartupClock.MillisecondsSinceProcessStart();
            settleStart = now;
            atFirstComplete?.Invoke();
            return;
        }
        if (Measuring)
        {
            frames++;
            presented += wasPresented ? 1 : 0;
            if (drawn)
            {
                triangles.Add(frameTriangles);
            }
            if (stretchSeconds is { } seconds && Stopwatch.GetElapsedTime(stretchStart, now).TotalSeconds >= seconds)
            {
                Stop(now);
            }
            return;
        }
        if (!Finished && settleStart != 0 && Stopwatch.GetElapsedTime(settleStart, now).TotalSeconds >= settleSeconds)
        {
            stretchStart = now;
            cpuAtStart = ProcessCpu();
            allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    /// <summary>Ends the stretch where it stands, when the run ends before its time is up.</summary>
    public void Finish()
    {
        if (Measuring)
        {
            Stop(Stopwatch.GetTimestamp());
        }
    }

    public string Line()
    {
        var c = CultureInfo.InvariantCulture;
        var line = string.Create(c, $"first_frame_ms={FirstFrameMs:F1} complete_frame_ms={CompleteFrameMs:F1}");
        if (frames == 0)
        {
            return line;
        }
        var wall = Stopwatch.GetElapsedTime(stretchStart, stretchEnd).TotalSeconds;
        var cpu = (cpuAtEnd - cpuAtStart).TotalSeconds;
        return line + string.Create(c,
            $" frames={frames} seconds={wall:F2} fps={frames / wall:F2} cpu_ms_per_frame={cpu * 1000 / frames:F3} cpu_cores={cpu / wall:F3} triangles={Statistics.Median(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(triangles)):F0} presented_fps={presented / wall:F2} alloc_bytes_per_frame={(allocatedAtEnd - allocatedAtStart) / (double)frames:F1}");
    }

    private void Stop(long now)
    {
        allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
        cpuAtEnd = ProcessCpu();
        stretchEnd = now;
        Finished = true;
    }

    private static TimeSpan ProcessCpu()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }
}
