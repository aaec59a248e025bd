using System.Numerics;

namespace Quillmoor.Engine.Graphics.Raster;

/// <summary>
/// Fills triangles into an RGBA image without a display, for golden-image checks and previews.
/// Draws at <c>supersample</c> times the resolution and averages down; with one sample a pixel and
/// meshes that smooth their own edges it draws what the window shows: colours interpolated over each
/// triangle, strokes covered per sample by <see cref="Mesh.Coverage"/>, the same blending. Coordinates
/// are pixels, y down, pixel centres at +0.5.
/// </summary>
public sealed class SoftwareRasterizer
{
    private readonly Vector4[] samples;
    private readonly int sampleWidth;
    private readonly int sampleHeight;
    private readonly int supersample;

    public SoftwareRasterizer(int width, int height, int supersample = 4)
    {
        if (width <= 0 || height <= 0 || supersample <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width));
        }
        Width = width;
        Height = height;
        this.supersample = supersample;
        sampleWidth = width * supersample;
        sampleHeight = height * supersample;
        samples = new Vector4[sampleWidth * sampleHeight];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Samples per pixel along each axis.</summary>
    public int Supersample => supersample;

    public void Clear(Color color) => Array.Fill(samples, ToVector(color));

    /// <summary>Draws a mesh; <paramref name="transform"/> maps mesh space to pixels (see <see cref="Picture.MapToRect"/>).</summary>
    public void DrawMesh(Mesh mesh, Matrix3x2 transform, Color tint) =>
        DrawTriangles(mesh.Positions, mesh.Colors, mesh.Indices, transform, tint, mesh.Edges);

    /// <param name="edges">Stroke edges per vertex (see <see cref="Mesh.Edges"/>), or empty for none.</param>
    public void DrawTriangles(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices, Matrix3x2 transform, Color tint,
        ReadOnlySpan<Vector3> edges = default)
    {
        var toSamples = transform * Matrix3x2.CreateScale(supersample);
        var tintVector = ToVector(tint);
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = indices[i];
            var b = indices[i + 1];
            var c = indices[i + 2];
            FillTriangle(
                new Corner(Vector2.Transform(positions[a], toSamples), ToVector(colors[a]) * tintVector, EdgeOf(edges, a)),
                new Corner(Vector2.Transform(positions[b], toSamples), ToVector(colors[b]) * tintVector, EdgeOf(edges, b)),
                new Corner(Vector2.Transform(positions[c], toSamples), ToVector(colors[c]) * tintVector, EdgeOf(edges, c)));
        }
    }

    private static Vector3 EdgeOf(ReadOnlySpan<Vector3> edges, int index) => edges.Length > 0 ? edges[index] : Mesh.NoEdge;

    /// <summary>The averaged image as RGBA bytes, rows top to bottom.</summary>
    public byte[] ToRgba()
    {
        var result = new byte[Width * Height * 4];
        var weight = 1f / (supersample * supersample);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var sum = Vector4.Zero;
                for (var sy = 0; sy < supersample; sy++)
                {
                    var row = (y * supersample + sy) * sampleWidth + x * supersample;
                    for (var sx = 0; sx < supersample; sx++)
                    {
                        sum += samples[row + sx];
                    }
                }
                var pixel = Vector4.Clamp(sum * weight, Vector4.Zero, Vector4.One) * 255f;
                var o = (y * Width + x) * 4;
                result[o] = (byte)MathF.Round(pixel.X);
                result[o + 1] = (byte)MathF.Round(pixel.Y);
                result[o + 2] = (byte)MathF.Round(pixel.Z);
                result[o + 3] = (byte)MathF.Round(pixel.W);
            }
        }
        return result;
    }

    public byte[] ToPng() => PngEncoder.Encode(ToRgba(), Width, Height);

    /// <summary>Averaged colour of one pixel.</summary>
    public Color GetPixel(int x, int y)
    {
        var rgba = new Vector4();
        for (var sy = 0; sy < supersample; sy++)
        {
            for (var sx = 0; sx < supersample; sx++)
            {
                rgba += samples[(y * supersample + sy) * sampleWidth + x * supersample + sx];
            }
        }
        rgba = rgba / (supersample * supersample) * 255f;
        return new Color((byte)MathF.Round(rgba.X), (byte)MathF.Round(rgba.Y), (byte)MathF.Round(rgba.Z), (byte)MathF.Round(rgba.W));
    }

    private void FillTriangle(Corner v0, Corner v1, Corner v2)
    {
        var area = Edge(v0.Position, v1.Position, v2.Position);
        if (area == 0f || !float.IsFinite(area))
        {
            return;
        }
        if (area < 0f)
        {
            (v1, v2) = (v2, v1);
            area = -area;
        }
        var (p0, c0, e0) = v0;
        var (p1, c1, e1) = v1;
        var (p2, c2, e2) = v2;
        var stroked = e0 != Mesh.NoEdge || e1 != Mesh.NoEdge || e2 != Mesh.NoEdge;
        var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.X, MathF.Min(p1.X, p2.X))));
        var maxX = Math.Min(sampleWidth - 1, (int)MathF.Ceiling(MathF.Max(p0.X, MathF.Max(p1.X, p2.X))));
        var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.Y, MathF.Min(p1.Y, p2.Y))));
        var maxY = Math.Min(sampleHeight - 1, (int)MathF.Ceiling(MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y))));
        var owns0 = OwnsEdge(p1, p2);
        var owns1 = OwnsEdge(p2, p0);
        var owns2 = OwnsEdge(p0, p1);
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var w0 = Edge(p1, p2, p);
                var w1 = Edge(p2, p0, p);
                var w2 = Edge(p0, p1, p);
                if (w0 < 0f || w1 < 0f || w2 < 0f || (w0 == 0f && !owns0) || (w1 == 0f && !owns1) || (w2 == 0f && !owns2))
                {
                    continue;
                }
                var color = (c0 * w0 + c1 * w1 + c2 * w2) / area;
                ref var target = ref samples[y * sampleWidth + x];
                var alpha = Math.Clamp(color.W, 0f, 1f);
                if (stroked)
                {
                    alpha *= Mesh.Coverage((e0 * w0 + e1 * w1 + e2 * w2) / area);
                }
                var rgb = new Vector3(color.X, color.Y, color.Z) * alpha + new Vector3(target.X, target.Y, target.Z) * (1f - alpha);
                target = new Vector4(rgb, alpha + target.W * (1f - alpha));
            }
        }
    }

    private readonly record struct Corner(Vector2 Position, Vector4 Color, Vector3 Edge);

    // Edge function, positive when p is clockwise of a->b on a y-down screen.
    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    // A sample exactly on an edge shared by two triangles belongs to just one of them, since the
    // neighbour walks the edge the other way.
    private static bool OwnsEdge(Vector2 a, Vector2 b)
    {
        var d = b - a;
        return (d.Y == 0f && d.X > 0f) || d.Y < 0f;
    }

    private static Vector4 ToVector(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
}
