/*
 * Keeps its own copy of the points and replays them as one open contour, so only a stroke can make
 * them visible.
 */
using System.Numerics;
using Quillmoor.Engine.Graphics.Tessellation;

namespace Quillmoor.Engine.Graphics;

/// <summary>An open line through the points, drawn with its <see cref="PaintedShape.Stroke"/> (round joins).</summary>
public sealed class PolylineShape : PaintedShape
{
    private readonly Vector2[] points;

    public PolylineShape(ReadOnlySpan<Vector2> points)
    {
        this.points = points.ToArray();
    }

    public ReadOnlySpan<Vector2> Points => points;
    public override bool IsClosed => false;

    internal override void BuildContours(ContourBuffer contours, float tolerance)
    {
        for (var i = 0; i < points.Length; i++)
        {
            contours.Add(points[i]);
        }
        // Ending it open leaves the last point unjoined to the first, even where the two coincide.
        contours.End(closed: false);
    }
}
