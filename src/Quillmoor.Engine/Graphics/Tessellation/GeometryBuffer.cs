using System.Numerics;

namespace Quillmoor.Engine.Graphics.Tessellation;

/// <summary>Scratch triangles of one shape in its local coordinates, before paint and transform.</summary>
internal sealed class GeometryBuffer
{
    private Vector2[] positions = new Vector2[256];
    private int[] indices = new int[768];

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    public ReadOnlySpan<Vector2> Positions => positions.AsSpan(0, VertexCount);
    public ReadOnlySpan<int> Indices => indices.AsSpan(0, IndexCount);

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    public int AddVertex(Vector2 position)
    {
        if (VertexCount == positions.Length)
        {
            Array.Resize(ref positions, positions.Length * 2);
        }
        positions[VertexCount] = position;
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
