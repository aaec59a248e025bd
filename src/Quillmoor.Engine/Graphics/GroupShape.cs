using System.Numerics;
using Quillmoor.Engine.Graphics.Tessellation;

namespace Quillmoor.Engine.Graphics;

/// <summary>
/// Shapes drawn under their own transform: scale, then rotate (degrees, clockwise on screen since
/// y points down), both about <see cref="Origin"/>, then move by <see cref="Translate"/>.
/// Groups nest; children are drawn in order.
/// </summary>
public sealed class GroupShape : Shape
{
    private readonly Shape[] children;

    public GroupShape(IEnumerable<Shape> children)
    {
        this.children = children.ToArray();
    }

    public IReadOnlyList<Shape> Children => children;
    public Vector2 Translate { get; init; }
    public float RotateDegrees { get; init; }
    public Vector2 Scale { get; init; } = Vector2.One;
    public Vector2 Origin { get; init; }

    /// <summary>Maps child coordinates to the parent's (row-vector convention of <see cref="Matrix3x2"/>).</summary>
    public Matrix3x2 LocalTransform =>
        Matrix3x2.CreateTranslation(-Origin)
        * Matrix3x2.CreateScale(Scale)
        * Matrix3x2.CreateRotation(RotateDegrees * MathF.PI / 180f)
        * Matrix3x2.CreateTranslation(Origin + Translate);

    internal override void Tessellate(Tessellator tessellator) => tessellator.AddGroup(this);
}
