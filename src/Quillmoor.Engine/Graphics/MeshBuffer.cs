using System.Numerics;

namespace Quillmoor.Engine.Graphics;

/// <summary>
/// Reusable triangle storage that callers own, filled by <see cref="MeshClipper"/>. Arrays only
/// grow, so refilling it every frame allocates nothing once it is large enough.
/// Same conventions as <see cref="Mesh"/>: counter-clockwise triangles, y-up mesh space.
/// </summary>
public sealed class MeshBuffer
{
    private Vector2[] positions;
    private Color[] colors;
    private int[] indices;

    public MeshBuffer(int vertexCapacity = 64, int indexCapacity = 192)
    {
        positions = new Vector2[Math.Max(vertexCapacity, 3)];
        colors = new Color[positions.Length];
        indices = new int[Math.Max(indexCapacity, 3)];
    }

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public int TriangleCount => IndexCount / 3;

    public ReadOnlySpan<Vector2> Positions => positions.AsSpan(0, VertexCount);
    public ReadOnlySpan<Color> Colors => colors.AsSpan(0, VertexCount);
    public ReadOnlySpan<int> Indices => indices.AsSpan(0, IndexCount);

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    internal void EnsureCapacity(int vertexCount, int indexCount)
    {
        if (positions.Length < vertexCount)
        {
            var size = Math.Max(vertexCount, positions.Length * 2);
            Array.Resize(ref positions, size);
            Array.Resize(ref colors, size);
        }
        if (indices.Length < indexCount)
        {
            Array.Resize(ref indices, Math.Max(indexCount, indices.Length * 2));
        }
    }

    internal void CopyVertices(Mesh mesh)
    {
        EnsureCapacity(VertexCount + mesh.VertexCount, IndexCount);
        mesh.Positions.CopyTo(positions.AsSpan(VertexCount));
        mesh.Colors.CopyTo(colors.AsSpan(VertexCount));
        VertexCount += mesh.VertexCount;
    }

    internal int AddVertex(Vector2 position, Color color)
    {
        EnsureCapacity(VertexCount + 1, IndexCount);
        positions[VertexCount] = position;
        colors[VertexCount] = color;
        return VertexCount++;
    }

    internal void AddTriangle(int a, int b, int c)
    {
        EnsureCapacity(VertexCount, IndexCount + 3);
        indices[IndexCount] = a;
        indices[IndexCount + 1] = b;
        indices[IndexCount + 2] = c;
        IndexCount += 3;
    }
}
