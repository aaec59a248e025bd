/*
 * Turns a polygon outline into triangles appended to a GeometryBuffer. Fill derives the winding
 * and a tolerance, then either emits a fan itself or hands over to ClipEars, which cuts corners
 * off a linked ring of vertices until three remain. Vertices go out once, in polygon order, and
 * triangles refer to them by index. The scratch arrays belong to the instance and are overwritten
 * by later calls, so one instance must not run two Fill calls at the same time.
 */
using System.Numerics;

namespace Quillmoor.Engine.Graphics.Tessellation;

/// <summary>
/// Fills simple polygons: a fan when convex, ear clipping otherwise. Collinear and repeated
/// points are dropped, so the triangles never include slivers of zero area. A polygon that
/// crosses itself still yields a finite set of triangles, though not a meaningful one.
/// </summary>
internal sealed class Triangulator
{
    /// <summary>
    /// The four arrays share one length, and slot i in each describes polygon vertex i. Slots past
    /// the current count may hold values from an earlier, larger polygon.
    /// </summary>
    private Vector2[] points = new Vector2[256];
    private int[] previous = new int[256];
    private int[] next = new int[256];
    private bool[] reflex = new bool[256];

    public void Fill(ReadOnlySpan<Vector2> polygon, GeometryBuffer output)
    {
        var count = polygon.Length;
        if (count < 3)
        {
            return;
        }
        EnsureCapacity(count);
        polygon.CopyTo(points);

        var area = SignedArea(polygon);
        var extent = Extent(polygon);
        // Turns and areas are in squared units, so the tolerance scales with the squared extent:
        // an extent of 100 gives 10000 * 1e-9 = 0.00001.
        var epsilon = extent * extent * 1e-9f;
        // Rejecting here, before any AddVertex, leaves the output untouched for a degenerate
        // polygon.
        if (MathF.Abs(area) <= epsilon)
        {
            return;
        }
        var orientation = area > 0f ? 1f : -1f;

        // Read before the vertices are added, so that polygon index i becomes output index first +
        // i.
        var first = output.VertexCount;
        for (var i = 0; i < count; i++)
        {
            output.AddVertex(polygon[i]);
        }
        if (IsConvex(polygon, orientation, epsilon))
        {
            // A square gives (0, 1, 2) and (0, 2, 3), offset by first.
            for (var i = 1; i < count - 1; i++)
            {
                output.AddTriangle(first, first + i, first + i + 1);
            }
            return;
        }
        ClipEars(count, orientation, epsilon, first, output);
    }

    private void ClipEars(int count, float orientation, float epsilon, int first, GeometryBuffer output)
    {
        for (var i = 0; i < count; i++)
        {
            previous[i] = i == 0 ? count - 1 : i - 1;
            next[i] = i == count - 1 ? 0 : i + 1;
        }
        for (var i = 0; i < count; i++)
        {
            // Turn reads both neighbours, so the whole ring must be linked before this loop.
            // Collinear corners count as reflex too.
            reflex[i] = Turn(i, orientation) <= epsilon;
        }

        var remaining = count;
        var current = 0;
        var misses = 0;
        while (remaining > 3)
        {
            var turn = Turn(current, orientation);
            var a = previous[current];
            var c = next[current];
            if (MathF.Abs(turn) <= epsilon)
            {
                // Collinear or a zero-width spike: drop the point, the area is unchanged.
                Remove(current, orientation, epsilon);
                remaining--;
                current = c;
                misses = 0;
                continue;
            }
            // Misses count corners passed since the last removal. After more than a full lap
            // without an ear, the next convex corner is clipped even if something lies inside it;
            // with 5 left, that starts at 6 misses, and the loop gives up at 11.
            var forced = misses > remaining;
            if (turn > 0f && (forced || !AnyReflexInside(a, current, c)))
            {
                output.AddTriangle(first + a, first + current, first + c);
                Remove(current, orientation, epsilon);
                remaining--;
                current = c;
                misses = 0;
                continue;
            }
            if (misses > 2 * remaining)
            {
                // Not simple and nothing convex left to clip; give up on the rest.
                return;
            }
            current = c;
            misses++;
        }
        var last = Turn(current, orientation);
        if (last > epsilon)
        {
            output.AddTriangle(first + previous[current], first + current, first + next[current]);
        }
    }

    /// <summary>
    /// Unlinks a vertex from the ring. Only its two neighbours get a new turn, so only their reflex
    /// flags are recomputed, and this must follow the relinking because Turn walks the links. The
    /// caller lowers its own remaining count.
    /// </summary>
    private void Remove(int index, float orientation, float epsilon)
    {
        var a = previous[index];
        var c = next[index];
        next[a] = c;
        previous[c] = a;
        reflex[a] = Turn(a, orientation) <= epsilon;
        reflex[c] = Turn(c, orientation) <= epsilon;
    }

    private bool AnyReflexInside(int a, int b, int c)
    {
        var pa = points[a];
        var pb = points[b];
        var pc = points[c];
        // Walks the rest of the ring from after c round to a. Testing reflex corners is enough,
        // because a simple polygon that reaches into a convex corner has a reflex vertex there.
        for (var i = next[c]; i != a; i = next[i])
        {
            if (!reflex[i])
            {
                continue;
            }
            var p = points[i];
            // A repeated point lying exactly on a corner would count as on the edge and block the
            // ear, so it is skipped.
            if (p == pa || p == pb || p == pc)
            {
                continue;
            }
            if (InsideOrOn(p, pa, pb, pc))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Cross product of the incoming and outgoing edges, multiplied by the orientation so that a
    /// convex corner is positive for either winding. Its size is twice the area of the corner's
    /// triangle.
    /// </summary>
    private float Turn(int index, float orientation)
    {
        var a = points[previous[index]];
        var b = points[index];
        var c = points[next[index]];
        return Cross(b - a, c - b) * orientation;
    }

    private static bool InsideOrOn(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var d1 = Cross(b - a, p - a);
        var d2 = Cross(c - b, p - b);
        var d3 = Cross(a - c, p - c);
        var hasNegative = d1 < 0f || d2 < 0f || d3 < 0f;
        var hasPositive = d1 > 0f || d2 > 0f || d3 > 0f;
        // Mixed signs mean outside; zeros count as on the edge, and either winding works. For
        // (0,0), (4,0), (0,4), the point (1,1) gives 4, 8, 4 and is inside, while (3,3) gives 12,
        // -8, 12 and is outside.
        return !(hasNegative && hasPositive);
    }

    private static bool IsConvex(ReadOnlySpan<Vector2> polygon, float orientation, float epsilon)
    {
        var count = polygon.Length;
        for (var i = 0; i < count; i++)
        {
            var a = polygon[i == 0 ? count - 1 : i - 1];
            var b = polygon[i];
            var c = polygon[i == count - 1 ? 0 : i + 1];
            // A straight corner also fails, which sends the polygon to ClipEars, where such points
            // are dropped instead of making flat fan triangles.
            if (Cross(b - a, c - b) * orientation <= epsilon)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Shoelace sum, positive when the points run counter-clockwise with y up. Needs at least one
    /// point, since it starts from the last one.
    /// </summary>
    internal static float SignedArea(ReadOnlySpan<Vector2> polygon)
    {
        var sum = 0f;
        var previousPoint = polygon[^1];
        for (var i = 0; i < polygon.Length; i++)
        {
            sum += Cross(previousPoint, polygon[i]);
            previousPoint = polygon[i];
        }
        return sum * 0.5f;
    }

    private static float Extent(ReadOnlySpan<Vector2> polygon)
    {
        var min = polygon[0];
        var max = polygon[0];
        for (var i = 1; i < polygon.Length; i++)
        {
            min = Vector2.Min(min, polygon[i]);
            max = Vector2.Max(max, polygon[i]);
        }
        var size = max - min;
        return MathF.Max(size.X, size.Y);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private void EnsureCapacity(int count)
    {
        if (points.Length >= count)
        {
            return;
        }
        // Old contents are not carried over, so this must run before Fill copies the points. From
        // 256 slots, 300 points grow the arrays to 512.
        var size = Math.Max(count, points.Length * 2);
        points = new Vector2[size];
        previous = new int[size];
        next = new int[size];
        reflex = new bool[size];
    }
}
