using System.Numerics;

namespace Quillmoor.Engine.Graphics.Tessellation;

/// <summary>
/// Builds a picture's mesh: walks the shapes in order, triangulates fills and strokes in each
/// shape's local space, then paints, transforms and flips the triangles into mesh space.
/// </summary>
internal sealed class Tessellator
{
    /// <summary>Largest on-screen error in pixels when a picture's longer side is shown 1920 px long.</summary>
    private const float PixelTolerance = 0.2f;
    private const float ReferenceSize = 1920f;

    [ThreadStatic]
    private static Tessellator? cached;

    private readonly MeshBuilder output = new();
    private readonly GeometryBuffer geometry = new();
    private readonly ContourBuffer contours = new();
    private readonly Triangulator triangulator = new();
    private Matrix3x2 transform;
    private float transformScale;
    private float rootScale;
    private float tolerance;
    private float degenerateArea;

    public static Mesh Build(Picture picture)
    {
        var tessellator = cached ??= new Tessellator();
        return tessellator.BuildMesh(picture);
    }

    /// <summary>
    /// White round-capped strokes of the given width along loose shapes (a glyph's centre lines), ignoring
    /// their own paint. <paramref name="pixelsPerUnit"/> is the largest expected on-screen size of one
    /// shape unit; <paramref name="meshExtent"/> the mesh's size in its own units.
    /// </summary>
    public static Mesh BuildStrokes(IReadOnlyList<PaintedShape> shapes, float width, float pixelsPerUnit, Matrix3x2 toMeshSpace, float meshExtent)
    {
        var tessellator = cached ??= new Tessellator();
        tessellator.Begin(PixelTolerance / pixelsPerUnit, toMeshSpace, meshExtent);
        var stroke = Fill.Solid(Color.White);
        for (var i = 0; i < shapes.Count; i++)
        {
            var contours = tessellator.contours;
            contours.Clear();
            shapes[i].BuildContours(contours, tessellator.tolerance);
            tessellator.geometry.Clear();
            for (var c = 0; c < contours.ContourCount; c++)
            {
                Stroker.Stroke(contours.GetPoints(c), contours.IsClosed(c), width, LineCap.Round, tessellator.tolerance, tessellator.geometry);
            }
            tessellator.Emit(stroke);
        }
        return tessellator.output.ToMesh();
    }

    private Mesh BuildMesh(Picture picture)
    {
        var extent = MathF.Max(picture.Width, picture.Height);
        var flip = new Matrix3x2(1f, 0f, 0f, -1f, -picture.Pivot.X * picture.Width, picture.Pivot.Y * picture.Height);
        Begin(extent * PixelTolerance / ReferenceSize, flip, extent);
        var shapes = picture.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            shapes[i].Tessellate(this);
        }
        return output.ToMesh();
    }

    private void Begin(float baseTolerance, Matrix3x2 root, float extent)
    {
        output.Clear();
        tolerance = baseTolerance;
        transform = root;
        rootScale = MaxScale(root);
        transformScale = 1f;
        var smallest = extent * 1e-6f;
        degenerateArea = smallest * smallest;
    }

    private float LocalTolerance => tolerance / MathF.Max(transformScale, 1e-6f);

    public void AddGroup(GroupShape group)
    {
        var saved = transform;
        var savedScale = transformScale;
        var local = group.LocalTransform;
        transform = local * transform;
        transformScale = MaxScale(transform) / rootScale;
        var children = group.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Tessellate(this);
        }
        transform = saved;
        transformScale = savedScale;
    }

    public void AddPainted(PaintedShape shape)
    {
        var localTolerance = LocalTolerance;
        contours.Clear();
        shape.BuildContours(contours, localTolerance);
        if (contours.ContourCount == 0)
        {
            return;
        }
        if (shape.IsClosed && shape.Fill is { } fill)
        {
            geometry.Clear();
            shape.BuildFill(contours, geometry, triangulator);
            Emit(fill);
        }
        if (shape.Stroke is { } stroke && stroke.Width > 0f)
        {
            geometry.Clear();
            var cap = shape.IsClosed ? LineCap.Round : stroke.Cap;
            for (var i = 0; i < contours.ContourCount; i++)
            {
                Stroker.Stroke(contours.GetPoints(i), contours.IsClosed(i), stroke.Width, cap, localTolerance, geometry);
            }
            Emit(Fill.Solid(stroke.Color));
        }
    }

    private void Emit(Fill paint)
    {
        var positions = geometry.Positions;
        var indices = geometry.Indices;
        var first = output.VertexCount;
        for (var i = 0; i < positions.Length; i++)
        {
            var local = positions[i];
            output.AddVertex(Vector2.Transform(local, transform), paint.ColorAt(local));
        }
        for (var i = 0; i < indices.Length; i += 3)
        {
            var a = indices[i];
            var b = indices[i + 1];
            var c = indices[i + 2];
            if (paint.IsGradient && CrossesGradientEnd(paint, positions[a], positions[b], positions[c]))
            {
                EmitSplit(paint, positions[a], positions[b], positions[c]);
                continue;
            }
            AddOriented(first + a, first + b, first + c);
        }
    }

    private void AddOriented(int a, int b, int c)
    {
        var pa = output.GetPosition(a);
        var cross = Cross(output.GetPosition(b) - pa, output.GetPosition(c) - pa);
        if (MathF.Abs(cross) <= degenerateArea)
        {
            return;
        }
        if (cross > 0f)
        {
            output.AddTriangle(a, b, c);
        }
        else
        {
            output.AddTriangle(a, c, b);
        }
    }

    private static bool CrossesGradientEnd(Fill paint, Vector2 a, Vector2 b, Vector2 c)
    {
        var ta = paint.GradientAt(a);
        var tb = paint.GradientAt(b);
        var tc = paint.GradientAt(c);
        var min = MathF.Min(ta, MathF.Min(tb, tc));
        var max = MathF.Max(ta, MathF.Max(tb, tc));
        return (min < 0f && max > 0f) || (min < 1f && max > 1f);
    }

    /// <summary>
    /// Cuts a triangle along the lines where the gradient starts and ends, so colour is linear
    /// inside each piece and the clamped ends stay flat instead of being smeared across.
    /// </summary>
    private void EmitSplit(Fill paint, Vector2 a, Vector2 b, Vector2 c)
    {
        Span<Vector2> triangle = [a, b, c];
        Span<Vector2> below = stackalloc Vector2[8];
        Span<Vector2> middle = stackalloc Vector2[8];
        Span<Vector2> rest = stackalloc Vector2[8];
        Span<Vector2> above = stackalloc Vector2[8];
        var belowCount = Split(paint, triangle, 0f, below, rest, out var restCount);
        var middleCount = Split(paint, rest[..restCount], 1f, middle, above, out var aboveCount);
        EmitConvex(paint, below[..belowCount]);
        EmitConvex(paint, middle[..middleCount]);
        EmitConvex(paint, above[..aboveCount]);
    }

    private static int Split(Fill paint, ReadOnlySpan<Vector2> polygon, float level, Span<Vector2> low, Span<Vector2> high, out int highCount)
    {
        var lowCount = 0;
        highCount = 0;
        for (var i = 0; i < polygon.Length; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % polygon.Length];
            var tp = paint.GradientAt(p) - level;
            var tq = paint.GradientAt(q) - level;
            if (tp <= 0f)
            {
                low[lowCount++] = p;
            }
            if (tp >= 0f)
            {
                high[highCount++] = p;
            }
            if ((tp < 0f && tq > 0f) || (tp > 0f && tq < 0f))
            {
                var cut = Vector2.Lerp(p, q, tp / (tp - tq));
                low[lowCount++] = cut;
                high[highCount++] = cut;
            }
        }
        return lowCount;
    }

    private void EmitConvex(Fill paint, ReadOnlySpan<Vector2> polygon)
    {
        if (polygon.Length < 3)
        {
            return;
        }
        var first = output.VertexCount;
        for (var i = 0; i < polygon.Length; i++)
        {
            output.AddVertex(Vector2.Transform(polygon[i], transform), paint.ColorAt(polygon[i]));
        }
        for (var i = 1; i < polygon.Length - 1; i++)
        {
            AddOriented(first, first + i, first + i + 1);
        }
    }

    private static float MaxScale(Matrix3x2 m) =>
        MathF.Max(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
