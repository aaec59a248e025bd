using System.Numerics;

namespace Quillmoor.Engine.Graphics.Tessellation;

/// <summary>Growable vertex, colour, stroke-edge and index arrays that become a <see cref="Mesh"/>.</summary>
internal sealed class MeshBuilder
{
    private Vector2[] positions = new Vector2[256];
    private Color[] colors = new Color[256];
    private Vector3[] edges = new Vector3[256];
    private int[] indices = new int[768];
    private bool hasEdges;

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        hasEdges = false;
    }

    public int AddVertex(Vector2 position, Color color) => AddVertex(position, color, Mesh.NoEdge);

    /// <param name="edge">The vertex's offset from its stroke's centre line and the stroke's half width (see <see cref="Mesh.Edges"/>).</param>
    public int AddVertex(Vector2 position, Color color, Vector3 edge)
    {
        if (VertexCount == positions.Length)
        {
            Array.Resize(ref positions, positions.Length * 2);
            Array.Resize(ref colors, colors.Length * 2);
            Array.Resize(ref edges, edges.Length * 2);
        }
        positions[VertexCount] = position;
        colors[VertexCount] = color;
        edges[VertexCount] = edge;
        hasEdges |= edge != Mesh.NoEdge;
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

    /// <summary>Adds the triangle wound counter-clockwise; one of area at most <paramref name="degenerateArea"/> (doubled) is dropped.</summary>
    public void AddOriented(int a, int b, int c, float degenerateArea)
    {
        var pa = positions[a];
        var pb = positions[b] - pa;
        var pc = positions[c] - pa;
        var cross = pb.X * pc.Y - pb.Y * pc.X;
        if (MathF.Abs(cross) <= degenerateArea)
        {
            return;
        }
        if (cross > 0f)
        {
            AddTriangle(a, b, c);
        }
        else
        {
            AddTriangle(a, c, b);
        }
    }

    /// <summary>The mesh, with every position multiplied by <paramref name="scale"/> on the way out.</summary>
    public Mesh ToMesh(Vector2 scale)
    {
        if (IndexCount == 0)
        {
            return Mesh.Empty;
        }
        var scaled = new Vector2[VertexCount];
        for (var i = 0; i < scaled.Length; i++)
        {
            scaled[i] = positions[i] * scale;
        }
        return new Mesh(scaled, colors.AsSpan(0, VertexCount).ToArray(), indices.AsSpan(0, IndexCount).ToArray(),
            hasEdges ? edges.AsSpan(0, VertexCount).ToArray() : null);
    }
}
