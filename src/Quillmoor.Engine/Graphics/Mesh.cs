using System.Numerics;

namespace Quillmoor.Engine.Graphics;

/// <summary>
/// An immutable indexed triangle list with a colour per vertex. Every triangle is wound
/// counter-clockwise in the mesh's own space, which is y-UP (a mirroring transform flips that,
/// so renderers should not cull faces). Triangles are in painter's order: draw them in index order.
/// Shapes may overlap inside one mesh (a stroke's joins, a glyph's crossing strokes), so a
/// translucent tint shows overlaps darker; fade by rendering to a texture if that matters.
/// <para>
/// A mesh built with smooth edges may carry <see cref="Edges"/>: its strokes' vertices know how far they
/// lie from the stroke's centre line, and a renderer covers each pixel of a stroke by
/// <see cref="Coverage"/>, which fades the stroke's rim out over a pixel (its triangles reach half a
/// pixel beyond the rim for that).
/// </para>
/// </summary>
public sealed class Mesh
{
    /// <summary>The <see cref="Edges"/> value of a vertex off any stroke: always fully covered.</summary>
    public static readonly Vector3 NoEdge = new(0f, 0f, 1e6f);

    public static readonly Mesh Empty = new([], [], []);

    private readonly Vector2[] positions;
    private readonly Color[] colors;
    private readonly int[] indices;
    private readonly Vector3[] edges;
    private MeshRun[]? runs;

    internal Mesh(Vector2[] positions, Color[] colors, int[] indices, Vector3[]? edges = null)
    {
        this.positions = positions;
        this.colors = colors;
        this.indices = indices;
        this.edges = edges ?? [];
        Bounds = ComputeBounds(positions);
    }

    /// <summary>
    /// The triangles in order, cut into runs of at most <see cref="MeshRun.MaxTriangles"/> with the box
    /// around each: redrawing a small part of the screen needs only the runs that reach it, and drawing
    /// those in order keeps the painter's order. Built on first use.
    /// </summary>
    public ReadOnlySpan<MeshRun> Runs => runs ??= MeshRun.Cut(positions, indices);

    /// <summary>
    /// Per vertex, when the mesh has any strokes with smooth edges (empty otherwise): X and Y are the
    /// vertex's offset from its stroke's centre line and Z the stroke's half width, in screen pixels at
    /// the size the mesh was built for. Interpolated over a triangle they give every pixel its distance.
    /// </summary>
    public ReadOnlySpan<Vector3> Edges => edges;

    /// <summary>How much of a pixel a stroke covers, from its interpolated <see cref="Edges"/> value: 1 inside, fading to 0 over the pixel across the rim.</summary>
    public static float Coverage(Vector3 edge) => Math.Clamp(edge.Z + 0.5f - MathF.Sqrt(edge.X * edge.X + edge.Y * edge.Y), 0f, 1f);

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

    internal static (Vector2, Vector2) ComputeBounds(ReadOnlySpan<Vector2> points)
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

/// <summary>A stretch of a mesh's index list (whole triangles) and the box around its vertices, in mesh space.</summary>
public readonly record struct MeshRun(int FirstIndex, int IndexCount, Vector2 Min, Vector2 Max)
{
    public const int MaxTriangles = 48;

    internal static MeshRun[] Cut(ReadOnlySpan<Vector2> positions, ReadOnlySpan<int> indices)
    {
        var perRun = 3 * MaxTriangles;
        var result = new MeshRun[(indices.Length + perRun - 1) / perRun];
        for (var r = 0; r < result.Length; r++)
        {
            var first = r * perRun;
            var count = Math.Min(perRun, indices.Length - first);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (var i = first; i < first + count; i++)
            {
                min = Vector2.Min(min, positions[indices[i]]);
                max = Vector2.Max(max, positions[indices[i]]);
            }
            result[r] = new MeshRun(first, count, min, max);
        }
        return result;
    }
}
