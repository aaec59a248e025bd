/*
 * Turns part of a circle into outline points and, when it has an inner radius, into fill
 * triangles. BuildContours writes a single contour, or two for a whole ring with a hole, and
 * BuildFill reads them back by contour index and point order. The two methods share that layout
 * and must change together.
 */
using System.Numerics;
using Quillmoor.Engine.Graphics.Tessellation;

namespace Quillmoor.Engine.Graphics;

/// <summary>
/// Part of a circle. Angles are degrees in picture space: 0 points right (+x), 90 points down,
/// and a positive sweep runs clockwise on screen. Without an inner radius it is an open arc
/// drawn with its stroke; with one it is a closed ring segment (inner radius 0 gives a pie slice),
/// and a sweep of 360 or more gives a whole ring.
/// </summary>
public sealed class ArcShape : PaintedShape
{
    public ArcShape(Vector2 center, float radius, float startDegrees, float sweepDegrees, float? innerRadius = null)
    {
        Center = center;
        Radius = radius;
        StartDegrees = startDegrees;
        SweepDegrees = sweepDegrees;
        InnerRadius = innerRadius;
    }

    public Vector2 Center { get; }
    public float Radius { get; }
    public float StartDegrees { get; }
    public float SweepDegrees { get; }
    public float? InnerRadius { get; }
    public override bool IsClosed => InnerRadius.HasValue;

    private bool IsFull => MathF.Abs(SweepDegrees) >= 360f;

    internal override void BuildContours(ContourBuffer contours, float tolerance)
    {
        // Nothing is added for an empty arc. BuildFill reads contour 0 unconditionally, so it
        // needs a shape that got past this test.
        if (Radius <= 0f || SweepDegrees == 0f)
        {
            return;
        }
        var start = StartDegrees * MathF.PI / 180f;
        // Keeps the direction but limits the length to one turn: 450 degrees becomes 360, -450
        // becomes -360.
        var sweep = Math.Clamp(SweepDegrees, -360f, 360f) * MathF.PI / 180f;
        if (InnerRadius is not { } inner)
        {
            contours.AddArc(Center, Radius, Radius, start, sweep, tolerance, includeFirst: true);
            contours.End(closed: false);
            return;
        }
        inner = Math.Clamp(inner, 0f, Radius);
        if (IsFull)
        {
            // Outer circle first: BuildFill takes contour 0 as the outer edge and contour 1, if
            // present, as the hole.
            AddCircle(contours, Radius, start, sweep, tolerance);
            if (inner > 0f)
            {
                AddCircle(contours, inner, start, sweep, tolerance);
            }
            return;
        }
        // One count, taken from the outer radius, serves both arcs. Equal point counts are what
        // let BuildFill cut the contour in half.
        var segments = Curves.ArcSegments(Radius, MathF.Abs(sweep), tolerance);
        AddArcPoints(contours, Radius, start, sweep, segments, reverse: false);
        if (inner > 0f)
        {
            // Runs backwards so the outline goes out along the outer edge and returns along the
            // inner one without crossing itself.
            AddArcPoints(contours, inner, start, sweep, segments, reverse: true);
        }
        else
        {
            // The centre must come last, because BuildFill uses the final point as the hub of its
            // fan.
            contours.Add(Center);
        }
        contours.End(closed: true);
    }

    internal override void BuildFill(ContourBuffer contours, GeometryBuffer geometry, Triangulator triangulator)
    {
        // A ring or a slice wider than half a turn is not convex: stitch it directly.
        if (IsFull)
        {
            var outer = contours.GetPoints(0);
            // An inner radius of 0 leaves one contour, a plain disc with nothing to stitch to.
            if (contours.ContourCount == 1)
            {
                triangulator.Fill(outer, geometry);
                return;
            }
            var innerPoints = contours.GetPoints(1);
            Stitch(outer, innerPoints, closed: true, geometry);
            return;
        }
        var points = contours.GetPoints(0);
        if (InnerRadius is > 0f)
        {
            // With 4 segments there are 10 points: 0 to 4 outer, 5 to 9 inner from the end angle
            // back. Reading from the back pairs point 9 with point 0, both at the start angle.
            var half = points.Length / 2;
            // Up to 512 points (4096 bytes) go on the stack; longer arcs use the heap to keep
            // stack use bounded.
            Span<Vector2> innerForward = half <= 512 ? stackalloc Vector2[half] : new Vector2[half];
            for (var i = 0; i < half; i++)
            {
                innerForward[i] = points[points.Length - 1 - i];
            }
            Stitch(points[..half], innerForward, closed: false, geometry);
            return;
        }
        geometry.AddFan(points[^1], points[..^1]);
    }

    private void AddCircle(ContourBuffer contours, float radius, float start, float sweep, float tolerance)
    {
        // Uses the shape's Radius, not the radius parameter, so a ring's two circles get the same
        // number of points and Stitch can pair them by index.
        var segments = Curves.ArcSegments(Radius, 2f * MathF.PI, tolerance);
        // Stops one step short so the first point is not repeated. For 8 segments that is 7 steps
        // over 315 degrees, giving 8 points 45 degrees apart; closing the contour supplies the
        // last edge.
        AddArcPoints(contours, radius, start, MathF.Sign(sweep) * 2f * MathF.PI * (segments - 1) / segments, segments - 1, reverse: false, closed: true);
        contours.End(closed: true);
    }

    /// <param name="closed">A whole circle: every point is inside the curve, none is an end.</param>
    private void AddArcPoints(ContourBuffer contours, float radius, float start, float sweep, int segments, bool reverse, bool closed = false)
    {
        var scale = contours.ArcScale(MathF.Abs(sweep) / Math.Max(1, segments));
        for (var i = 0; i <= segments; i++)
        {
            var k = reverse ? segments - i : i;
            var (sin, cos) = MathF.SinCos(start + sweep * k / segments);
            // The two ends of a partial arc stay exactly on the radius, while inner points, and
            // every point of a whole circle, are scaled.
            var reach = closed || (k != 0 && k != segments) ? scale : 1f;
            contours.Add(new Vector2(Center.X + radius * reach * cos, Center.Y + radius * reach * sin));
        }
    }

    private static void Stitch(ReadOnlySpan<Vector2> outer, ReadOnlySpan<Vector2> inner, bool closed, GeometryBuffer geometry)
    {
        var count = Math.Min(outer.Length, inner.Length);
        var first = geometry.VertexCount;
        for (var i = 0; i < count; i++)
        {
            geometry.AddVertex(outer[i]);
            geometry.AddVertex(inner[i]);
        }
        // Vertices alternate outer, inner, so pair i sits at first + 2i and first + 2i + 1. Five
        // pairs make 4 quads when open; when closed they make 5, the last wrapping to pair 0
        // through the modulo below.
        var quads = closed ? count : count - 1;
        for (var i = 0; i < quads; i++)
        {
            var j = (i + 1) % count;
            var o0 = first + 2 * i;
            var i0 = o0 + 1;
            var o1 = first + 2 * j;
            var i1 = o1 + 1;
            geometry.AddTriangle(o0, o1, i0);
            geometry.AddTriangle(i0, o1, i1);
        }
    }
}
