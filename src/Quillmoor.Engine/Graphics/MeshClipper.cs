using System.Numerics;

namespace Quillmoor.Engine.Graphics;

/// <summary>
/// Cuts a mesh down to the part that a fill amount shows, writing into a caller's
/// <see cref="MeshBuffer"/>. Allocates nothing once the buffer has grown to fit.
/// </summary>
public static class MeshClipper
{
    private const int MaxPolygon = 8;

    /// <summary>Clips a picture's mesh against the picture's view box.</summary>
    public static void Clip(Picture picture, MeshFillMethod method, float amount, MeshBuffer output)
    {
        var (min, max) = picture.ViewBox;
        Clip(picture.Mesh, min, max, method, amount, output);
    }

    /// <summary>
    /// Writes the part of <paramref name="mesh"/> shown at <paramref name="amount"/> (0..1, clamped;
    /// NaN shows nothing unless the method is None) into <paramref name="output"/>, replacing its contents. The fill runs over
    /// the box <paramref name="boxMin"/>..<paramref name="boxMax"/> in mesh space (y up).
    /// </summary>
    public static void Clip(Mesh mesh, Vector2 boxMin, Vector2 boxMax, MeshFillMethod method, float amount, MeshBuffer output)
    {
        output.Clear();
        if (method != MeshFillMethod.None && (float.IsNaN(amount) || amount <= 0f))
        {
            return;
        }
        output.CopyVertices(mesh);
        var indices = mesh.Indices;
        if (method == MeshFillMethod.None || amount >= 1f)
        {
            output.EnsureCapacity(output.VertexCount, indices.Length);
            for (var i = 0; i < indices.Length; i += 3)
            {
                output.AddTriangle(indices[i], indices[i + 1], indices[i + 2]);
            }
            return;
        }
        if (method == MeshFillMethod.Horizontal)
        {
            var edge = boxMin.X + (boxMax.X - boxMin.X) * amount;
            // Keep x <= edge: the half-plane dot(p, (-1, 0)) >= -edge.
            ClipAll(mesh, new Plane2(new Vector2(-1f, 0f), -edge), default, hasSecond: false, output);
            return;
        }
        ClipRadial(mesh, (boxMin + boxMax) * 0.5f, amount, output);
    }

    private static void ClipRadial(Mesh mesh, Vector2 center, float amount, MeshBuffer output)
    {
        // The wedge is cut into pieces of at most 90 degrees, each convex: two half-planes.
        var total = amount * 2f * MathF.PI;
        var start = 0f;
        while (start < total)
        {
            var end = MathF.Min(start + MathF.PI / 2f, total);
            var from = Direction(start);
            var to = Direction(end);
            // Clockwise of "from" and counter-clockwise of "to" (y up).
            var afterStart = new Plane2(new Vector2(from.Y, -from.X), Vector2.Dot(new Vector2(from.Y, -from.X), center));
            var beforeEnd = new Plane2(new Vector2(-to.Y, to.X), Vector2.Dot(new Vector2(-to.Y, to.X), center));
            ClipAll(mesh, afterStart, beforeEnd, hasSecond: true, output);
            start = end;
        }
    }

    /// <summary>Unit vector at an angle measured clockwise from straight up, in y-up space.</summary>
    private static Vector2 Direction(float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        return new Vector2(sin, cos);
    }

    private static void ClipAll(Mesh mesh, Plane2 first, Plane2 second, bool hasSecond, MeshBuffer output)
    {
        var positions = mesh.Positions;
        var colors = mesh.Colors;
        var edges = mesh.Edges;
        var indices = mesh.Indices;
        Span<Vector2> polygon = stackalloc Vector2[MaxPolygon];
        Span<Shade> polygonColors = stackalloc Shade[MaxPolygon];
        Span<Vector2> scratch = stackalloc Vector2[MaxPolygon];
        Span<Shade> scratchColors = stackalloc Shade[MaxPolygon];
        for (var i = 0; i < indices.Length; i += 3)
        {
            var a = indices[i];
            var b = indices[i + 1];
            var c = indices[i + 2];
            var pa = positions[a];
            var pb = positions[b];
            var pc = positions[c];
            var insideFirst = Classify(first, pa, pb, pc);
            var insideSecond = hasSecond ? Classify(second, pa, pb, pc) : 1;
            if (insideFirst < 0 || insideSecond < 0)
            {
                continue;
            }
            if (insideFirst > 0 && insideSecond > 0)
            {
                output.AddTriangle(a, b, c);
                continue;
            }
            polygon[0] = pa;
            polygon[1] = pb;
            polygon[2] = pc;
            polygonColors[0] = ShadeOf(colors, edges, a);
            polygonColors[1] = ShadeOf(colors, edges, b);
            polygonColors[2] = ShadeOf(colors, edges, c);
            var count = ClipPolygon(first, polygon, polygonColors, 3, scratch, scratchColors);
            var inFirst = true;
            if (hasSecond && count >= 3)
            {
                count = ClipPolygon(second, scratch, scratchColors, count, polygon, polygonColors);
                inFirst = false;
            }
            if (count < 3)
            {
                continue;
            }
            EmitFan(inFirst ? scratch : polygon, inFirst ? scratchColors : polygonColors, count, output);
        }
    }

    /// <summary>1 when the triangle is wholly inside, -1 when wholly outside, 0 when cut.</summary>
    private static int Classify(Plane2 plane, Vector2 a, Vector2 b, Vector2 c)
    {
        var da = plane.Distance(a);
        var db = plane.Distance(b);
        var dc = plane.Distance(c);
        if (da >= 0f && db >= 0f && dc >= 0f)
        {
            return 1;
        }
        if (da <= 0f && db <= 0f && dc <= 0f)
        {
            return -1;
        }
        return 0;
    }

    // Sutherland–Hodgman against one half-plane.
    private static int ClipPolygon(Plane2 plane, ReadOnlySpan<Vector2> input, ReadOnlySpan<Shade> inputColors, int count,
        Span<Vector2> output, Span<Shade> outputColors)
    {
        var written = 0;
        for (var i = 0; i < count; i++)
        {
            var j = i + 1 == count ? 0 : i + 1;
            var p = input[i];
            var q = input[j];
            var dp = plane.Distance(p);
            var dq = plane.Distance(q);
            if (dp >= 0f)
            {
                output[written] = p;
                outputColors[written] = inputColors[i];
                written++;
            }
            if (((dp > 0f && dq < 0f) || (dp < 0f && dq > 0f)) && written < MaxPolygon)
            {
                var t = dp / (dp - dq);
                output[written] = Vector2.Lerp(p, q, t);
                outputColors[written] = Shade.Lerp(inputColors[i], inputColors[j], t);
                written++;
            }
        }
        return written;
    }

    private static void EmitFan(ReadOnlySpan<Vector2> polygon, ReadOnlySpan<Shade> polygonColors, int count, MeshBuffer output)
    {
        var first = output.VertexCount;
        output.EnsureCapacity(first + count, output.IndexCount + 3 * (count - 2));
        for (var i = 0; i < count; i++)
        {
            output.AddVertex(polygon[i], ToColor(polygonColors[i].Color), polygonColors[i].Edge);
        }
        for (var i = 1; i < count - 1; i++)
        {
            // A vertex on the cut line can leave a zero-width sliver; drop it.
            var a = polygon[0];
            var doubledArea = (polygon[i].X - a.X) * (polygon[i + 1].Y - a.Y) - (polygon[i].Y - a.Y) * (polygon[i + 1].X - a.X);
            if (doubledArea > 0f)
            {
                output.AddTriangle(first, first + i, first + i + 1);
            }
        }
    }

    private static Shade ShadeOf(ReadOnlySpan<Color> colors, ReadOnlySpan<Vector3> edges, int index)
    {
        var c = colors[index];
        return new Shade(new Vector4(c.R, c.G, c.B, c.A), edges.Length > 0 ? edges[index] : Mesh.NoEdge);
    }

    private static Color ToColor(Vector4 v) =>
        new((byte)MathF.Round(v.X), (byte)MathF.Round(v.Y), (byte)MathF.Round(v.Z), (byte)MathF.Round(v.W));

    /// <summary>What a vertex carries besides its position, interpolated where a cut crosses an edge.</summary>
    private readonly record struct Shade(Vector4 Color, Vector3 Edge)
    {
        public static Shade Lerp(in Shade a, in Shade b, float t) => new(Vector4.Lerp(a.Color, b.Color, t), Vector3.Lerp(a.Edge, b.Edge, t));
    }

    /// <summary>The half-plane dot(Normal, p) >= Offset.</summary>
    private readonly record struct Plane2(Vector2 Normal, float Offset)
    {
        public float Distance(Vector2 p) => Vector2.Dot(Normal, p) - Offset;
    }
}
