using System.Numerics;
using Quillmoor.Engine.Graphics;
using static Quillmoor.Tests.Graphics.GraphicsTestSupport;

namespace Quillmoor.Tests.Graphics;

public class MeshClipperTests
{
    private static readonly Picture Disc = new("disc", 100, 100,
        [new EllipseShape(new Vector2(50, 50), 50, 50) { Fill = Fill.Solid(Color.White) }]);

    private static readonly Picture Square = new("square", 100, 100,
        [new RectShape(Vector2.Zero, new Vector2(100, 100)) { Fill = Fill.Linear(new Color(0, 0, 0), new Color(200, 100, 50), Vector2.Zero, new Vector2(100, 0)) }]);

    [Theory]
    [InlineData(MeshFillMethod.Radial360, 0.25f)]
    [InlineData(MeshFillMethod.Radial360, 0.1f)]
    [InlineData(MeshFillMethod.Radial360, 0.6f)]
    [InlineData(MeshFillMethod.Radial360, 0.999f)]
    [InlineData(MeshFillMethod.Horizontal, 0.3f)]
    [InlineData(MeshFillMethod.Horizontal, 0.5f)]
    public void Clipped_disc_keeps_the_filled_share_of_its_area(MeshFillMethod method, float amount)
    {
        var buffer = new MeshBuffer();
        MeshClipper.Clip(Disc, method, amount, buffer);

        var full = Area(Disc.Mesh);
        double expected = method == MeshFillMethod.Radial360 ? full * amount : SegmentArea(50, amount * 100);
        AssertClose(expected, Area(buffer), 0.003, $"{method} at {amount}");
    }

    [Fact]
    public void Radial_fill_starts_at_the_top_and_runs_clockwise()
    {
        var buffer = new MeshBuffer();
        MeshClipper.Clip(Disc, MeshFillMethod.Radial360, 0.25f, buffer);

        // A quarter turn from straight up, clockwise on screen: the top-right quadrant (x >= 0, y >= 0 with y up).
        var indices = buffer.Indices;
        for (var i = 0; i < indices.Length; i++)
        {
            var p = buffer.Positions[indices[i]];
            Assert.True(p.X >= -1e-3f && p.Y >= -1e-3f, $"vertex {p} is outside the top-right quadrant");
        }
    }

    [Theory]
    [InlineData(MeshFillMethod.Radial360, 0f)]
    [InlineData(MeshFillMethod.Radial360, -0.2f)] // a countdown can end slightly below zero
    [InlineData(MeshFillMethod.Horizontal, 0f)]
    [InlineData(MeshFillMethod.Horizontal, float.NaN)]
    public void Nothing_shows_at_zero_or_below(MeshFillMethod method, float amount)
    {
        var buffer = new MeshBuffer();
        MeshClipper.Clip(Disc, MeshFillMethod.None, 1f, buffer);
        MeshClipper.Clip(Disc, method, amount, buffer);

        Assert.Equal(0, buffer.TriangleCount);
    }

    [Theory]
    [InlineData(MeshFillMethod.Radial360, 1f)]
    [InlineData(MeshFillMethod.Horizontal, 1.5f)]
    [InlineData(MeshFillMethod.None, 0f)]
    public void Everything_shows_when_full_or_not_filled(MeshFillMethod method, float amount)
    {
        var buffer = new MeshBuffer();
        MeshClipper.Clip(Disc, method, amount, buffer);

        Assert.Equal(Disc.Mesh.TriangleCount, buffer.TriangleCount);
        AssertClose(Area(Disc.Mesh), Area(buffer), 1e-6);
    }

    [Fact]
    public void Cut_edges_carry_interpolated_gradient_colours()
    {
        var buffer = new MeshBuffer();
        MeshClipper.Clip(Square, MeshFillMethod.Horizontal, 0.5f, buffer);

        AssertClose(5000, Area(buffer), 1e-4);
        var indices = buffer.Indices;
        for (var i = 0; i < indices.Length; i++)
        {
            var p = buffer.Positions[indices[i]];
            var c = buffer.Colors[indices[i]];
            Assert.True(p.X <= 0.001f, $"vertex {p} lies beyond the fill edge");
            var expected = Color.Lerp(new Color(0, 0, 0), new Color(200, 100, 50), (p.X + 50f) / 100f);
            Assert.True(Math.Abs(expected.R - c.R) <= 1, $"at x={p.X}: {c} vs {expected}");
        }
    }

    [Fact]
    public void Clipping_every_frame_allocates_nothing_after_warm_up()
    {
        var buffer = new MeshBuffer();
        // The warm-up runs the very frames that are measured, so buffers have grown and the code is compiled.
        ClipFrames(buffer);

        // The runtime may still recompile a hot method under load and charge that to this thread once; an
        // allocation in the clipping itself shows in every window, so one clean window of three proves it.
        var allocated = new List<long>();
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            ClipFrames(buffer);
            allocated.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            if (allocated[^1] == 0)
            {
                return;
            }
        }
        Assert.Fail("every window of 100 frames allocated: " + string.Join(", ", allocated) + " B");
    }

    private static void ClipFrames(MeshBuffer buffer)
    {
        for (var frame = 0; frame < 100; frame++)
        {
            MeshClipper.Clip(Disc, MeshFillMethod.Radial360, frame / 100f, buffer);
            MeshClipper.Clip(Disc, MeshFillMethod.Horizontal, frame / 100f, buffer);
        }
    }

    // Area of the part of a disc left of a vertical line at distance x from its left edge.
    private static double SegmentArea(double r, double x)
    {
        var d = r - x; // signed distance from the centre to the line
        var cap = r * r * Math.Acos(Math.Abs(d) / r) - Math.Abs(d) * Math.Sqrt(r * r - d * d);
        return d >= 0 ? cap : Math.PI * r * r - cap;
    }
}
