using System.Numerics;

namespace Quillmoor.Engine.Graphics.Tessellation;

/// <summary>
/// Turns a centre line into triangles: a quad per segment, a round wedge on the outer side of
/// every join and round or butt caps at the ends of an open line. A single point with round
/// caps becomes a dot.
/// </summary>
internal static class Stroker
{
    public static void Stroke(ReadOnlySpan<Vector2> points, bool closed, float width, LineCap cap, float tolerance, GeometryBuffer output)
    {
        var halfWidth = width * 0.5f;
        if (points.Length == 0 || !(halfWidth > 0f))
        {
            return;
        }
        if (points.Length == 1)
        {
            if (cap == LineCap.Round)
            {
                AddRoundFan(points[0], new Vector2(1f, 0f), 2f * MathF.PI, halfWidth, tolerance, output);
            }
            return;
        }
        if (points.Length == 2 && closed)
        {
            closed = false;
            cap = LineCap.Round;
        }

        var count = points.Length;
        var segments = closed ? count : count - 1;
        for (var i = 0; i < segments; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % count];
            var normal = Normal(b - a) * halfWidth;
            var v0 = output.AddVertex(a + normal);
            var v1 = output.AddVertex(a - normal);
            var v2 = output.AddVertex(b + normal);
            var v3 = output.AddVertex(b - normal);
            output.AddTriangle(v0, v1, v2);
            output.AddTriangle(v1, v3, v2);
        }

        var firstJoin = closed ? 0 : 1;
        var lastJoin = closed ? count - 1 : count - 2;
        for (var i = firstJoin; i <= lastJoin; i++)
        {
            var before = points[(i - 1 + count) % count];
            var at = points[i];
            var after = points[(i + 1) % count];
            AddJoin(before, at, after, halfWidth, tolerance, output);
        }

        if (!closed && cap == LineCap.Round)
        {
            var startNormal = Normal(points[1] - points[0]);
            AddRoundFan(points[0], startNormal, MathF.PI, halfWidth, tolerance, output);
            var endNormal = Normal(points[count - 1] - points[count - 2]);
            AddRoundFan(points[count - 1], -endNormal, MathF.PI, halfWidth, tolerance, output);
        }
    }

    private static void AddJoin(Vector2 before, Vector2 at, Vector2 after, float halfWidth, float tolerance, GeometryBuffer output)
    {
        var incoming = Vector2.Normalize(at - before);
        var outgoing = Vector2.Normalize(after - at);
        var cross = incoming.X * outgoing.Y - incoming.Y * outgoing.X;
        var dot = Vector2.Dot(incoming, outgoing);
        var turn = MathF.Atan2(cross, dot);
        if (MathF.Abs(turn) < 1e-4f)
        {
            return;
        }
        // The normal is the direction turned by +90 degrees; the outer side is opposite the turn.
        var outer = turn > 0f ? -Normal(incoming) : Normal(incoming);
        AddRoundFan(at, outer, turn, halfWidth, tolerance, output);
    }

    /// <summary>A fan around <paramref name="center"/> from <paramref name="from"/> turning by <paramref name="sweep"/> radians (sign gives the direction).</summary>
    private static void AddRoundFan(Vector2 center, Vector2 from, float sweep, float radius, float tolerance, GeometryBuffer output)
    {
        var steps = Curves.ArcSegments(radius, MathF.Abs(sweep), tolerance);
        var c = output.AddVertex(center);
        var start = MathF.Atan2(from.Y, from.X);
        var previous = output.AddVertex(center + from * radius);
        for (var k = 1; k <= steps; k++)
        {
            var (sin, cos) = MathF.SinCos(start + sweep * k / steps);
            var current = output.AddVertex(center + new Vector2(cos, sin) * radius);
            output.AddTriangle(c, previous, current);
            previous = current;
        }
    }

    private static Vector2 Normal(Vector2 direction)
    {
        var length = direction.Length();
        return length > 0f ? new Vector2(-direction.Y / length, direction.X / length) : new Vector2(0f, 1f);
    }
}
