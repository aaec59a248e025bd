namespace Quillmoor.Engine.Graphics;

/// <summary>
/// The meshes one picture or glyph has been built at, by kind (a glyph's letter, or its outline of a
/// given width) and <see cref="MeshScale"/>. Safe from any thread; lookups allocate nothing. A shape
/// is drawn at a handful of sizes, so a short list searched in order is all it needs.
/// </summary>
internal sealed class ScaledMeshes
{
    private readonly Lock gate = new();
    private Entry[] entries = new Entry[2];
    private int count;

    public bool TryGet(int kind, MeshScale scale, out Mesh mesh)
    {
        var key = scale.Key;
        lock (gate)
        {
            for (var i = 0; i < count; i++)
            {
                if (entries[i].Kind == kind && entries[i].Key == key)
                {
                    mesh = entries[i].Mesh;
                    return true;
                }
            }
        }
        mesh = Mesh.Empty;
        return false;
    }

    /// <summary>The mesh of this kind built nearest to <paramref name="scale"/>, to show while the right one is built.</summary>
    public bool TryGetClosest(int kind, MeshScale scale, out Mesh mesh)
    {
        var best = -1;
        var bestDistance = int.MaxValue;
        lock (gate)
        {
            for (var i = 0; i < count; i++)
            {
                var distance = entries[i].Scale.Distance(scale);
                if (entries[i].Kind == kind && distance < bestDistance)
                {
                    best = i;
                    bestDistance = distance;
                }
            }
            mesh = best >= 0 ? entries[best].Mesh : Mesh.Empty;
        }
        return best >= 0;
    }

    /// <summary>Keeps <paramref name="mesh"/> unless another thread stored one first; returns the one kept.</summary>
    public Mesh Add(int kind, MeshScale scale, Mesh mesh)
    {
        lock (gate)
        {
            for (var i = 0; i < count; i++)
            {
                if (entries[i].Kind == kind && entries[i].Key == scale.Key)
                {
                    return entries[i].Mesh;
                }
            }
            if (count == entries.Length)
            {
                Array.Resize(ref entries, count * 2);
            }
            entries[count++] = new Entry(kind, scale.Key, scale, mesh);
            return mesh;
        }
    }

    private readonly record struct Entry(int Kind, int Key, MeshScale Scale, Mesh Mesh);
}
