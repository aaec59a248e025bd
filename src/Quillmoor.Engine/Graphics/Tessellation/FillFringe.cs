using System.Numerics;

namespace Quillmoor.Engine.Graphics.Tessellation;

/// <summary>
/// Smooth edges for a filled shape, worked out in the screen pixels the mesh is built for: the fill
/// shrinks half a pixel inside its outline and a one-pixel band fades from the fill's colour to
/// nothing across the outline, so a pixel gets about the share of colour the shape covers of it.
/// Edges that lie on the picture's own frame stay hard: there pictures meet (tiles, a background
/// filling the screen), and two fades meeting would let the backdrop show through the seam.
/// </summary>
internal sealed class FillFringe
{
    private const float HalfWidth = 0.5f;
    private const float MaxMitre = 3f;
    private const float FrameTolerance = 1e-3f;

    private Vector2[] outer = new Vector2[512];
    private bool[] hard = new bool[512];
    private Vector2[] pixels = new Vector2[256];

    /// <summary>
    /// Fills <paramref name="inset"/> with the outline moved half a pixel inwards (in local units) and
    /// remembers the outer rim. False when the transform cannot be inverted (nothing to smooth).
    /// </summary>
    public bool Prepare(ContourBuffer contours, in Matrix3x2 toPixels, (Vector2 Min, Vector2 Max)? frame, ContourBuffer inset)
    {
        if (!Matrix3x2.Invert(toPixels, out var toLocal))
        {
            return false;
        }
        inset.CopyFrom(contours);
        var total = 0;
        for (var c = 0; c < contours.ContourCount; c++)
        {
            total += contours.GetPoints(c).Length;
        }
        if (outer.Length < total)
        {
            outer = new Vector2[Math.Max(total, outer.Length * 2)];
            hard = new bool[outer.Length];
        }
        var first = 0;
        for (var c = 0; c < contours.ContourCount; c++)
        {
            var points = contours.GetPoints(c);
            if (contours.IsClosed(c) && points.Length >= 3)
            {
                PrepareContour(contours, c, toPixels, toLocal, frame, inset.GetWritablePoints(c), first);
            }
            first += points.Length;
        }
        return true;
    }

    /// <summary>Adds the fading bands of every closed contour; the inner rim sits exactly on the inset fill's outline.</summary>
    public void Emit(ContourBuffer contours, ContourBuffer inset, Fill paint, in Matrix3x2 toPixels, MeshBuilder output, float degenerateArea)
    {
        var first = 0;
        for (var c = 0; c < contours.ContourCount; c++)
        {
            var points = contours.GetPoints(c);
            if (contours.IsClosed(c) && points.Length >= 3)
            {
                EmitContour(points, inset.GetPoints(c), first, paint, toPixels, output, degenerateArea);
            }
            first += points.Length;
        }
    }

    private void PrepareContour(ContourBuffer contours, int contour, in Matrix3x2 toPixels, in Matrix3x2 toLocal,
        (Vector2 Min, Vector2 Max)? frame, Span<Vector2> insetPoints, int first)
    {
        var points = contours.GetPoints(contour);
        var count = points.Length;
        if (pixels.Length < count)
        {
            pixels = new Vector2[Math.Max(count, pixels.Length * 2)];
        }
        for (var i = 0; i < count; i++)
        {
            pixels[i] = Vector2.Transform(points[i], toPixels);
        }
        // Outwards is away from the filled side: right of travel on a counter-clockwise outline (y up),
        // reversed on a clockwise one and on a hole.
        var side = Triangulator.SignedArea(pixels.AsSpan(0, count)) >= 0f ? 1f : -1f;
        if (IsHole(contours, contour))
        {
            side = -side;
        }
        for (var i = 0; i < count; i++)
        {
            hard[first + i] = frame is { } box && OnFrame(pixels[i], pixels[(i + 1) % count], box);
        }
        for (var i = 0; i < count; i++)
        {
            var before = (i - 1 + count) % count;
            var after = (i + 1) % count;
            var normalBefore = OutwardNormal(pixels[before], pixels[i], side);
            var normalAfter = OutwardNormal(pixels[i], pixels[after], side);
            var hardBefore = hard[first + before];
            var hardAfter = hard[first + i];
            var at = pixels[i];
            Vector2 inner;
            if (hardBefore || hardAfter)
            {
                // A corner on the frame keeps its place, so the hard edge stays on the frame.
                inner = at;
                outer[first + i] = at + HalfWidth * (hardBefore ? normalAfter : normalBefore);
            }
            else
            {
                var mitre = Mitre(normalBefore, normalAfter);
                inner = at - HalfWidth * mitre;
                outer[first + i] = at + HalfWidth * mitre;
            }
            insetPoints[i] = Vector2.Transform(inner, toLocal);
        }
    }

    private void EmitContour(ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> insetPoints, int first, Fill paint, in Matrix3x2 toPixels,
        MeshBuilder output, float degenerateArea)
    {
        var count = points.Length;
        var start = output.VertexCount;
        for (var i = 0; i < count; i++)
        {
            var color = paint.ColorAt(points[i]);
            output.AddVertex(Vector2.Transform(insetPoints[i], toPixels), color);
            output.AddVertex(outer[first + i], color.WithAlpha(0));
        }
        for (var i = 0; i < count; i++)
        {
            if (hard[first + i])
            {
                continue;
            }
            var j = (i + 1) % count;
            var innerA = start + 2 * i;
            var innerB = start + 2 * j;
            output.AddOriented(innerA, innerB, innerB + 1, degenerateArea);
            output.AddOriented(innerA, innerB + 1, innerA + 1, degenerateArea);
        }
    }

    /// <summary>True when the contour lies inside an odd number of the shape's other contours (a ring's inner circle).</summary>
    private static bool IsHole(ContourBuffer contours, int contour)
    {
        if (contours.ContourCount == 1)
        {
            return false;
        }
        var probe = contours.GetPoints(contour)[0];
        var inside = false;
        for (var c = 0; c < contours.ContourCount; c++)
        {
            if (c != contour && contours.IsClosed(c) && Contains(contours.GetPoints(c), probe))
            {
                inside = !inside;
            }
        }
        return inside;
    }

    private static bool Contains(ReadOnlySpan<Vector2> polygon, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }
        return inside;
    }

    private static bool OnFrame(Vector2 a, Vector2 b, (Vector2 Min, Vector2 Max) box)
    {
        var size = box.Max - box.Min;
        var tolerance = FrameTolerance * (1f + MathF.Max(size.X, size.Y) * 1e-3f);
        return (Near(a.X, box.Min.X, tolerance) && Near(b.X, box.Min.X, tolerance)) || (Near(a.X, box.Max.X, tolerance) && Near(b.X, box.Max.X, tolerance))
            || (Near(a.Y, box.Min.Y, tolerance) && Near(b.Y, box.Min.Y, tolerance)) || (Near(a.Y, box.Max.Y, tolerance) && Near(b.Y, box.Max.Y, tolerance));
    }

    private static bool Near(float value, float edge, float tolerance) => MathF.Abs(value - edge) <= tolerance;

    private static Vector2 OutwardNormal(Vector2 from, Vector2 to, float side)
    {
        var d = to - from;
        var length = d.Length();
        return length > 1e-6f ? new Vector2(d.Y, -d.X) * (side / length) : Vector2.Zero;
    }

    /// <summary>The offset that moves both edges through a corner out by one: (n1 + n2) / (1 + n1.n2), kept short at spikes.</summary>
    private static Vector2 Mitre(Vector2 a, Vector2 b)
    {
        if (a == Vector2.Zero)
        {
            return b;
        }
        if (b == Vector2.Zero)
        {
            return a;
        }
        var mitre = (a + b) / MathF.Max(1f + Vector2.Dot(a, b), 1e-4f);
        var length = mitre.Length();
        return length > MaxMitre ? mitre * (MaxMitre / length) : mitre;
    }
}
