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
        // Where a line bends less than this, a mitred corner strays less than the tolerance from a
        // round one, so neighbouring segments can share their corner vertices (most curve joins).
        // cos(turn) = 2 cos^2(turn / 2) - 1, and the mitre's extra length is halfWidth (1 / cos(turn / 2) - 1).
        var ratio = halfWidth / (halfWidth + tolerance);
        var smoothCos = 2f * ratio * ratio - 1f;
        var startLeft = -1;
        var startRight = -1;
        var firstLeft = -1;
        var firstRight = -1;
        for (var i = 0; i < segments; i++)
        {
            var a = points[i];
            var bIndex = (i + 1) % count;
            var b = points[bIndex];
            var normal = Normal(b - a) * halfWidth;
            if (i == 0 && closed && IsSmooth(points, 0, smoothCos))
            {
                (firstLeft, firstRight) = AddMitre(points, 0, halfWidth, output);
                (startLeft, startRight) = (firstLeft, firstRight);
            }
            else if (startLeft < 0)
            {
                startLeft = output.AddVertex(a + normal);
                startRight = output.AddVertex(a - normal);
            }
            int endLeft;
            int endRight;
            var endJoins = closed || bIndex < count - 1;
            var smoothEnd = endJoins && IsSmooth(points, bIndex, smoothCos);
            if (smoothEnd && closed && bIndex == 0)
            {
                (endLeft, endRight) = (firstLeft, firstRight);
            }
            else if (smoothEnd)
            {
                (endLeft, endRight) = AddMitre(points, bIndex, halfWidth, output);
            }
            else
            {
                endLeft = output.AddVertex(b + normal);
                endRight = output.AddVertex(b - normal);
            }
            output.AddTriangle(startLeft, startRight, endLeft);
            output.AddTriangle(startRight, endRight, endLeft);
            if (smoothEnd)
            {
                (startLeft, startRight) = (endLeft, endRight);
            }
            else
            {
                startLeft = -1;
                if (endJoins)
                {
                    AddJoin(points[(bIndex - 1 + count) % count], b, points[(bIndex + 1) % count], halfWidth, tolerance, output);
                }
            }
        }

        if (!closed && cap == LineCap.Round)
        {
            var startNormal = Normal(points[1] - points[0]);
            AddRoundFan(points[0], startNormal, MathF.PI, halfWidth, tolerance, output);
            var endNormal = Normal(points[count - 1] - points[count - 2]);
            AddRoundFan(points[count - 1], -endNormal, MathF.PI, halfWidth, tolerance, output);
        }
    }

    private static bool IsSmooth(ReadOnlySpan<Vector2> points, int index, float smoothCos)
    {
        var count = points.Length;
        var incoming = points[index] - points[index == 0 ? count - 1 : index - 1];
        var outgoing = points[index == count - 1 ? 0 : index + 1] - points[index];
        var dot = Vector2.Dot(incoming, outgoing);
        // The turn is small when cos(turn) = dot / (|in| |out|) is at least smoothCos; compared squared.
        return dot > 0f && dot * dot >= smoothCos * smoothCos * incoming.LengthSquared() * outgoing.LengthSquared();
    }

    private static (int Left, int Right) AddMitre(ReadOnlySpan<Vector2> points, int index, float halfWidth, GeometryBuffer output)
    {
        var count = points.Length;
        var at = points[index];
        var before = Normal(at - points[(index - 1 + count) % count]);
        var after = Normal(points[(index + 1) % count] - at);
        var direction = Vector2.Normalize(before + after);
        var offset = direction * (halfWidth / Vector2.Dot(direction, before));
        return (output.AddVertex(at + offset), output.AddVertex(at - offset));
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
