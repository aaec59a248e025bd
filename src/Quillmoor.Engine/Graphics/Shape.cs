using Quillmoor.Engine.Graphics.Tessellation;

namespace Quillmoor.Engine.Graphics;

/// <summary>
/// One element of a picture. Coordinates are picture units, y DOWN (as in SVG), inside the
/// coordinate system of the enclosing group. Shapes are immutable once handed to a picture.
/// </summary>
public abstract class Shape
{
    private protected Shape()
    {
    }

    internal abstract void Tessellate(Tessellator tessellator);
}

/// <summary>
/// A shape with paint. Closed shapes use <see cref="Fill"/> for the inside and <see cref="Stroke"/>
/// for the outline (drawn over the fill); open shapes ignore <see cref="Fill"/>.
/// </summary>
public abstract class PaintedShape : Shape
{
    private protected PaintedShape()
    {
    }

    public Fill? Fill { get; init; }
    public Stroke? Stroke { get; init; }

    /// <summary>True when the shape encloses an area (can be filled).</summary>
    public abstract bool IsClosed { get; }

    /// <summary>Adds the shape's boundary or centre line as contours, flattened to <paramref name="tolerance"/>.</summary>
    internal abstract void BuildContours(ContourBuffer contours, float tolerance);

    /// <summary>Triangulates the inside. Shapes whose contour is convex need not override this.</summary>
    internal virtual void BuildFill(ContourBuffer contours, GeometryBuffer geometry, Triangulator triangulator)
    {
        for (var i = 0; i < contours.ContourCount; i++)
        {
            if (contours.IsClosed(i))
            {
                triangulator.Fill(contours.GetPoints(i), geometry);
            }
        }
    }

    internal override void Tessellate(Tessellator tessellator) => tessellator.AddPainted(this);
}
