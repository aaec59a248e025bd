using System.Numerics;
using Quillmoor.Engine.Graphics;

namespace Quillmoor.Game.Ads.Peek;

/// <summary>
/// Puts a picture's shapes under any affine placement. A group turns, scales and moves, but cannot shear,
/// so the placement is split (a 2 × 2 singular value decomposition) into a turn, a scale along the axes
/// (negative for a mirror) and a second turn: two nested groups.
/// </summary>
internal static class PlacedShapes
{
    /// <param name="placement">Maps the shapes' coordinates to the parent's (row-vector convention of <see cref="Matrix3x2"/>).</param>
    public static Shape Place(IReadOnlyList<Shape> shapes, Matrix3x2 placement)
    {
        // In column form the linear part is [[M11, M21], [M12, M22]] = R(phi) * diag(sx, sy) * R(theta).
        var e = (placement.M11 + placement.M22) * 0.5f;
        var f = (placement.M11 - placement.M22) * 0.5f;
        var g = (placement.M12 + placement.M21) * 0.5f;
        var h = (placement.M12 - placement.M21) * 0.5f;
        var q = MathF.Sqrt(e * e + h * h);
        var r = MathF.Sqrt(f * f + g * g);
        var a1 = MathF.Atan2(g, f);
        var a2 = MathF.Atan2(h, e);
        var theta = (a2 - a1) * 0.5f;
        var phi = (a2 + a1) * 0.5f;
        var inner = new GroupShape(shapes) { RotateDegrees = Degrees(theta) };
        return new GroupShape(new Shape[] { inner })
        {
            Scale = new Vector2(q + r, q - r),
            RotateDegrees = Degrees(phi),
            Translate = new Vector2(placement.M31, placement.M32),
        };
    }

    private static float Degrees(float radians) => radians * 180f / MathF.PI;
}
