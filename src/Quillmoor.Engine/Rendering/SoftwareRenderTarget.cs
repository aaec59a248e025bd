/*
 * Draws triangles into a SoftwareRasterizer under an optional clip rectangle that stays set
 * between calls. The public draw methods all end in Draw, which passes the geometry on whole when
 * no clip is set and draws nothing when the clip is empty. Otherwise it moves each triangle to
 * screen coordinates, runs it through Cut once per side of the rectangle and sends what remains as
 * a triangle fan. SetClip affects only later draws, and Clear also removes the clip.
 */
using System.Numerics;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Graphics.Raster;

namespace Quillmoor.Engine.Rendering;

/// <summary>
/// Renders into the software rasteriser, for screenshots without a display and for pixel tests.
/// Clipping cuts each triangle against the clip rectangle, since the rasteriser has no scissor.
/// One sample per pixel (the default) gives the window's look: meshes fade their own edges.
/// </summary>
public sealed class SoftwareRenderTarget : IRenderTarget
{
    /// <summary>
    /// Cutting a convex polygon along one line adds at most one corner, so a triangle leaves the
    /// four cuts with at most 3 + 4 = 7 corners, within this capacity.
    /// </summary>
    private const int MaxPolygon = 9;
    private ScreenRect? clip;

    public SoftwareRenderTarget(int width, int height, int supersample = 1)
    {
        Raster = new SoftwareRasterizer(width, height, supersample);
    }

    public SoftwareRasterizer Raster { get; }

    /// <summary>Meshes are built for the samples they are drawn into; with one sample per pixel their own smooth edges look as in the window.</summary>
    public float PixelScale => Raster.Supersample;

    public void Clear(Color color)
    {
        clip = null;
        Raster.Clear(color);
    }

    public void SetClip(ScreenRect? clip) => this.clip = clip;

    public void DrawTriangles(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices, in Matrix3x2 toScreen, Color tint) =>
        Draw(positions, colors, indices, [], toScreen, tint);

    public void DrawMesh(Mesh mesh, in Matrix3x2 toScreen, Color tint) => Draw(mesh.Positions, mesh.Colors, mesh.Indices, mesh.Edges, toScreen, tint);

    public void DrawBuffer(MeshBuffer buffer, in Matrix3x2 toScreen, Color tint) =>
        Draw(buffer.Positions, buffer.Colors, buffer.Indices, buffer.Edges, toScreen, tint);

    private void Draw(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices, ReadOnlySpan<Vector3> edges,
        in Matrix3x2 toScreen, Color tint)
    {
        if (clip is not { } rect)
        {
            Raster.DrawTriangles(positions, colors, indices, toScreen, tint, edges);
            return;
        }
        if (rect.IsEmpty)
        {
            return;
        }
        // Taken once ahead of the loop and reused by each triangle: stack memory taken inside the
        // loop would pile up until the method returns.
        Span<Vector2> points = stackalloc Vector2[MaxPolygon];
        Span<Shade> shades = stackalloc Shade[MaxPolygon];
        Span<Vector2> spare = stackalloc Vector2[MaxPolygon];
        Span<Shade> spareShades = stackalloc Shade[MaxPolygon];
        Span<Vector2> fanPositions = stackalloc Vector2[MaxPolygon];
        Span<Color> fanColors = stackalloc Color[MaxPolygon];
        Span<Vector3> fanEdges = stackalloc Vector3[MaxPolygon];
        Span<int> fanIndices = stackalloc int[3 * (MaxPolygon - 2)];
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var count = 3;
            for (var k = 0; k < 3; k++)
            {
                var index = indices[i + k];
                points[k] = Vector2.Transform(positions[index], toScreen);
                var c = colors[index];
                shades[k] = new Shade(new Vector4(c.R, c.G, c.B, c.A), edges.Length > 0 ? edges[index] : Mesh.NoEdge);
            }
            // The buffer pairs swap roles at each cut, so after the fourth the polygon is back in
            // points and shades, where the fan reads it. Right and bottom negate both normal and
            // offset: with Right at 100, a corner at x = 120 gives -120 + 100 = -20 and is cut
            // off.
            count = Cut(points, shades, count, spare, spareShades, new Vector2(1f, 0f), rect.X);
            count = Cut(spare, spareShades, count, points, shades, new Vector2(-1f, 0f), -rect.Right);
            count = Cut(points, shades, count, spare, spareShades, new Vector2(0f, 1f), rect.Y);
            count = Cut(spare, spareShades, count, points, shades, new Vector2(0f, -1f), -rect.Bottom);
            // A triangle outside the clip leaves no corners, and one that merely touches it can
            // leave one or two, which enclose no area.
            if (count < 3)
            {
                continue;
            }
            for (var k = 0; k < count; k++)
            {
                fanPositions[k] = points[k];
                // Colours stay floats through the cuts, so rounding to bytes happens once; the
                // clamp keeps the casts in range.
                var s = Vector4.Clamp(shades[k].Color, Vector4.Zero, new Vector4(255f));
                fanColors[k] = new Color((byte)MathF.Round(s.X), (byte)MathF.Round(s.Y), (byte)MathF.Round(s.Z), (byte)MathF.Round(s.W));
                fanEdges[k] = shades[k].Edge;
            }
            // Fanning from corner 0 works because the polygon is convex: five corners give
            // (0,1,2), (0,2,3) and (0,3,4).
            for (var k = 1; k < count - 1; k++)
            {
                fanIndices[3 * (k - 1)] = 0;
                fanIndices[3 * (k - 1) + 1] = k;
                fanIndices[3 * (k - 1) + 2] = k + 1;
            }
            // The corners are already in screen coordinates, hence the identity matrix.
            Raster.DrawTriangles(fanPositions[..count], fanColors[..count], fanIndices[..(3 * (count - 2))], Matrix3x2.Identity, tint,
                edges.Length > 0 ? fanEdges[..count] : []);
        }
    }

    /// <summary>Keeps the part of a convex polygon where dot(normal, p) >= offset.</summary>
    private static int Cut(ReadOnlySpan<Vector2> input, ReadOnlySpan<Shade> inputShades, int count,
        Span<Vector2> output, Span<Shade> outputShades, Vector2 normal, float offset)
    {
        var written = 0;
        for (var i = 0; i < count; i++)
        {
            var j = i + 1 == count ? 0 : i + 1;
            var dp = Vector2.Dot(normal, input[i]) - offset;
            var dq = Vector2.Dot(normal, input[j]) - offset;
            // A corner exactly on the line is kept here, and the strict crossing test below does
            // not add it a second time.
            if (dp >= 0f && written < MaxPolygon)
            {
                output[written] = input[i];
                outputShades[written++] = inputShades[i];
            }
            if (((dp > 0f && dq < 0f) || (dp < 0f && dq > 0f)) && written < MaxPolygon)
            {
                // The crossing's share of the way from i to j: for offset 10 and x going from 4 to
                // 16, -6 / (-6 - 6) = 0.5, which lands on x = 10.
                var t = dp / (dp - dq);
                output[written] = Vector2.Lerp(input[i], input[j], t);
                outputShades[written++] = new Shade(Vector4.Lerp(inputShades[i].Color, inputShades[j].Color, t), Vector3.Lerp(inputShades[i].Edge, inputShades[j].Edge, t));
            }
        }
        return written;
    }

    private readonly record struct Shade(Vector4 Color, Vector3 Edge);
}
