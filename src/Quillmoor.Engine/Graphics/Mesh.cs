using System.Numerics;

namespace Quillmoor.Engine.Graphics;

/// <summary>
/// An immutable indexed triangle list with a colour per vertex. Every triangle is wound
/// counter-clockwise in the mesh's own space, which is y-UP (a mirroring transform flips that,
/// so renderers should not cull faces). Triangles are in painter's order: draw them in index order.
/// Shapes may overlap inside one mesh (a stroke's joins, a glyph's crossing strokes), so a
/// translucent tint shows overlaps darker; fade by rendering to a texture if that matters.
/// </summary>
public sealed class Mesh
{
    public static readonly Mesh Empty = new([], [], []);

    private readonly Vector2[] positions;
    private readonly Color[] colors;
    private readonly int[] indices;

    internal Mesh(Vector2[] positions, Color[] colors, int[] indices)
    {
        this.positions = positions;
        this.colors = colors;
        this.indices = indices;
        Bounds = ComputeBounds(positions);
    }

    public ReadOnlySpan<Vector2> Positions => positions;

    /// <summary>One colour per position, straight alpha; the renderer multiplies them by its tint.</summary>
    public ReadOnlySpan<Color> Colors => colors;

    /// <summary>Three indices per triangle.</summary>
    public ReadOnlySpan<int> Indices => indices;

    public int VertexCount => positions.Length;
    public int TriangleCount => indices.Length / 3;
    public bool IsEmpty => indices.Length == 0;

    /// <summary>Smallest box around all vertices (min, max); both zero for an empty mesh.</summary>
    public (Vector2 Min, Vector2 Max) Bounds { get; }

    private static (Vector2, Vector2) ComputeBounds(Vector2[] points)
    {
        if (points.Length == 0)
        {
            return (Vector2.Zero, Vector2.Zero);
        }
        var min = points[0];
        var max = points[0];
        for (var i = 1; i < points.Length; i++)
        {
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }
        return (min, max);
    }
}
