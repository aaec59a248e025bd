namespace Quillmoor.Engine.Graphics;

/// <summary>How line ends of an open stroke look. Joins are always round.</summary>
public enum LineCap
{
    Round,
    Butt,
}

/// <summary>
/// A line painted along a path: the outline of a closed shape, or the line itself for an open one.
/// <see cref="Width"/> is the full width in the shape's own units, centred on the path.
/// </summary>
public sealed record Stroke(Color Color, float Width, LineCap Cap = LineCap.Round);
