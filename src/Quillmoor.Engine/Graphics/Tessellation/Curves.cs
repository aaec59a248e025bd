using System.Numerics;

namespace Quillmoor.Engine.Graphics.Tessellation;

/// <summary>How finely to cut curves so the chord never strays more than a tolerance from the curve.</summary>
internal static class Curves
{
    private const int MaxSegments = 1024;

    public static int ArcSegments(float radius, float sweep, float tolerance)
    {
        if (sweep <= 0f || radius <= 0f)
        {
            return 1;
        }
        // A chord spanning angle a sits radius * (1 - cos(a / 2)) inside the arc.
        var step = tolerance >= radius ? MathF.PI / 4f : 2f * MathF.Acos(1f - tolerance / radius);
        step = MathF.Min(step, MathF.PI / 4f);
        return Math.Clamp((int)MathF.Ceiling(sweep / step), 1, MaxSegments);
    }

    /// <summary>
    /// How far out to put the points of an arc cut in steps of <paramref name="step"/> radians, as a factor of
    /// the radius, so the chords stray outside the arc as far as inside it: the cut shape keeps the curve's size.
    /// </summary>
    public static float BalancedRadius(float step) => 2f / (1f + MathF.Cos(step * 0.5f));

    public static int QuadraticSegments(Vector2 p0, Vector2 p1, Vector2 p2, float tolerance)
    {
        // Uniform steps of h stray at most |p0 - 2 p1 + p2| h^2 / 4 from the curve.
        var bend = (p0 - 2f * p1 + p2).Length();
        return Clamp(MathF.Sqrt(bend / (4f * tolerance)));
    }

    public static int CubicSegments(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float tolerance)
    {
        // The second derivative is at most 6 * max bend, so uniform steps stray at most 3/4 * bend * h^2.
        var bend = MathF.Max((p0 - 2f * p1 + p2).Length(), (p1 - 2f * p2 + p3).Length());
        return Clamp(MathF.Sqrt(3f * bend / (4f * tolerance)));
    }

    private static int Clamp(float segments) =>
        float.IsFinite(segments) ? Math.Clamp((int)MathF.Ceiling(segments), 1, MaxSegments) : 1;
}
