using System.Numerics;

namespace Quillmoor.Engine.Graphics;

/// <summary>
/// How the inside of a closed shape is painted: one colour, or a linear gradient from
/// <see cref="From"/> at <see cref="Start"/> to <see cref="To"/> at <see cref="End"/>
/// (points in the shape's own coordinates; colour is held constant beyond either end).
/// </summary>
public sealed class Fill
{
    private Fill(Color from, Color to, Vector2 start, Vector2 end, bool isGradient)
    {
        From = from;
        To = to;
        Start = start;
        End = end;
        IsGradient = isGradient;
        var axis = end - start;
        gradientStep = isGradient ? axis / axis.LengthSquared() : Vector2.Zero;
    }

    // Dotted with (point - Start) this gives the gradient position.
    private readonly Vector2 gradientStep;

    public Color From { get; }
    public Color To { get; }
    public Vector2 Start { get; }
    public Vector2 End { get; }
    public bool IsGradient { get; }

    public static Fill Solid(Color color) => new(color, color, Vector2.Zero, Vector2.Zero, false);

    public static Fill Linear(Color from, Color to, Vector2 start, Vector2 end) =>
        start == end ? Solid(from) : new Fill(from, to, start, end, true);

    /// <summary>Gradient position of a point: 0 at <see cref="Start"/>, 1 at <see cref="End"/>, not clamped.</summary>
    internal float GradientAt(Vector2 point)
    {
        return Vector2.Dot(point - Start, gradientStep);
    }

    internal Color ColorAt(Vector2 point) => IsGradient ? Color.Lerp(From, To, GradientAt(point)) : From;
}
