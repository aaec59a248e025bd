using System.Numerics;

namespace Quillmoor.Engine.Graphics.Tessellation;

/// <summary>
/// Flattened outlines of one shape: a list of contours, each a run of points, open or closed.
/// Consecutive duplicate points are dropped as they are added.
/// </summary>
internal sealed class ContourBuffer
{
    private const float DuplicateDistanceSquared = 1e-12f;

    private Vector2[] points = new Vector2[512];
    private (int Start, int Count, bool Closed)[] contours = new (int, int, bool)[8];
    private int pointCount;
    private int contourStart;

    public int ContourCount { get; private set; }

    /// <summary>
    /// When set, points along arcs lie a little outside them, so the chords stray as far out as in. On a mesh
    /// shown at the size it was cut for, a half-pixel error matters less than a circle shrunk by a third of it.
    /// </summary>
    public bool BalanceChords { get; set; }

    /// <summary>The factor for an arc's radius cut in steps of <paramref name="step"/> radians (1 unless <see cref="BalanceChords"/>).</summary>
    public float ArcScale(float step) => BalanceChords ? Curves.BalancedRadius(step) : 1f;

    public void Clear()
    {
        pointCount = 0;
        contourStart = 0;
        ContourCount = 0;
    }

    public ReadOnlySpan<Vector2> GetPoints(int contour)
    {
        var (start, count, _) = contours[contour];
        return points.AsSpan(start, count);
    }

    public bool IsClosed(int contour) => contours[contour].Closed;

    /// <summary>The points of a contour, to move in place (the smooth edges' inset copy).</summary>
    public Span<Vector2> GetWritablePoints(int contour)
    {
        var (start, count, _) = contours[contour];
        return points.AsSpan(start, count);
    }

    /// <summary>Becomes a point-for-point copy of <paramref name="source"/>.</summary>
    public void CopyFrom(ContourBuffer source)
    {
        if (points.Length < source.pointCount)
        {
            points = new Vector2[source.points.Length];
        }
        if (contours.Length < source.ContourCount)
        {
            contours = new (int, int, bool)[source.contours.Length];
        }
        source.points.AsSpan(0, source.pointCount).CopyTo(points);
        source.contours.AsSpan(0, source.ContourCount).CopyTo(contours);
        pointCount = source.pointCount;
        contourStart = pointCount;
        ContourCount = source.ContourCount;
    }

    public void Add(Vector2 point)
    {
        if (pointCount > contourStart && Vector2.DistanceSquared(points[pointCount - 1], point) < DuplicateDistanceSquared)
        {
            return;
        }
        if (pointCount == points.Length)
        {
            Array.Resize(ref points, points.Length * 2);
        }
        points[pointCount++] = point;
    }

    /// <summary>Finishes the contour being added; empty contours are dropped.</summary>
    public void End(bool closed)
    {
        var count = pointCount - contourStart;
        if (closed && count > 1 && Vector2.DistanceSquared(points[pointCount - 1], points[contourStart]) < DuplicateDistanceSquared)
        {
            count--;
            pointCount--;
        }
        if (count > 0)
        {
            if (ContourCount == contours.Length)
            {
                Array.Resize(ref contours, contours.Length * 2);
            }
            contours[ContourCount++] = (contourStart, count, closed);
        }
        contourStart = pointCount;
    }

    /// <summary>
    /// Adds points along an elliptical arc. Angles in radians; in y-down picture space a positive
    /// sweep runs clockwise on screen. The first point is skipped when <paramref name="includeFirst"/> is false.
    /// </summary>
    public void AddArc(Vector2 center, float radiusX, float radiusY, float start, float sweep, float tolerance, bool includeFirst)
    {
        var segments = Curves.ArcSegments(MathF.Max(radiusX, radiusY), MathF.Abs(sweep), tolerance);
        var scale = ArcScale(MathF.Abs(sweep) / segments);
        for (var k = includeFirst ? 0 : 1; k <= segments; k++)
        {
            var angle = start + sweep * k / segments;
            var (sin, cos) = MathF.SinCos(angle);
            // The ends stay on the arc, where it meets the rest of the outline.
            var reach = k == 0 || k == segments ? 1f : scale;
            Add(new Vector2(center.X + radiusX * reach * cos, center.Y + radiusY * reach * sin));
        }
    }

    /// <summary>Adds points along a quadratic Bézier after its start point.</summary>
    public void AddQuadratic(Vector2 p0, Vector2 p1, Vector2 p2, float tolerance)
    {
        var segments = Curves.QuadraticSegments(p0, p1, p2, tolerance);
        for (var k = 1; k <= segments; k++)
        {
            var t = (float)k / segments;
            var u = 1f - t;
            Add(u * u * p0 + 2f * u * t * p1 + t * t * p2);
        }
    }

    /// <summary>Adds points along a cubic Bézier after its start point.</summary>
    public void AddCubic(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float tolerance)
    {
        var segments = Curves.CubicSegments(p0, p1, p2, p3, tolerance);
        for (var k = 1; k <= segments; k++)
        {
            var t = (float)k / segments;
            var u = 1f - t;
            Add(u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3);
        }
    }
}
