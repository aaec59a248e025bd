using System.Numerics;
using Quillmoor.Engine.Graphics.Tessellation;

namespace Quillmoor.Engine.Graphics.Typography;

/// <summary>
/// An elliptical arc stroke of a glyph, in y-up font units: 0 degrees points right and a positive
/// sweep turns counter-clockwise. A sweep of a full turn draws a closed ring.
/// </summary>
internal sealed class GlyphArc : PaintedShape
{
    private readonly Vector2 center;
    private readonly Vector2 radii;
    private readonly float startDegrees;
    private readonly float sweepDegrees;

    public GlyphArc(Vector2 center, Vector2 radii, float startDegrees, float sweepDegrees)
    {
        this.center = center;
        this.radii = radii;
        this.startDegrees = startDegrees;
        this.sweepDegrees = sweepDegrees;
    }

    private bool IsFull => MathF.Abs(sweepDegrees) >= 360f;

    public override bool IsClosed => IsFull;

    internal override void BuildContours(ContourBuffer contours, float tolerance)
    {
        var start = startDegrees * MathF.PI / 180f;
        var sweep = Math.Clamp(sweepDegrees, -360f, 360f) * MathF.PI / 180f;
        contours.AddArc(center, radii.X, radii.Y, start, sweep, tolerance, includeFirst: true);
        contours.End(closed: IsFull);
    }
}
