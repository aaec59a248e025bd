/*
 * Checks the triangle meshes built for filled and stroked shapes by measuring them against plain
 * geometry. A typical test wraps shapes with PictureOf, reads picture.Mesh, and compares the
 * summed triangle area, the bounds or the vertex colours with a value worked out by hand. Shapes
 * are given in y-down picture units while meshes are y-up, so expected y values are negated
 * wherever a test looks at positions. Star supplies polygon points and DistanceToSegment measures
 * stroke vertices. The tests share only the Red fill and can run in any order.
 */
using System.Numerics;
using Quillmoor.Engine.Graphics;
using static Quillmoor.Tests.Graphics.GraphicsTestSupport;

namespace Quillmoor.Tests.Graphics;

public class TessellationTests
{
    /// <summary>
    /// The outline and pivot tests reuse this fill, and the outline test compares a vertex with the
    /// same 255, 0, 0 components, so the two must change together.
    /// </summary>
    private static readonly Fill Red = Fill.Solid(new Color(255, 0, 0));

    [Theory]
    [InlineData(40f)]
    [InlineData(3f)]
    [InlineData(400f)]
    public void Circle_area_matches_pi_r_squared(float radius)
    {
        // The circle touches all four sides of its picture, so each radius is tested at the same
        // relative size.
        var picture = PictureOf(2 * radius, 2 * radius, new EllipseShape(new Vector2(radius, radius), radius, radius) { Fill = Red });

        AssertClose(Math.PI * radius * radius, Area(picture.Mesh), 0.001, "circle");
    }

    [Fact]
    public void Circle_is_smooth_when_shown_1920_pixels_tall()
    {
        // The worst chord must stay within a quarter pixel of the true circle at that size.
        var picture = PictureOf(100, 100, new EllipseShape(new Vector2(50, 50), 50, 50) { Fill = Red });
        // 19.2 pixels per unit makes a quarter pixel about 0.013 units. On radius 50 that allows
        // chords of up to about 0.0456 radians, so an evenly divided circle needs at least 138 rim
        // points.
        var pixelsPerUnit = 1920f / 100f;
        var center = new Vector2(50, -50); // pivot (0, 0) is the top-left corner
        var angles = new List<double>();
        foreach (var p in picture.Mesh.Positions)
        {
            // Requiring radius 50 for all vertices also rules out a hub vertex at the centre,
            // which would have no meaningful angle and would spoil the gap search below.
            Assert.Equal(50f, Vector2.Distance(p, center), 2);
            angles.Add(Math.Atan2(p.Y - center.Y, p.X - center.X));
        }
        angles.Sort();
        // Atan2 jumps from pi to -pi, so the gap between the last and first sorted angle is not
        // seen by the loop and is measured here. With extremes of -3.0 and 3.0 it is 2 pi - 6,
        // about 0.28.
        var widest = 2 * Math.PI - (angles[^1] - angles[0]);
        for (var i = 1; i < angles.Count; i++)
        {
            // Vertices repeated at the same angle only add gaps of zero, so they cannot hide a
            // wide one.
            widest = Math.Max(widest, angles[i] - angles[i - 1]);
        }
        // A chord spanning angle a sits r (1 - cos(a / 2)) inside the circle.
        var worst = 50 * (1 - Math.Cos(widest / 2));
        Assert.InRange(worst * pixelsPerUnit, 0.0, 0.25);
    }

    [Fact]
    public void Ellipse_area_matches_pi_a_b()
    {
        var picture = PictureOf(100, 60, new EllipseShape(new Vector2(50, 30), 50, 30) { Fill = Red });

        AssertClose(Math.PI * 50 * 30, Area(picture.Mesh), 0.001, "ellipse");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(10f)]
    [InlineData(25f)]
    [InlineData(90f)] // clamped to half the shorter side: a stadium
    public void Rounded_rectangle_area_loses_the_corner_squares_minus_quarter_discs(float radius)
    {
        var picture = PictureOf(100, 50, new RectShape(new Vector2(0, 0), new Vector2(100, 50), radius) { Fill = Red });
        // 25 is half of the shorter side, 50. The 90 case therefore expects the same area as the
        // 25 case, about 4463.5.
        var r = Math.Min(radius, 25);

        // Each corner loses a square of r * r and gets back a quarter disc of pi r * r / 4, which
        // over four corners makes (4 - pi) r * r. Radius 10 gives 5000 - 85.8 = 4914.2.
        AssertClose(100 * 50 - (4 - Math.PI) * r * r, Area(picture.Mesh), 0.001, "rounded rectangle");
    }

    /// <summary>
    /// The rows cover both windings, notches, points in the middle of straight edges and a point
    /// given twice. The name is used only in failure messages. New rows must be simple polygons,
    /// because the test compares with PolygonArea and limits the triangle count.
    /// </summary>
    public static TheoryData<string, Vector2[]> ConcavePolygons => new()
    {
        { "L shape", [new(0, 0), new(60, 0), new(60, 20), new(20, 20), new(20, 80), new(0, 80)] },
        { "L shape clockwise", [new(0, 0), new(0, 80), new(20, 80), new(20, 20), new(60, 20), new(60, 0)] },
        { "five-point star", Star(5, 50, 20) },
        { "twelve-point star", Star(12, 50, 35) },
        { "comb", [new(0, 0), new(10, 0), new(10, 30), new(20, 30), new(20, 0), new(30, 0), new(30, 30), new(40, 30), new(40, 0), new(50, 0), new(50, 40), new(0, 40)] },
        { "collinear runs", [new(0, 0), new(10, 0), new(20, 0), new(30, 0), new(30, 10), new(30, 20), new(15, 20), new(15, 10), new(5, 10), new(0, 10), new(0, 5)] },
        { "repeated point", [new(0, 0), new(40, 0), new(40, 0), new(40, 40), new(20, 10), new(0, 40)] },
        { "spike-free arrow", [new(0, 20), new(30, 20), new(30, 0), new(60, 30), new(30, 60), new(30, 40), new(0, 40)] },
    };

    [Theory]
    [MemberData(nameof(ConcavePolygons))]
    public void Concave_polygon_triangles_tile_it_exactly(string name, Vector2[] points)
    {
        var picture = PictureOf(100, 100, new PolygonShape(points) { Fill = Red });

        // Area() also fails on clockwise or zero-area triangles; equal sums mean no overlap.
        AssertClose(PolygonArea(points), Area(picture.Mesh), 1e-4, name);
        // A simple polygon with n corners splits into n - 2 triangles. The count may be lower
        // because repeated or collinear points need no triangle of their own: the repeated-point
        // row has 6 points but only 5 distinct ones, so 3 triangles are enough.
        Assert.True(picture.Mesh.TriangleCount <= points.Length - 2, $"{name}: {picture.Mesh.TriangleCount} triangles");
    }

    [Fact]
    public void Random_star_shaped_polygons_tile_exactly()
    {
        // Points in angle order around a centre, no gap wider than half a turn, give a simple polygon
        // (mostly concave with random radii); some edge midpoints are added to make collinear runs.
        var random = new Random(7);
        // The fixed seed gives the same 300 polygons on each run with the same generator, so the
        // round number in a failure message is enough to find the polygon again.
        for (var round = 0; round < 300; round++)
        {
            // Four is the smallest count that keeps gaps under half a turn: the jitter below can
            // stretch a gap to almost 1.5 slots, and 1.5 / 4 is 0.375 of a turn, while three
            // points could come close to 0.5.
            var count = random.Next(4, 60);
            // The jitter stays below half a slot, so the angles remain in ascending order without
            // sorting.
            var angles = Enumerable.Range(0, count).Select(i => (i + random.NextDouble() * 0.5) / count * 2 * Math.PI).ToArray();
            var points = new List<Vector2>();
            for (var i = 0; i < count; i++)
            {
                // Radii from 5 up to 50 keep the points inside the 100 x 100 picture and away from
                // the centre, where the angle order would lose its meaning.
                var r = 5 + random.NextDouble() * 45;
                points.Add(new Vector2(50 + (float)(r * Math.Cos(angles[i])), 50 + (float)(r * Math.Sin(angles[i]))));
                // The first point has no predecessor to take a midpoint with.
                if (i > 0 && random.Next(4) == 0)
                {
                    // The new point is already last, so inserting at Count - 1 puts the midpoint
                    // between it and its predecessor. Points[^2] is still the previous corner,
                    // since midpoints never end up last.
                    points.Insert(points.Count - 1, (points[^1] + points[^2]) / 2);
                }
            }
            var polygon = points.ToArray();
            if (round % 2 == 1)
            {
                // Odd rounds feed the opposite winding, so both directions get 150 polygons.
                Array.Reverse(polygon);
            }
            var mesh = PictureOf(100, 100, new PolygonShape(polygon) { Fill = Red }).Mesh;

            AssertClose(PolygonArea(polygon), Area(mesh), 1e-3, $"round {round} with {polygon.Length} points");
        }
    }

    [Fact]
    public void Self_crossing_polygon_still_finishes_with_a_bounded_mesh()
    {
        // The edge from (0, 0) to (40, 40) meets the edge from (40, 0) to (20, 30) at (24, 24), so
        // the outline has no single well-defined inside.
        Vector2[] bowTie = [new(0, 0), new(40, 40), new(40, 0), new(20, 30), new(0, 40)];
        var mesh = PictureOf(100, 100, new PolygonShape(bowTie) { Fill = Red }).Mesh;

        // With no exact area to expect, only limits are checked: at most 3 triangles for 5 points,
        // and no more area than the 40 x 40 square that holds the points.
        Assert.True(mesh.TriangleCount <= bowTie.Length - 2);
        Assert.True(Area(mesh) <= 40 * 40);
    }

    [Fact]
    public void Closed_path_with_curves_fills_like_its_flattened_outline()
    {
        // A half disc made of two cubic quarter-circle approximations and a straight base.
        const float k = 0.5523f * 40;
        // Each curve runs a quarter turn on a circle of radius 40 around (50, 50), from (10, 50)
        // over the top at (50, 10) to (90, 50). The control points lie 0.5523 radii along the
        // tangents, the usual ratio for a quarter circle, and Z draws the base.
        var path = new PathShape($"M 10 50 C 10 {50 - k} {50 - k} 10 50 10 C {50 + k} 10 90 {50 - k} 90 50 Z") { Fill = Red };
        var picture = PictureOf(100, 100, path);

        AssertClose(Math.PI * 40 * 40 / 2, Area(picture.Mesh), 0.002, "half disc");
    }

    [Theory]
    [InlineData(LineCap.Butt, 0.0)]
    [InlineData(LineCap.Round, 1.0)]
    public void Straight_stroke_covers_length_times_width_plus_caps(LineCap cap, double capDiscs)
    {
        var line = new PolylineShape([new(10, 50), new(90, 50)]) { Stroke = new Stroke(Color.White, 8, cap) };
        var mesh = PictureOf(100, 100, line).Mesh;

        // The bare line covers 80 * 8 = 640. Two round caps are half discs of radius 4, which
        // together add one disc of 16 pi, about 50.3.
        AssertClose(80 * 8 + capDiscs * Math.PI * 16, Area(mesh), 0.002, "stroke area");
        var (min, max) = mesh.Bounds;
        Assert.Equal(8f, max.Y - min.Y, 3);
        // Round caps reach 4 beyond each end, so 80 becomes 88, while the height stays at the
        // stroke width for both caps.
        Assert.Equal(cap == LineCap.Round ? 88f : 80f, max.X - min.X, 3);
    }

    [Fact]
    public void Stroke_around_a_corner_stays_half_the_width_from_the_line()
    {
        // The path has a right-angled turn and then a sharper one. A pointed join on the right
        // angle would put its tip 3 * sqrt(2), about 4.24, from the line and fail the limit of 3.
        var points = new Vector2[] { new(10, 10), new(50, 10), new(50, 50), new(20, 30) };
        var mesh = PictureOf(100, 100, new PolylineShape(points) { Stroke = new Stroke(Color.White, 6) }).Mesh;

        // Every vertex lies within half the width of the centre line (its flip to y-up undone).
        foreach (var p in mesh.Positions)
        {
            var local = new Vector2(p.X, -p.Y);
            var nearest = float.MaxValue;
            for (var i = 0; i < points.Length - 1; i++)
            {
                // The smallest distance over all segments counts, since a vertex near a corner may
                // belong to either neighbour.
                nearest = MathF.Min(nearest, DistanceToSegment(local, points[i], points[i + 1]));
            }
            Assert.True(nearest <= 3.001f, $"vertex {local} is {nearest} from the line");
        }
    }

    [Fact]
    public void Outline_is_drawn_over_the_fill_and_straddles_the_boundary()
    {
        var shape = new RectShape(new Vector2(10, 10), new Vector2(80, 80)) { Fill = Red, Stroke = new Stroke(Color.Black, 4) };
        var mesh = PictureOf(100, 100, shape).Mesh;

        var (min, max) = mesh.Bounds;
        // Half of the 4-wide stroke lies outside the rectangle's 10..90 span, which gives 8 and
        // 92.
        Assert.Equal(8f, min.X, 3);
        Assert.Equal(92f, max.X, 3);
        // Painter's order: the last triangle belongs to the outline.
        Assert.Equal(Color.Black, mesh.Colors[mesh.Indices[^1]]);
        Assert.Equal(new Color(255, 0, 0), mesh.Colors[mesh.Indices[0]]);
    }

    [Fact]
    public void Linear_gradient_colours_run_from_start_to_end_and_hold_beyond()
    {
        var from = new Color(255, 0, 0);
        var to = new Color(0, 0, 255);
        // The gradient spans only the middle of the rectangle: x 25..75.
        var shape = new RectShape(new Vector2(0, 0), new Vector2(100, 20)) { Fill = Fill.Linear(from, to, new Vector2(25, 0), new Vector2(75, 0)) };
        var mesh = PictureOf(100, 20, shape).Mesh;

        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var x = mesh.Positions[i].X;
            // The factor is 0 at x = 25 and 1 at x = 75, but -0.5 and 1.5 at the rectangle's ends,
            // so those vertices check the held colours. A difference of 1 per channel is allowed
            // for rounding.
            var expected = Color.Lerp(from, to, (x - 25f) / 50f);
            var actual = mesh.Colors[i];
            Assert.True(Math.Abs(expected.R - actual.R) <= 1 && Math.Abs(expected.B - actual.B) <= 1, $"at x={x}: {actual} vs {expected}");
        }
        // The triangles are cut where the gradient starts and ends, so no triangle smears colour across them.
        var indices = mesh.Indices;
        for (var i = 0; i < indices.Length; i += 3)
        {
            var xs = new[] { mesh.Positions[indices[i]].X, mesh.Positions[indices[i + 1]].X, mesh.Positions[indices[i + 2]].X };
            // Colours are blended between a triangle's corners, so one reaching from x = 0 to 50
            // would start the ramp too early. The 0.01 margins let vertices lie on the cut itself
            // with a small rounding error.
            Assert.False(xs.Min() < 24.99f && xs.Max() > 25.01f, "a triangle straddles the gradient start");
            Assert.False(xs.Min() < 74.99f && xs.Max() > 75.01f, "a triangle straddles the gradient end");
        }
        // Cutting at x = 25 and 75 must neither lose nor double any of the 100 x 20 area.
        AssertClose(2000, Area(mesh), 1e-4, "gradient rectangle");
    }

    [Fact]
    public void Mesh_space_puts_the_pivot_at_the_origin_with_y_up()
    {
        var shapes = new Shape[] { new RectShape(new Vector2(0, 0), new Vector2(200, 100)) { Fill = Red }, new RectShape(new Vector2(0, 0), new Vector2(10, 10)) { Fill = Fill.Solid(Color.Black) } };
        var centred = new Picture("c", 200, 100, shapes);
        // The pivot is a fraction of the picture size measured from the top left, so (0, 1) is the
        // bottom-left corner. Without a pivot argument the centre is used, as the bounds below
        // show.
        var bottomLeft = new Picture("b", 200, 100, shapes, new Vector2(0, 1));

        Assert.Equal((new Vector2(-100, -50), new Vector2(100, 50)), centred.Mesh.Bounds);
        Assert.Equal(centred.ViewBox, centred.Mesh.Bounds);
        Assert.Equal((new Vector2(0, 0), new Vector2(200, 100)), bottomLeft.Mesh.Bounds);
        // The small square sits at the top-left of the drawing, which is the top (largest y) of mesh space.
        var topLeft = Vector2.Transform(new Vector2(-100, 50), centred.MapToRect(10, 20, 400, 200));
        Assert.Equal(new Vector2(10, 20), topLeft);
        // The 200 x 100 picture is doubled to fill 400 x 200 and y is flipped back to grow
        // downwards: (100, -50) goes to 10 + 200 * 2 = 410 and 20 + 100 * 2 = 220.
        var bottomRight = Vector2.Transform(new Vector2(100, -50), centred.MapToRect(10, 20, 400, 200));
        Assert.Equal(new Vector2(410, 220), bottomRight);
    }

    [Fact]
    public void Groups_scale_rotate_about_their_origin_then_translate_and_nest()
    {
        var square = new RectShape(new Vector2(-5, -5), new Vector2(10, 10)) { Fill = Red };
        var inner = new GroupShape([square]) { Scale = new Vector2(2, 1) };
        // The order matters: translating before the quarter turn would swing the centre away from
        // (50, 30), and scaling after it would leave the square 20 wide instead of 10.
        var outer = new GroupShape([inner]) { RotateDegrees = 90, Translate = new Vector2(50, 30) };
        var mesh = PictureOf(100, 100, outer).Mesh;

        // 20 x 10 after scaling, 10 x 20 after a quarter turn, centred on (50, 30) in y-down picture space.
        var (min, max) = mesh.Bounds;
        Assert.Equal(45f, min.X, 3);
        Assert.Equal(55f, max.X, 3);
        // Picture y runs from 20 to 40, which the flip to y-up turns into -40..-20.
        Assert.Equal(-40f, min.Y, 3);
        Assert.Equal(-20f, max.Y, 3);
        AssertClose(200, Area(mesh), 1e-4, "transformed square");
    }

    [Fact]
    public void Mirrored_group_still_yields_counter_clockwise_triangles()
    {
        var star = new PolygonShape(Star(5, 40, 15)) { Fill = Red, Stroke = new Stroke(Color.Black, 2) };
        // A scale of -1 on one axis reverses the winding of the star's fill and outline, so the
        // triangles must be turned back to stay counter-clockwise.
        var mesh = PictureOf(100, 100, new GroupShape([star]) { Scale = new Vector2(-1, 1), Translate = new Vector2(50, 50) }).Mesh;

        // The winding is checked inside Area(), which fails on a clockwise triangle. The
        // comparison with zero only makes sure that there were triangles to check.
        Assert.True(Area(mesh) > 0);
    }

    [Theory]
    [InlineData(90f, 0f)]
    [InlineData(270f, 0f)]
    [InlineData(360f, 0f)]
    [InlineData(90f, 20f)]
    [InlineData(-300f, 20f)]
    [InlineData(360f, 20f)]
    public void Ring_segment_and_pie_areas_match(float sweep, float inner)
    {
        var arc = new ArcShape(new Vector2(50, 50), 40, 30, sweep, inner) { Fill = Red };
        var mesh = PictureOf(100, 100, arc).Mesh;

        // The ring's area is scaled by the part of a turn it sweeps, whatever the direction: -300
        // degrees with inner radius 20 gives pi * 1200 * 300 / 360, about 3141.6.
        var expected = Math.PI * (40 * 40 - inner * inner) * Math.Min(Math.Abs(sweep), 360) / 360;
        AssertClose(expected, Area(mesh), 0.002, "ring segment");
    }

    [Fact]
    public void Open_shapes_ignore_fill_and_closed_arcs_need_an_inner_radius()
    {
        // Leaving out the inner radius makes an open arc. Passing 0 explicitly, as the ring test
        // does, makes a closed pie that can be filled.
        var open = new ArcShape(new Vector2(50, 50), 40, 0, 90) { Fill = Red };
        Assert.False(open.IsClosed);
        Assert.True(PictureOf(100, 100, open).Mesh.IsEmpty);
    }

    [Fact]
    public void Mesh_is_built_once_and_shared_between_threads()
    {
        var picture = PictureOf(100, 100, new EllipseShape(new Vector2(50, 50), 30, 30) { Fill = Red });
        var meshes = new Mesh[8];
        // The mesh is first asked for inside the loop, so threads may race to build it. Each
        // iteration writes its own slot, so the array needs no lock.
        Parallel.For(0, meshes.Length, i => meshes[i] = picture.Mesh);

        Assert.All(meshes, m => Assert.Same(meshes[0], m));
    }

    [Fact]
    public void Placeholder_picture_is_empty()
    {
        var picture = new Picture("lock");
        Assert.Equal("lock", picture.Name);
        Assert.True(picture.Mesh.IsEmpty);
    }

    /// <summary>
    /// Returns 2 * points corners around (50, 50), switching between the outer and inner radius.
    /// The angle starts at -pi / 2, so with y down the first tip points up: Star(5, 50, 20) begins
    /// at (50, 0) and turns 36 degrees per corner.
    /// </summary>
    internal static Vector2[] Star(int points, float outer, float inner)
    {
        var result = new Vector2[points * 2];
        for (var i = 0; i < result.Length; i++)
        {
            var angle = MathF.PI * i / points - MathF.PI / 2;
            var r = i % 2 == 0 ? outer : inner;
            result[i] = new Vector2(50 + r * MathF.Cos(angle), 50 + r * MathF.Sin(angle));
        }
        return result;
    }

    /// <summary>
    /// Projects p onto the line through a and b and clamps the result to the segment, so points
    /// past an end are measured to that end. For (53, 7) and the segment (10, 10) to (50, 10), t is
    /// 1.075, clamped to 1, and the distance is about 4.24. The ends must differ, or the division
    /// is 0 / 0.
    /// </summary>
    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + t * ab);
    }
}
