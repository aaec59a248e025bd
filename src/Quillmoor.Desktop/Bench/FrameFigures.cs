using System.Diagnostics;
using System.Globalization;

namespace Quillmoor.Desktop.Bench;

/// <summary>
/// The figures of one windowed run: time to the first presented frame and to the first complete one
/// (font and every mesh ready), and, after a warm-up, frame work time, process CPU time and managed
/// allocations per frame (the main thread's; the worker threads and native memory are not counted).
/// </summary>
internal sealed class FrameFigures
{
    private readonly int warmupFrames;
    private readonly Stopwatch work = new();
    private long measuredFrames;
    private long allocatedBefore;
    private long allocatedTotal;
    private TimeSpan cpuAtStart;
    private bool measuring;
    private long sectionStart;
    private readonly long[] sections = new long[3];
    private double cpuMs;

    public FrameFigures(int warmupFrames)
    {
        this.warmupFrames = warmupFrames;
    }

    public double FirstFrameMs { get; private set; } = double.NaN;

    public double CompleteFrameMs { get; private set; } = double.NaN;


    /// <summary>Call at the top of a frame.</summary>
    public void BeginFrame(long frame)
    {
        if (!measuring && frame >= warmupFrames)
        {
            measuring = true;
            cpuAtStart = ProcessCpu();
        }
        if (measuring)
        {
            allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            work.Start();
            sectionStart = Stopwatch.GetTimestamp();
        }
    }

    /// <summary>Ends a section of the frame's work: 0 update, 1 scene walk and vertex submission, 2 batch flush.</summary>
    public void EndSection(int section)
    {
        if (measuring)
        {
            var now = Stopwatch.GetTimestamp();
            sections[section] += now - sectionStart;
            sectionStart = now;
        }
    }

    /// <summary>Call once the frame's work is submitted, before presenting it.</summary>
    public void EndWork()
    {
        work.Stop();
    }

    /// <summary>Call after the frame is presented.</summary>
    public void EndFrame(bool complete)
    {
        if (double.IsNaN(FirstFrameMs))
        {
            FirstFrameMs = StartupClock.MillisecondsSinceProcessStart();
        }
        if (complete && double.IsNaN(CompleteFrameMs))
        {
            CompleteFrameMs = StartupClock.MillisecondsSinceProcessStart();
        }
        if (measuring)
        {
            allocatedTotal += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            measuredFrames++;
        }
    }

    public void Finish()
    {
        if (measuring)
        {
            cpuMs = (ProcessCpu() - cpuAtStart).TotalMilliseconds;
            measuring = false;
        }
    }

    public string Line()
    {
        var frames = Math.Max(1, measuredFrames);
        return string.Create(CultureInfo.InvariantCulture,
            $"first_frame_ms={FirstFrameMs:F1} complete_frame_ms={CompleteFrameMs:F1} frames={measuredFrames} work_ms_per_frame={work.Elapsed.TotalMilliseconds / frames:F3} process_cpu_ms_per_frame={cpuMs / frames:F3} alloc_bytes_per_frame={allocatedTotal / (double)frames:F1} update_ms_per_frame={Ms(sections[0], frames):F3} draw_ms_per_frame={Ms(sections[1], frames):F3} flush_ms_per_frame={Ms(sections[2], frames):F3}");
    }

    private static double Ms(long ticks, long frames) => ticks * 1000.0 / Stopwatch.Frequency / frames;

    private static TimeSpan ProcessCpu()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }
}
