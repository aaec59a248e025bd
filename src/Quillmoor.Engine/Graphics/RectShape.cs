/*
 * Describes a rectangle and emits its outline as one closed contour, clockwise on screen. Square
 * corners give four points; rounded ones give four quarter arcs cut to the tolerance. The straight
 * sides are never added, as they arise from joining one arc's end to the next arc's start.
 */
using System.Numerics;
using Quillmoor.Engine.Graphics.Tessellation;

namespace Quillmoor.Engine.Graphics;

/// <summary>
/// An axis-aligned rectangle from its top-left corner <see cref="Position"/> (y down), with
/// rounded corners of <see cref="CornerRadius"/> (clamped to half the shorter side).
/// </summary>
public sealed class RectShape : PaintedShape
{
    public RectShape(Vector2 position, Vector2 size, float cornerRadius = 0f)
    {
        Position = position;
        Size = size;
        CornerRadius = cornerRadius;
    }

    public Vector2 Position { get; }
    public Vector2 Size { get; }
    public float CornerRadius { get; }
    public override bool IsClosed => true;

    internal override void BuildContours(ContourBuffer contours, float tolerance)
    {
        // An empty or negative size adds no contour, so there is nothing to fill or stroke.
        if (Size.X <= 0f || Size.Y <= 0f)
        {
            return;
        }
        var left = Position.X;
        var top = Position.Y;
        var right = left + Size.X;
        var bottom = top + Size.Y;
        // The limit keeps arcs on neighbouring corners from overlapping: a 10 x 4 rectangle with
        // radius 5 gets 2, making its short sides half circles.
        var r = Math.Clamp(CornerRadius, 0f, 0.5f * MathF.Min(Size.X, Size.Y));
        if (r <= 0f)
        {
            contours.Add(new Vector2(left, top));
            contours.Add(new Vector2(right, top));
            contours.Add(new Vector2(right, bottom));
            contours.Add(new Vector2(left, bottom));
            contours.End(closed: true);
            return;
        }
        const float quarter = MathF.PI / 2f;
        // Starts at the top edge, with angle -quarter pointing up; each later arc begins at the
        // angle where the previous one stopped.
        contours.AddArc(new Vector2(right - r, top + r), r, r, -quarter, quarter, tolerance, includeFirst: true);
        contours.AddArc(new Vector2(right - r, bottom - r), r, r, 0f, quarter, tolerance, includeFirst: true);
        contours.AddArc(new Vector2(left + r, bottom - r), r, r, quarter, quarter, tolerance, includeFirst: true);
        contours.AddArc(new Vector2(left + r, top + r), r, r, 2f * quarter, quarter, tolerance, includeFirst: true);
        contours.End(closed: true);
    }
}
