using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Rendering;
using Raylib_cs;
using Color = Quillmoor.Engine.Graphics.Color;
using Mesh = Quillmoor.Engine.Graphics.Mesh;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// Meshes kept on the graphics card: each <see cref="Mesh"/> is uploaded once (positions, colours,
/// stroke edges when it has them, and indices, in a vertex array) and drawn from there for as long as frames use it; a
/// <see cref="MeshBuffer"/> is uploaded again when its version moves on. Meshes no frame has used for
/// a while (an old size step, a level that is gone) are freed. Indices are 16-bit, as rlgl draws them,
/// so a mesh of more vertices than that cannot be kept and is drawn the slow way instead.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    /// <summary>Frames a mesh may go unused before its buffers are freed.</summary>
    private const int IdleFrames = 600;
    private const int SweepEvery = 120;
    private const int MaxVertices = ushort.MaxValue + 1;

    private readonly Dictionary<Mesh, Entry> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<MeshBuffer, Entry> buffers = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> idle = new();
    private ushort[] shortIndices = new ushort[3072];
    private long frame;

    /// <summary>Buffers on the card now (for tests and figures).</summary>
    public int Count => meshes.Count + buffers.Count;

    /// <summary>
    /// Call once per presented frame: counts frames and now and then frees what has gone unused. What the
    /// frame on screen holds counts as used, drawn this time or not (a frame redrawn in part skips most).
    /// </summary>
    public void NextFrame(DrawList shown)
    {
        frame++;
        if (frame % SweepEvery != 0)
        {
            return;
        }
        for (var i = 0; i < shown.Count; i++)
        {
            ref readonly var command = ref shown[i];
            if (command.Mesh is { } mesh)
            {
                ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(meshes, mesh);
                if (!Unsafe.IsNullRef(ref entry))
                {
                    entry.LastUsed = frame;
                }
            }
            else if (command.Buffer is { } buffer)
            {
                ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(buffers, buffer);
                if (!Unsafe.IsNullRef(ref entry))
                {
                    entry.LastUsed = frame;
                }
            }
        }
        Sweep();
    }

    /// <summary>The vertex array for a mesh, uploading it on first use; false when it cannot be kept.</summary>
    public bool TryGet(Mesh mesh, out Entry entry)
    {
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(meshes, mesh, out var exists);
        if (!exists)
        {
            slot = Upload(mesh.Positions, mesh.Colors, mesh.Edges, mesh.Indices, dynamic: false);
        }
        slot.LastUsed = frame;
        entry = slot;
        return slot.Vao != 0;
    }

    public bool TryGet(MeshBuffer buffer, out Entry entry)
    {
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(buffers, buffer, out var exists);
        if (!exists || slot.Version != buffer.Version)
        {
            slot = Refresh(slot, exists, buffer);
        }
        slot.LastUsed = frame;
        entry = slot;
        return slot.Vao != 0;
    }

    private Entry Refresh(Entry old, bool exists, MeshBuffer buffer)
    {
        var fits = exists && old.Vao != 0 && buffer.VertexCount <= old.VertexCapacity && buffer.IndexCount <= old.IndexCapacity
            && old.HasEdges == buffer.HasEdges;
        if (!fits)
        {
            if (exists)
            {
                Unload(old);
            }
            var entry = Upload(buffer.Positions, buffer.Colors, buffer.Edges, buffer.Indices, dynamic: true);
            entry.Version = buffer.Version;
            return entry;
        }
        var indexCount = ToShorts(buffer.Indices);
        // Binding an index buffer binds it to the vertex array bound at the time: let that be none.
        Rlgl.DisableVertexArray();
        fixed (Vector2* positions = buffer.Positions)
        fixed (Color* colors = buffer.Colors)
        fixed (Vector3* edges = buffer.Edges)
        fixed (ushort* indices = shortIndices)
        {
            Rlgl.UpdateVertexBuffer(old.Positions, positions, buffer.VertexCount * sizeof(Vector2), 0);
            Rlgl.UpdateVertexBuffer(old.Colors, colors, buffer.VertexCount * sizeof(Color), 0);
            if (old.HasEdges)
            {
                Rlgl.UpdateVertexBuffer(old.Edges, edges, buffer.VertexCount * sizeof(Vector3), 0);
            }
            Rlgl.UpdateVertexBufferElements(old.Indices, indices, indexCount * sizeof(ushort), 0);
        }
        old.IndexCount = indexCount;
        old.Version = buffer.Version;
        return old;
    }

    private Entry Upload(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Color> colors, ReadOnlySpan<Vector3> edges, ReadOnlySpan<int> indices, bool dynamic)
    {
        if (positions.Length == 0 || positions.Length > MaxVertices || indices.Length < 3)
        {
            return default;
        }
        // A buffer that changes gets room to grow, so most changes update it in place.
        var vertexCapacity = dynamic ? Math.Min(MaxVertices, Math.Max(64, positions.Length * 3 / 2)) : positions.Length;
        var indexCount = ToShorts(indices);
        var indexCapacity = dynamic ? Math.Max(192, indexCount * 3 / 2) : indexCount;
        var entry = new Entry { VertexCapacity = vertexCapacity, IndexCapacity = indexCapacity, IndexCount = indexCount, HasEdges = edges.Length > 0 };
        entry.Vao = Rlgl.LoadVertexArray();
        if (entry.Vao == 0 || !Rlgl.EnableVertexArray(entry.Vao))
        {
            return default;
        }
        fixed (Vector2* p = positions)
        fixed (Color* c = colors)
        fixed (Vector3* e = edges)
        fixed (ushort* i = shortIndices)
        {
            entry.Positions = LoadBuffer(p, positions.Length * sizeof(Vector2), vertexCapacity * sizeof(Vector2), dynamic);
            Rlgl.SetVertexAttribute(MeshShader.PositionLocation, 2, Rlgl.FLOAT, false, 0, 0);
            Rlgl.EnableVertexAttribute(MeshShader.PositionLocation);
            entry.Colors = LoadBuffer(c, colors.Length * sizeof(Color), vertexCapacity * sizeof(Color), dynamic);
            Rlgl.SetVertexAttribute(MeshShader.ColorLocation, 4, Rlgl.UNSIGNED_BYTE, true, 0, 0);
            Rlgl.EnableVertexAttribute(MeshShader.ColorLocation);
            if (entry.HasEdges)
            {
                entry.Edges = LoadBuffer(e, edges.Length * sizeof(Vector3), vertexCapacity * sizeof(Vector3), dynamic);
                Rlgl.SetVertexAttribute(MeshShader.EdgeLocation, 3, Rlgl.FLOAT, false, 0, 0);
                Rlgl.EnableVertexAttribute(MeshShader.EdgeLocation);
            }
            entry.Indices = LoadIndexBuffer(i, indexCount * sizeof(ushort), indexCapacity * sizeof(ushort), dynamic);
        }
        Rlgl.DisableVertexArray();
        return entry;
    }

    private static uint LoadBuffer(void* data, int size, int capacity, bool dynamic)
    {
        if (!dynamic || capacity == size)
        {
            return Rlgl.LoadVertexBuffer(data, size, dynamic);
        }
        var id = Rlgl.LoadVertexBuffer(null, capacity, true);
        Rlgl.UpdateVertexBuffer(id, data, size, 0);
        return id;
    }

    private static uint LoadIndexBuffer(void* data, int size, int capacity, bool dynamic)
    {
        if (!dynamic || capacity == size)
        {
            return Rlgl.LoadVertexBufferElement(data, size, dynamic);
        }
        var id = Rlgl.LoadVertexBufferElement(null, capacity, true);
        Rlgl.UpdateVertexBufferElements(id, data, size, 0);
        return id;
    }

    private int ToShorts(ReadOnlySpan<int> indices)
    {
        var count = indices.Length - indices.Length % 3;
        if (shortIndices.Length < count)
        {
            shortIndices = new ushort[Math.Max(count, shortIndices.Length * 2)];
        }
        for (var i = 0; i < count; i++)
        {
            shortIndices[i] = (ushort)indices[i];
        }
        return count;
    }

    private void Sweep()
    {
        idle.Clear();
        foreach (var (mesh, entry) in meshes)
        {
            if (frame - entry.LastUsed > IdleFrames)
            {
                idle.Add(mesh);
            }
        }
        foreach (var (buffer, entry) in buffers)
        {
            if (frame - entry.LastUsed > IdleFrames)
            {
                idle.Add(buffer);
            }
        }
        foreach (var item in idle)
        {
            if (item is Mesh mesh && meshes.Remove(mesh, out var entry))
            {
                Unload(entry);
            }
            else if (item is MeshBuffer buffer && buffers.Remove(buffer, out entry))
            {
                Unload(entry);
            }
        }
        idle.Clear();
    }

    private static void Unload(in Entry entry)
    {
        if (entry.Vao == 0)
        {
            return;
        }
        Rlgl.UnloadVertexArray(entry.Vao);
        Rlgl.UnloadVertexBuffer(entry.Positions);
        Rlgl.UnloadVertexBuffer(entry.Colors);
        if (entry.HasEdges)
        {
            Rlgl.UnloadVertexBuffer(entry.Edges);
        }
        Rlgl.UnloadVertexBuffer(entry.Indices);
    }

    public void Dispose()
    {
        foreach (var entry in meshes.Values)
        {
            Unload(entry);
        }
        foreach (var entry in buffers.Values)
        {
            Unload(entry);
        }
        meshes.Clear();
        buffers.Clear();
    }

    internal struct Entry
    {
        public uint Vao;
        public uint Positions;
        public uint Colors;
        public uint Edges;
        public uint Indices;
        public bool HasEdges;
        public int IndexCount;
        public int VertexCapacity;
        public int IndexCapacity;
        public int Version;
        public long LastUsed;
    }
}
