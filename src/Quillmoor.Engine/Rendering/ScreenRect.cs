using System.Numerics;

namespace Quillmoor.Engine.Rendering;

/// <summary>An axis-aligned rectangle of virtual screen pixels (origin top left, y down).</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public bool IsEmpty => !(Width > 0f) || !(Height > 0f);

    public ScreenRect Intersect(ScreenRect other)
    {
        var left = MathF.Max(X, other.X);
        var top = MathF.Max(Y, other.Y);
        var right = MathF.Min(Right, other.Right);
        var bottom = MathF.Min(Bottom, other.Bottom);
        return new ScreenRect(left, top, MathF.Max(0f, right - left), MathF.Max(0f, bottom - top));
    }

    /// <summary>The smallest rectangle around a local box after a transform (rotation makes it larger than the box).</summary>
    public static ScreenRect Bounding(Vector2 min, Vector2 size, in Matrix3x2 transform)
    {
        var a = Vector2.Transform(min, transform);
        var b = Vector2.Transform(min + new Vector2(size.X, 0f), transform);
        var c = Vector2.Transform(min + size, transform);
        var d = Vector2.Transform(min + new Vector2(0f, size.Y), transform);
        var lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new ScreenRect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
    }
}
