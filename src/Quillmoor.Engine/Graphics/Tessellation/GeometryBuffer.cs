using System.Numerics;

namespace Quillmoor.Engine.Graphics.Tessellation;

/// <summary>
/// Scratch triangles of one shape in its local coordinates, before paint and transform. A stroke also
/// describes its rim, for smooth edges: each rim vertex carries the direction it moves when the stroke
/// grows (<see cref="Offsets"/>, zero inside) and its offset from the centre line in half widths
/// (<see cref="Edges"/>); a vertex marked <see cref="Faded"/> ends a fade (a butt end's outer corners).
/// </summary>
internal sealed class GeometryBuffer
{
    private Vector2[] positions = new Vector2[256];
    private Vector2[] offsets = new Vector2[256];
    private Vector2[] edges = new Vector2[256];
    private bool[] faded = new bool[256];
    private int[] indices = new int[768];

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    public ReadOnlySpan<Vector2> Positions => positions.AsSpan(0, VertexCount);

    /// <summary>Per vertex: how the rim through it moves outwards per unit the stroke grows (a unit normal, or a mitre); zero off the rim.</summary>
    public ReadOnlySpan<Vector2> Offsets => offsets.AsSpan(0, VertexCount);

    /// <summary>Per vertex: its offset from the centre line in half widths, such that its length is the distance (a quad's sides use one axis for both).</summary>
    public ReadOnlySpan<Vector2> Edges => edges.AsSpan(0, VertexCount);

    public ReadOnlySpan<bool> Faded => faded.AsSpan(0, VertexCount);

    public ReadOnlySpan<int> Indices => indices.AsSpan(0, IndexCount);

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    public int AddVertex(Vector2 position) => AddVertex(position, Vector2.Zero, Vector2.Zero);

    public int AddVertex(Vector2 position, Vector2 offset, Vector2 edge, bool fade = false)
    {
        if (VertexCount == positions.Length)
        {
            Array.Resize(ref positions, positions.Length * 2);
            Array.Resize(ref offsets, offsets.Length * 2);
            Array.Resize(ref edges, edges.Length * 2);
            Array.Resize(ref faded, faded.Length * 2);
        }
        positions[VertexCount] = position;
        offsets[VertexCount] = offset;
        edges[VertexCount] = edge;
        faded[VertexCount] = fade;
        return VertexCount++;
    }

    public void AddTriangle(int a, int b, int c)
    {
        if (IndexCount + 3 > indices.Length)
        {
            Array.Resize(ref indices, indices.Length * 2);
        }
        indices[IndexCount] = a;
        indices[IndexCount + 1] = b;
        indices[IndexCount + 2] = c;
        IndexCount += 3;
    }

    /// <summary>Adds a triangle fan around <paramref name="center"/> through the given rim points.</summary>
    public void AddFan(Vector2 center, ReadOnlySpan<Vector2> rim)
    {
        var c = AddVertex(center);
        var previous = AddVertex(rim[0]);
        for (var i = 1; i < rim.Length; i++)
        {
            var next = AddVertex(rim[i]);
            AddTriangle(c, previous, next);
            previous = next;
        }
    }
}
