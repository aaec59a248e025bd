using System.Numerics;

namespace Quillmoor.Engine.Graphics.Tessellation;

/// <summary>Growable vertex, colour and index arrays that become a <see cref="Mesh"/>.</summary>
internal sealed class MeshBuilder
{
    private Vector2[] positions = new Vector2[256];
    private Color[] colors = new Color[256];
    private int[] indices = new int[768];

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    public int AddVertex(Vector2 position, Color color)
    {
        if (VertexCount == positions.Length)
        {
            Array.Resize(ref positions, positions.Length * 2);
            Array.Resize(ref colors, colors.Length * 2);
        }
        positions[VertexCount] = position;
        colors[VertexCount] = color;
        return VertexCount++;
    }

    public Vector2 GetPosition(int index) => positions[index];

    public Color GetColor(int index) => colors[index];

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

    public Mesh ToMesh()
    {
        if (IndexCount == 0)
        {
            return Mesh.Empty;
        }
        return new Mesh(positions.AsSpan(0, VertexCount).ToArray(), colors.AsSpan(0, VertexCount).ToArray(),
            indices.AsSpan(0, IndexCount).ToArray());
    }
}
