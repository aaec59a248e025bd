using System.Numerics;

namespace Quillmoor.Engine.Graphics.Tessellation;

/// <summary>
/// Turns a centre line into triangles: a quad per segment, a round wedge on the outer side of
/// every join and round or butt caps at the ends of an open line. A single point with round
/// caps becomes a dot. Every rim vertex carries the direction it moves when the stroke grows and
/// its offset from the centre line (see <see cref="GeometryBuffer"/>). With <c>smooth</c> the
/// round parts are cut coarsely but drawn around the circle (the renderer fades them to an exact
/// circle per pixel) and butt ends get a band to fade across.
/// </summary>
internal static class Stroker
{
    /// <summary>Widest wedge of a smooth round part: its rim then strays at most 8% beyond the circle.</summary>
    private const float SmoothStep = MathF.PI / 4f;

    public static void Stroke(ReadOnlySpan<Vector2> points, bool closed, float width, LineCap cap, float tolerance, GeometryBuffer output,
        bool smooth = false)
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
                AddRoundFan(points[0], new Vector2(1f, 0f), 2f * MathF.PI, halfWidth, tolerance, output, smooth);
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
        var buttEnds = !closed && cap == LineCap.Butt;
        var startLeft = -1;
        var startRight = -1;
        var firstLeft = -1;
        var firstRight = -1;
        for (var i = 0; i < segments; i++)
        {
            var a = points[i];
            var bIndex = (i + 1) % count;
            var b = points[bIndex];
            var unitNormal = Normal(b - a);
            var normal = unitNormal * halfWidth;
            if (i == 0 && closed && IsSmooth(points, 0, smoothCos))
            {
                (firstLeft, firstRight) = AddMitre(points, 0, halfWidth, output);
                (startLeft, startRight) = (firstLeft, firstRight);
            }
            else if (startLeft < 0)
            {
                startLeft = output.AddVertex(a + normal, unitNormal, Side);
                startRight = output.AddVertex(a - normal, -unitNormal, -Side);
                if (smooth && buttEnds && i == 0)
                {
                    AddButtFade(startLeft, startRight, a, normal, unitNormal, Tangent(unitNormal) * -1f, output);
                }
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
                endLeft = output.AddVertex(b + normal, unitNormal, Side);
                endRight = output.AddVertex(b - normal, -unitNormal, -Side);
                if (smooth && buttEnds && !endJoins)
                {
                    AddButtFade(endLeft, endRight, b, normal, unitNormal, Tangent(unitNormal), output);
                }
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
                    AddJoin(points[(bIndex - 1 + count) % count], b, points[(bIndex + 1) % count], halfWidth, tolerance, output, smooth);
                }
            }
        }

        if (!closed && cap == LineCap.Round)
        {
            var startNormal = Normal(points[1] - points[0]);
            AddRoundFan(points[0], startNormal, MathF.PI, halfWidth, tolerance, output, smooth);
            var endNormal = Normal(points[count - 1] - points[count - 2]);
            AddRoundFan(points[count - 1], -endNormal, MathF.PI, halfWidth, tolerance, output, smooth);
        }
    }

    /// <summary>A quad's sides measure their distance along one axis, so a shared mitre vertex serves both quads.</summary>
    private static Vector2 Side => new(0f, 1f);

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
        // Moving out along the mitre by one moves both sides out by one.
        var mitre = direction / Vector2.Dot(direction, before);
        var offset = mitre * halfWidth;
        return (output.AddVertex(at + offset, mitre, Side), output.AddVertex(at - offset, -mitre, -Side));
    }

    /// <summary>Past a butt end, a band from its corners (full) to the same corners pushed beyond the end (faded out).</summary>
    private static void AddButtFade(int left, int right, Vector2 at, Vector2 normal, Vector2 unitNormal, Vector2 outwards, GeometryBuffer output)
    {
        var outerLeft = output.AddVertex(at + normal, unitNormal + outwards, Side, fade: true);
        var outerRight = output.AddVertex(at - normal, -unitNormal + outwards, -Side, fade: true);
        output.AddTriangle(left, right, outerRight);
        output.AddTriangle(left, outerRight, outerLeft);
    }

    private static void AddJoin(Vector2 before, Vector2 at, Vector2 after, float halfWidth, float tolerance, GeometryBuffer output, bool smooth)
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
        AddRoundFan(at, outer, turn, halfWidth, tolerance, output, smooth);
    }

    /// <summary>
    /// A fan around <paramref name="center"/> from <paramref name="from"/> turning by <paramref name="sweep"/> radians (sign gives the
    /// direction). Smooth fans put their rim around the circle, not on it, so every chord stays outside it.
    /// </summary>
    private static void AddRoundFan(Vector2 center, Vector2 from, float sweep, float radius, float tolerance, GeometryBuffer output, bool smooth)
    {
        var steps = smooth
            ? Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) / SmoothStep))
            : Curves.ArcSegments(radius, MathF.Abs(sweep), tolerance);
        var reach = smooth ? 1f / MathF.Cos(MathF.Abs(sweep) / steps * 0.5f) : 1f;
        var c = output.AddVertex(center);
        var start = MathF.Atan2(from.Y, from.X);
        var previous = output.AddVertex(center + from * (radius * reach), from * reach, from * reach);
        for (var k = 1; k <= steps; k++)
        {
            var (sin, cos) = MathF.SinCos(start + sweep * k / steps);
            var direction = new Vector2(cos, sin) * reach;
            var current = output.AddVertex(center + direction * radius, direction, direction);
            output.AddTriangle(c, previous, current);
            previous = current;
        }
    }

    private static Vector2 Tangent(Vector2 unitNormal) => new(unitNormal.Y, -unitNormal.X);

    private static Vector2 Normal(Vector2 direction)
    {
        var length = direction.Length();
        return length > 0f ? new Vector2(-direction.Y / length, direction.X / length) : new Vector2(0f, 1f);
    }
}
