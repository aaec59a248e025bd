using System.Numerics;
using Quillmoor.Engine.Graphics.Tessellation;

namespace Quillmoor.Engine.Graphics;

/// <summary>A closed polygon, convex or concave, which must not cross itself. Either winding works.</summary>
public sealed class PolygonShape : PaintedShape
{
    private readonly Vector2[] points;

    public PolygonShape(ReadOnlySpan<Vector2> points)
    {
        this.points = points.ToArray();
    }

    public ReadOnlySpan<Vector2> Points => points;
    public override bool IsClosed => true;

    internal override void BuildContours(ContourBuffer contours, float tolerance)
    {
        for (var i = 0; i < points.Length; i++)
        {
            contours.Add(points[i]);
        }
        contours.End(closed: true);
    }
}
