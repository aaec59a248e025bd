using System.Numerics;

namespace Quillmoor.Engine.Graphics.Tessellation;

/// <summary>
/// Builds a picture's mesh for the size it is drawn at: walks the shapes in order, triangulates fills
/// and strokes in each shape's local space, then paints and transforms the triangles into the screen
/// pixels of that size (curves cut to a fraction of a pixel, smooth edges a pixel wide there), and
/// finally scales them back into mesh space.
/// </summary>
internal sealed class Tessellator
{
    /// <summary>Largest curve error in pixels at the size a mesh is built for: drawn up to a step (1.19x) larger, 0.36 px.</summary>
    private const float BuildTolerance = 0.3f;

    /// <summary>The reference mesh: a picture's longer side shown 1920 px long, curves within 0.2 px.</summary>
    private const float ReferenceTolerance = 0.2f;
    private const float ReferenceSize = 1920f;

    /// <summary>Half the width of the fade at a smooth edge, in pixels.</summary>
    private const float HalfFringe = 0.5f;

    /// <summary>An opaque stroke at least this many pixels wide hides the edge of the fill beneath it.</summary>
    private const float CoveringStroke = 1.25f;

    [ThreadStatic]
    private static Tessellator? cached;

    private readonly MeshBuilder output = new();
    private readonly GeometryBuffer geometry = new();
    private readonly ContourBuffer contours = new();
    private readonly ContourBuffer insetContours = new();
    private readonly Triangulator triangulator = new();
    private readonly FillFringe fillFringe = new();
    private Matrix3x2 transform;
    private float pixelTolerance;
    private bool smooth;
    private (Vector2 Min, Vector2 Max)? frame;
    private float degenerateArea;

    /// <summary>The finest mesh, without smooth edges: for measuring and tools.</summary>
    public static Mesh Build(Picture picture)
    {
        // Without a fringe only the tolerance depends on the size, so this stays in mesh units (exactly).
        var reference = ReferenceSize / MathF.Max(picture.Width, picture.Height);
        return (cached ??= new Tessellator()).BuildMesh(picture, Vector2.One, ReferenceTolerance / reference, smoothEdges: false);
    }

    public static Mesh Build(Picture picture, MeshScale scale) =>
        (cached ??= new Tessellator()).BuildMesh(picture, new Vector2(scale.PixelsPerUnitX, scale.PixelsPerUnitY), BuildTolerance, scale.Smooth);

    /// <summary>
    /// White round-capped strokes of the given width along loose shapes (a glyph's centre lines), ignoring
    /// their own paint. <paramref name="toMeshSpace"/> maps shape units to mesh units, and the mesh is built
    /// for <paramref name="pixelsPerUnit"/> screen pixels per mesh unit.
    /// </summary>
    public static Mesh BuildStrokes(IReadOnlyList<PaintedShape> shapes, float width, Matrix3x2 toMeshSpace, Vector2 pixelsPerUnit, bool smooth,
        float tolerance = BuildTolerance)
    {
        var tessellator = cached ??= new Tessellator();
        var extent = MathF.Max(pixelsPerUnit.X, pixelsPerUnit.Y);
        tessellator.Begin(toMeshSpace * Matrix3x2.CreateScale(pixelsPerUnit), tolerance, smooth, null, extent);
        var stroke = Fill.Solid(Color.White);
        for (var i = 0; i < shapes.Count; i++)
        {
            var contours = tessellator.contours;
            contours.Clear();
            var localTolerance = tessellator.LocalTolerance;
            shapes[i].BuildContours(contours, localTolerance);
            tessellator.geometry.Clear();
            for (var c = 0; c < contours.ContourCount; c++)
            {
                Stroker.Stroke(contours.GetPoints(c), contours.IsClosed(c), width, LineCap.Round, localTolerance, tessellator.geometry, smooth);
            }
            tessellator.Emit(stroke, width * 0.5f);
        }
        return tessellator.output.ToMesh(Vector2.One / pixelsPerUnit);
    }

    /// <summary>The reference size of strokes drawn at <paramref name="pixelsPerUnit"/>, curves within 0.2 px, no smooth edges.</summary>
    public static Mesh BuildReferenceStrokes(IReadOnlyList<PaintedShape> shapes, float width, Matrix3x2 toMeshSpace, float pixelsPerUnit) =>
        BuildStrokes(shapes, width, toMeshSpace, Vector2.One, smooth: false, ReferenceTolerance / pixelsPerUnit);

    private Mesh BuildMesh(Picture picture, Vector2 pixelsPerUnit, float tolerance, bool smoothEdges)
    {
        var flip = new Matrix3x2(1f, 0f, 0f, -1f, -picture.Pivot.X * picture.Width, picture.Pivot.Y * picture.Height);
        var (boxMin, boxMax) = picture.ViewBox;
        var extent = MathF.Max(picture.Width * pixelsPerUnit.X, picture.Height * pixelsPerUnit.Y);
        Begin(flip * Matrix3x2.CreateScale(pixelsPerUnit), tolerance, smoothEdges, (boxMin * pixelsPerUnit, boxMax * pixelsPerUnit), extent);
        var shapes = picture.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            shapes[i].Tessellate(this);
        }
        return output.ToMesh(Vector2.One / pixelsPerUnit);
    }

    /// <param name="root">Shape units to the pixels the mesh is built for.</param>
    /// <param name="extent">The mesh's size in those pixels, for telling slivers from triangles.</param>
    private void Begin(Matrix3x2 root, float tolerance, bool smoothEdges, (Vector2 Min, Vector2 Max)? pictureFrame, float extent)
    {
        output.Clear();
        transform = root;
        pixelTolerance = tolerance;
        // Meshes cut for the size shown keep their curves' size; the finest reference meshes keep points on the curve.
        contours.BalanceChords = tolerance >= BuildTolerance;
        smooth = smoothEdges;
        frame = pictureFrame;
        var smallest = extent * 1e-6f;
        degenerateArea = smallest * smallest;
    }

    private float LocalTolerance => pixelTolerance / MathF.Max(MaxScale(transform), 1e-12f);

    public void AddGroup(GroupShape group)
    {
        var saved = transform;
        transform = group.LocalTransform * transform;
        var children = group.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Tessellate(this);
        }
        transform = saved;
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
        var stroke = shape.Stroke is { } s && s.Width > 0f ? s : null;
        if (shape.IsClosed && shape.Fill is { } fill)
        {
            geometry.Clear();
            // An opaque stroke wider than a pixel is solid across the fill's edge, hiding its steps: no need to smooth it.
            var covered = stroke is not null && stroke.Color.A == 255 && stroke.Width * MinScale(transform) >= CoveringStroke;
            var fringe = smooth && !covered && fillFringe.Prepare(contours, transform, frame, insetContours);
            shape.BuildFill(fringe ? insetContours : contours, geometry, triangulator);
            Emit(fill, 0f);
            if (fringe)
            {
                fillFringe.Emit(contours, insetContours, fill, transform, output, degenerateArea);
            }
        }
        if (stroke is not null)
        {
            geometry.Clear();
            var cap = shape.IsClosed ? LineCap.Round : stroke.Cap;
            for (var i = 0; i < contours.ContourCount; i++)
            {
                Stroker.Stroke(contours.GetPoints(i), contours.IsClosed(i), stroke.Width, cap, localTolerance, geometry, smooth);
            }
            Emit(Fill.Solid(stroke.Color), stroke.Width * 0.5f);
        }
    }

    /// <param name="halfWidth">For a stroke, half its width in local units.</param>
    private void Emit(Fill paint, float halfWidth)
    {
        if (smooth && halfWidth > 0f)
        {
            EmitSmoothStroke(paint.From, halfWidth);
            return;
        }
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
            output.AddOriented(first + a, first + b, first + c, degenerateArea);
        }
    }

    /// <summary>
    /// A stroke whose rim the renderer fades per pixel: every rim vertex moves half a pixel out, and every
    /// vertex learns its offset from the centre line and the half width in pixels (see <see cref="Mesh.Edges"/>).
    /// A stroke thinner than a pixel is drawn fainter, so it carries as much ink as its width.
    /// </summary>
    private void EmitSmoothStroke(Color color, float halfWidth)
    {
        var positions = geometry.Positions;
        var offsets = geometry.Offsets;
        var edges = geometry.Edges;
        var faded = geometry.Faded;
        var meanHalf = halfWidth * MathF.Sqrt(MathF.Abs(transform.GetDeterminant()));
        if (meanHalf < HalfFringe)
        {
            // Coverage peaks at h + 1/2 and spans (h + 1/2) either side: (h + 1/2)^2 of ink where 2h belongs.
            color = color.WithAlpha((byte)MathF.Round(color.A * MathF.Min(1f, 2f * meanHalf / ((meanHalf + HalfFringe) * (meanHalf + HalfFringe)))));
        }
        var clear = color.WithAlpha(0);
        var first = output.VertexCount;
        for (var i = 0; i < positions.Length; i++)
        {
            var local = positions[i];
            var offset = offsets[i];
            if (offset == Vector2.Zero)
            {
                output.AddVertex(Vector2.Transform(local, transform), color, new Vector3(0f, 0f, meanHalf));
                continue;
            }
            // Local units per pixel along this vertex's outward direction.
            var pixels = MathF.Max(Vector2.TransformNormal(Vector2.Normalize(offset), transform).Length(), 1e-12f);
            var half = halfWidth * pixels;
            var edge = edges[i] * (half + HalfFringe);
            output.AddVertex(Vector2.Transform(local + offset * (HalfFringe / pixels), transform), faded[i] ? clear : color,
                new Vector3(edge.X, edge.Y, half));
        }
        var indices = geometry.Indices;
        for (var i = 0; i < indices.Length; i += 3)
        {
            output.AddOriented(first + indices[i], first + indices[i + 1], first + indices[i + 2], degenerateArea);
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
            output.AddOriented(first, first + i, first + i + 1, degenerateArea);
        }
    }

    private static float MaxScale(Matrix3x2 m) =>
        MathF.Max(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));

    private static float MinScale(Matrix3x2 m) =>
        MathF.Min(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
}
