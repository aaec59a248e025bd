using System.Numerics;

namespace Quillmoor.Engine.Graphics.Typography;

/// <summary>
/// Where one glyph goes: the pen position on the baseline (<see cref="X"/>, <see cref="Y"/>) in
/// pixels from the layout box's top-left, y DOWN, and <see cref="Scale"/> in pixels per em.
/// </summary>
public readonly record struct GlyphPlacement(int Glyph, float X, float Y, float Scale)
{
    /// <summary>
    /// Maps the glyph's mesh (em, y up) to screen pixels (y down) for a box whose top-left is at
    /// <paramref name="boxTopLeft"/>: screen = boxTopLeft + (X + x * Scale, Y - y * Scale).
    /// </summary>
    public Matrix3x2 ToScreen(Vector2 boxTopLeft) => new(Scale, 0f, 0f, -Scale, boxTopLeft.X + X, boxTopLeft.Y + Y);
}
