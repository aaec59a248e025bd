/*
 * Holds an ellipse's centre and radii and samples its outline into one closed contour at even
 * steps of the angle parameter; a radius of zero or less yields no contour.
 */
using System.Numerics;
using Quillmoor.Engine.Graphics.Tessellation;

namespace Quillmoor.Engine.Graphics;

/// <summary>An axis-aligned ellipse (a circle when both radii match).</summary>
public sealed class EllipseShape : PaintedShape
{
    public EllipseShape(Vector2 center, float radiusX, float radiusY)
    {
        Center = center;
        RadiusX = radiusX;
        RadiusY = radiusY;
    }

    public static EllipseShape Circle(Vector2 center, float radius) => new(center, radius, radius);

    public Vector2 Center { get; }
    public float RadiusX { get; }
    public float RadiusY { get; }
    public override bool IsClosed => true;

    internal override void BuildContours(ContourBuffer contours, float tolerance)
    {
        if (RadiusX <= 0f || RadiusY <= 0f)
        {
            return;
        }
        // The larger radius sets the count, so the flatter axis gets no fewer points than it
        // needs.
        var segments = Curves.ArcSegments(MathF.Max(RadiusX, RadiusY), 2f * MathF.PI, tolerance);
        var reach = contours.ArcScale(2f * MathF.PI / segments);
        // Ends before k reaches segments, which would repeat the first point: 8 segments give 0 to
        // 315 degrees, and End closes the gap.
        for (var k = 0; k < segments; k++)
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * k / segments);
            contours.Add(new Vector2(Center.X + RadiusX * reach * cos, Center.Y + RadiusY * reach * sin));
        }
        contours.End(closed: true);
    }
}
