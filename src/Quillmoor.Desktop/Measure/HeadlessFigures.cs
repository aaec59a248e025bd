/*
 * Runs a GameHost one fixed step and one draw at a time, and sums the time, allocations and
 * triangles of the frames after the warm-up. Frame is called once per frame and adds to the
 * totals; Line then divides them by the number of measured frames. CountingTarget takes the place
 * of a real render target, so drawing costs only the scene walk.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quillmoor.Desktop.Hosting;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Desktop.Measure;

/// <summary>
/// Per-frame figures without a window: the update, and the scene walk into a target that only counts
/// triangles, so the engine's own share of a frame shows apart from the GL driver's.
/// </summary>
internal sealed class HeadlessFigures(int warmupFrames)
{
    private readonly CountingTarget target = new();
    private long frames;
    private long updateTicks;
    private long drawTicks;
    private long allocated;
    private long triangles;

    public void Frame(GameHost host)
    {
        // Read before Step, so the frame number is the one from before this update. Warm-up frames
        // still run in full; only their figures are dropped.
        var measuring = host.Frame >= warmupFrames;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        host.Step(GameHost.FixedFrameSeconds);
        var stepped = Stopwatch.GetTimestamp();
        target.Triangles = 0;
        host.Draw(target);
        var drawn = Stopwatch.GetTimestamp();
        if (!measuring)
        {
            return;
        }
        // Covers Step and Draw together, on the calling thread only.
        allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        updateTicks += stepped - start;
        drawTicks += drawn - stepped;
        triangles += target.Triangles;
        frames++;
    }

    /// <summary>
    /// MeasureRunner looks these names up as name=value pairs split at spaces, so a renamed figure
    /// would show there as NaN.
    /// </summary>
    public string Line()
    {
        // With no measured frame the divisor is 1 and every figure prints as zero.
        var n = Math.Max(1, frames);
        // Ticks to milliseconds per frame: at 10,000,000 ticks a second and 600 frames, a total of
        // 6,000,000 ticks gives 1 ms.
        var toMs = 1000.0 / Stopwatch.Frequency / n;
        return string.Create(CultureInfo.InvariantCulture,
            $"frames={frames} update_ms_per_frame={updateTicks * toMs:F3} walk_ms_per_frame={drawTicks * toMs:F3} triangles_per_frame={triangles / (double)n:F0} alloc_bytes_per_frame={allocated / (double)n:F1}");
    }

    private sealed class CountingTarget : IRenderTarget
    {
        public long Triangles;

        public void Clear(Color color)
        {
        }

        public void SetClip(ScreenRect? clip)
        {
        }

        /// <summary>
        /// Three indices make one triangle; the count adds up over all calls until Frame resets it.
        /// </summary>
        public void DrawTriangles(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices, in Matrix3x2 toScreen, Color tint) =>
            Triangles += indices.Length / 3;
    }
}
