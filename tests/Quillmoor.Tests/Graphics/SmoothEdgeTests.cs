using System.Numerics;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Graphics.Raster;
using Xunit.Abstractions;

namespace Quillmoor.Tests.Graphics;

/// <summary>
/// Without multisampling, meshes fade their own edges: each pixel on an edge should get about the
/// share of colour that the shape covers of it. Drawn here by the software rasteriser with one sample
/// a pixel, which colours and covers exactly as the window's shader does, and compared with the exact
/// coverage and with what 4x multisampling would give.
/// </summary>
public sealed class SmoothEdgeTests(ITestOutputHelper output)
{
    private static readonly Color White = Color.White;

    /// <summary>A white square inside its picture's frame, so its edges fade.</summary>
    private static readonly Picture Square = new("square", 100, 100, [new RectShape(new Vector2(20, 20), new Vector2(60, 60)) { Fill = Fill.Solid(White) }]);

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    public void A_straight_edge_covers_each_pixel_by_the_share_of_it_inside_the_shape(float shift)
    {
        var raster = DrawSmooth(Square, Matrix3x2.CreateTranslation(shift, 0f), 100);

        // The left edge runs down x = 20 + shift: pixel 20 (from 20 to 21) is 1 - shift inside.
        Assert.Equal(0f, Brightness(raster, 19, 50), 0.02f);
        Assert.Equal(1f - shift, Brightness(raster, 20, 50), 0.03f);
        Assert.Equal(1f, Brightness(raster, 21, 50), 0.02f);
    }

    [Theory]
    // The three window sizes of a 1080 x 1920 screen: 270 x 480, 540 x 960 and 1080 x 1920.
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Edges_are_at_least_as_smooth_as_4x_multisampling(float screenScale)
    {
        // A disc, a ring, a shallow slanted edge and a round-capped line, as a picture 400 px across on a 1080 px screen.
        var picture = new Picture("edges", 100, 100,
        [
            new EllipseShape(new Vector2(30, 30), 22, 22) { Fill = Fill.Solid(White) },
            new ArcShape(new Vector2(72, 30), 20, 0, 360, innerRadius: 11) { Fill = Fill.Solid(White) },
            new PolygonShape([new Vector2(8, 62), new Vector2(92, 70), new Vector2(92, 94), new Vector2(8, 94)]) { Fill = Fill.Solid(new Color(255, 255, 255)) },
            new PolylineShape([new Vector2(12, 58), new Vector2(88, 54)]) { Stroke = new Stroke(White, 3.5f) },
        ]);
        var size = (int)MathF.Round(400 * screenScale);
        var scale = Matrix3x2.CreateScale(size / 100f) * Matrix3x2.CreateTranslation(0.3f, 0.2f);

        var exact = Coverage(DrawReference(picture, scale, size, supersample: 16));
        var smooth = Coverage(DrawSmooth(picture, scale, size));
        var multisampled = DrawMultisampled(picture, scale, size);

        var (smoothMean, smoothWorst) = Error(smooth, exact);
        var (msaaMean, msaaWorst) = Error(multisampled, exact);
        output.WriteLine($"{size} px: smooth edges mean {smoothMean:F3} worst {smoothWorst:F3}; 4x MSAA mean {msaaMean:F3} worst {msaaWorst:F3}");
        Assert.True(smoothMean <= msaaMean, $"mean error {smoothMean:F3} against 4x MSAA's {msaaMean:F3}");
        Assert.True(smoothWorst <= msaaWorst, $"worst error {smoothWorst:F3} against 4x MSAA's {msaaWorst:F3}");
    }

    [Theory]
    [InlineData(3f, 0.3f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(0.6f, 0.1f)]
    public void A_line_carries_as_much_ink_as_its_width_however_it_falls_on_the_pixels(float width, float shift)
    {
        var line = new Picture("line", 100, 100, [new PolylineShape([new Vector2(10, 50), new Vector2(90, 50)]) { Stroke = new Stroke(White, width) }]);

        var raster = DrawSmooth(line, Matrix3x2.CreateTranslation(0f, shift), 100);

        var ink = 0f;
        for (var y = 40; y < 60; y++)
        {
            ink += Brightness(raster, 50, y);
        }
        Assert.Equal(width, ink, width * 0.15f);
    }

    [Fact]
    public void Pictures_meeting_at_their_frames_leave_no_seam_between_them()
    {
        var tile = new Picture("tile", 10, 10, [new RectShape(Vector2.Zero, new Vector2(10, 10)) { Fill = Fill.Solid(White) }]);
        var raster = new SoftwareRasterizer(24, 10, 1);
        raster.Clear(Color.Black);

        // Two tiles meeting a third of the way through pixel 10.
        foreach (var left in new[] { 0.3f, 10.3f })
        {
            var place = tile.MapToRect(left, 0, 10, 10);
            raster.DrawMesh(tile.GetMesh(MeshScale.For(place, smooth: true)), place, White);
        }

        Assert.Equal(1f, Brightness(raster, 10, 5), 0.01f);
    }

    private static SoftwareRasterizer DrawSmooth(Picture picture, Matrix3x2 place, int size)
    {
        var toPixels = picture.MapToRect(0, 0, picture.Width, picture.Height) * place;
        var raster = new SoftwareRasterizer(size, size, 1);
        raster.Clear(Color.Black);
        raster.DrawMesh(picture.GetMesh(MeshScale.For(toPixels, smooth: true)), toPixels, White);
        return raster;
    }

    private static SoftwareRasterizer DrawReference(Picture picture, Matrix3x2 place, int size, int supersample)
    {
        var toPixels = picture.MapToRect(0, 0, picture.Width, picture.Height) * place;
        var raster = new SoftwareRasterizer(size, size, supersample);
        raster.Clear(Color.Black);
        raster.DrawMesh(picture.Mesh, toPixels, White);
        return raster;
    }

    /// <summary>The finest hard-edged mesh sampled at the four points of the standard 4x pattern, averaged.</summary>
    private static float[] DrawMultisampled(Picture picture, Matrix3x2 place, int size)
    {
        Vector2[] samples = [new(0.375f, 0.125f), new(0.875f, 0.375f), new(0.125f, 0.625f), new(0.625f, 0.875f)];
        var sum = new float[size * size];
        foreach (var sample in samples)
        {
            // The rasteriser samples pixel centres; shifting the drawing moves the sample within the pixel instead.
            var shifted = Coverage(DrawReference(picture, place * Matrix3x2.CreateTranslation(new Vector2(0.5f) - sample), size, supersample: 1));
            for (var i = 0; i < sum.Length; i++)
            {
                sum[i] += shifted[i] / samples.Length;
            }
        }
        return sum;
    }

    private static float[] Coverage(SoftwareRasterizer raster)
    {
        var rgba = raster.ToRgba();
        var result = new float[raster.Width * raster.Height];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = (rgba[4 * i] + rgba[4 * i + 2]) / 510f;
        }
        return result;
    }

    /// <summary>Mean and worst difference over the pixels an edge crosses (neither fully in nor fully out).</summary>
    private static (float Mean, float Worst) Error(float[] actual, float[] exact)
    {
        var sum = 0f;
        var worst = 0f;
        var count = 0;
        for (var i = 0; i < exact.Length; i++)
        {
            if (exact[i] is > 0.01f and < 0.99f)
            {
                var error = MathF.Abs(actual[i] - exact[i]);
                sum += error;
                worst = MathF.Max(worst, error);
                count++;
            }
        }
        return (sum / Math.Max(1, count), worst);
    }

    private static float Brightness(SoftwareRasterizer raster, int x, int y) => raster.GetPixel(x, y).R / 255f;
}
