using System.Numerics;

namespace Quillmoor.Engine.Graphics;

/// <summary>
/// Reusable triangle storage that callers own, filled by <see cref="MeshClipper"/>. Arrays only
/// grow, so refilling it every frame allocates nothing once it is large enough.
/// Same conventions as <see cref="Mesh"/>: counter-clockwise triangles, y-up mesh space, and
/// stroke edges (<see cref="Edges"/>) when the contents came from a mesh that has them.
/// </summary>
public sealed class MeshBuffer
{
    private Vector2[] positions;
    private Color[] colors;
    private Vector3[] edges;
    private int[] indices;
    private (Vector2 Min, Vector2 Max) bounds;
    private int boundsVersion = -1;

    public MeshBuffer(int vertexCapacity = 64, int indexCapacity = 192)
    {
        positions = new Vector2[Math.Max(vertexCapacity, 3)];
        colors = new Color[positions.Length];
        edges = new Vector3[positions.Length];
        indices = new int[Math.Max(indexCapacity, 3)];
    }

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public int TriangleCount => IndexCount / 3;

    /// <summary>Goes up whenever the contents change, so a copy kept elsewhere knows when to refresh.</summary>
    public int Version { get; private set; }

    /// <summary>True when the vertices carry stroke edges (see <see cref="Mesh.Edges"/>).</summary>
    public bool HasEdges { get; private set; }

    public ReadOnlySpan<Vector2> Positions => positions.AsSpan(0, VertexCount);
    public ReadOnlySpan<Color> Colors => colors.AsSpan(0, VertexCount);
    public ReadOnlySpan<int> Indices => indices.AsSpan(0, IndexCount);

    /// <summary>One per vertex when <see cref="HasEdges"/>, otherwise empty.</summary>
    public ReadOnlySpan<Vector3> Edges => HasEdges ? edges.AsSpan(0, VertexCount) : [];

    /// <summary>Smallest box around the vertices (min, max); both zero when empty.</summary>
    public (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            if (boundsVersion != Version)
            {
                bounds = Mesh.ComputeBounds(Positions);
                boundsVersion = Version;
            }
            return bounds;
        }
    }

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        HasEdges = false;
        Version++;
    }

    /// <summary>Replaces the contents with a copy of these triangles (without stroke edges).</summary>
    public void CopyFrom(ReadOnlySpan<Vector2> sourcePositions, ReadOnlySpan<Color> sourceColors, ReadOnlySpan<int> sourceIndices)
    {
        Clear();
        EnsureCapacity(sourcePositions.Length, sourceIndices.Length);
        sourcePositions.CopyTo(positions);
        sourceColors[..sourcePositions.Length].CopyTo(colors);
        sourceIndices.CopyTo(indices);
        VertexCount = sourcePositions.Length;
        IndexCount = sourceIndices.Length - sourceIndices.Length % 3;
    }

    /// <summary>Replaces the contents with a copy of <paramref name="source"/>'s, stroke edges included.</summary>
    public void CopyFrom(MeshBuffer source)
    {
        CopyFrom(source.Positions, source.Colors, source.Indices);
        if (source.HasEdges)
        {
            source.Edges.CopyTo(edges);
            HasEdges = true;
        }
    }

    /// <summary>Adds a copy of a mesh's triangles moved by <paramref name="transform"/> (several meshes batched into one draw).</summary>
    public void Append(Mesh mesh, in Matrix3x2 transform)
    {
        var first = VertexCount;
        EnsureCapacity(first + mesh.VertexCount, IndexCount + mesh.Indices.Length);
        var source = mesh.Positions;
        for (var i = 0; i < source.Length; i++)
        {
            positions[first + i] = Vector2.Transform(source[i], transform);
        }
        mesh.Colors.CopyTo(colors.AsSpan(first));
        if (mesh.Edges.Length > 0 && !HasEdges)
        {
            edges.AsSpan(0, first).Fill(Mesh.NoEdge);
            HasEdges = true;
        }
        if (mesh.Edges.Length > 0)
        {
            mesh.Edges.CopyTo(edges.AsSpan(first));
        }
        else if (HasEdges)
        {
            edges.AsSpan(first, mesh.VertexCount).Fill(Mesh.NoEdge);
        }
        VertexCount += mesh.VertexCount;
        var sourceIndices = mesh.Indices;
        for (var i = 0; i < sourceIndices.Length; i++)
        {
            indices[IndexCount + i] = first + sourceIndices[i];
        }
        IndexCount += sourceIndices.Length;
    }

    internal void EnsureCapacity(int vertexCount, int indexCount)
    {
        if (positions.Length < vertexCount)
        {
            var size = Math.Max(vertexCount, positions.Length * 2);
            Array.Resize(ref positions, size);
            Array.Resize(ref colors, size);
            Array.Resize(ref edges, size);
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
        if (mesh.Edges.Length > 0)
        {
            if (!HasEdges)
            {
                edges.AsSpan(0, VertexCount).Fill(Mesh.NoEdge);
                HasEdges = true;
            }
            mesh.Edges.CopyTo(edges.AsSpan(VertexCount));
        }
        else if (HasEdges)
        {
            edges.AsSpan(VertexCount, mesh.VertexCount).Fill(Mesh.NoEdge);
        }
        VertexCount += mesh.VertexCount;
    }

    internal int AddVertex(Vector2 position, Color color, Vector3 edge)
    {
        EnsureCapacity(VertexCount + 1, IndexCount);
        positions[VertexCount] = position;
        colors[VertexCount] = color;
        edges[VertexCount] = edge;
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
