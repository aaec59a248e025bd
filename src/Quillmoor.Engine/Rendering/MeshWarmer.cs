using System.Collections.Concurrent;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Graphics.Typography;

namespace Quillmoor.Engine.Rendering;

/// <summary>
/// Tessellates pictures and glyphs on a background thread so that a frame never waits for a mesh:
/// the renderer skips what is not ready yet and draws it a frame or two later. With
/// <see cref="Synchronous"/> (headless screenshots, tests) meshes are built on the spot instead.
/// </summary>
public sealed class MeshWarmer : IDisposable
{
    private const byte Requested = 0;
    private const byte Built = 1;
    private const byte Broken = 2;

    private readonly ConcurrentDictionary<OutlineKey, byte> outlines = new();

    private readonly ConcurrentDictionary<object, byte> ready = new(ReferenceEqualityComparer.Instance);
    private readonly ConcurrentDictionary<object, byte> requested = new(ReferenceEqualityComparer.Instance);
    private readonly BlockingCollection<object> queue = new();
    private Thread? worker;
    private int requests;
    private int completions;

    public MeshWarmer(bool synchronous = false)
    {
        Synchronous = synchronous;
    }

    /// <summary>Build missing meshes at once on the calling thread.</summary>
    public bool Synchronous { get; set; }

    /// <summary>Meshes asked for and not built yet.</summary>
    public int Outstanding => Volatile.Read(ref requests) - Volatile.Read(ref completions);

    public bool IsReady(Picture picture) => IsReady((object)picture);

    public bool IsReady(FontGlyph glyph) => IsReady((object)glyph);

    /// <summary>Queues every glyph of a font, so texts appear complete from their first frames.</summary>
    public void WarmAll(Font font)
    {
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Request(font.GetGlyph(i));
        }
    }

    public void Warm(Picture picture) => Request(picture);

    /// <summary>Whether a glyph's outline of <paramref name="widthEm"/> is built; queues it when not.</summary>
    public bool IsOutlineReady(FontGlyph glyph, float widthEm)
    {
        // The same rounding as the glyph's own cache of outline widths, so one request covers one mesh.
        var key = new OutlineKey(glyph, (int)MathF.Round(Math.Clamp(widthEm, 0f, 10f) * 200f));
        var known = outlines.TryGetValue(key, out var state);
        if (known && state != Requested)
        {
            return state == Built;
        }
        if (Synchronous)
        {
            _ = glyph.GetOutlineMesh(widthEm);
            outlines[key] = Built;
            return true;
        }
        if (!known && outlines.TryAdd(key, Requested))
        {
            Interlocked.Increment(ref requests);
            EnsureWorker();
            queue.Add(new OutlineRequest(key, widthEm));
        }
        return false;
    }

    private bool IsReady(object item)
    {
        if (ready.TryGetValue(item, out var state))
        {
            return state == Built;
        }
        if (Synchronous)
        {
            if (requested.TryAdd(item, 0))
            {
                Interlocked.Increment(ref requests);
            }
            BuildAndRecord(item);
            return ready.TryGetValue(item, out state) && state == Built;
        }
        Request(item);
        return false;
    }

    private void Request(object item)
    {
        if (ready.ContainsKey(item) || !requested.TryAdd(item, 0))
        {
            return;
        }
        Interlocked.Increment(ref requests);
        EnsureWorker();
        queue.Add(item);
    }

    private void EnsureWorker()
    {
        if (worker is null)
        {
            worker = new Thread(Work) { IsBackground = true, Name = "mesh warmer", Priority = ThreadPriority.BelowNormal };
            worker.Start();
        }
    }

    private void Work()
    {
        try
        {
            foreach (var item in queue.GetConsumingEnumerable())
            {
                BuildAndRecord(item);
            }
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private void BuildAndRecord(object item)
    {
        if (item is OutlineRequest outline)
        {
            BuildOutline(outline);
            return;
        }
        try
        {
            Build(item);
            if (ready.TryAdd(item, Built))
            {
                Interlocked.Increment(ref completions);
            }
        }
        catch (Exception ex)
        {
            // A broken shape must not stop the others: it is never drawn, and the log says why once.
            if (ready.TryAdd(item, Broken))
            {
                Interlocked.Increment(ref completions);
            }
            Log.Exception(ex, item);
        }
    }

    private void BuildOutline(OutlineRequest request)
    {
        try
        {
            _ = request.Key.Glyph.GetOutlineMesh(request.WidthEm);
            outlines[request.Key] = Built;
        }
        catch (Exception ex)
        {
            outlines[request.Key] = Broken;
            Log.Exception(ex, request.Key.Glyph);
        }
        Interlocked.Increment(ref completions);
    }

    private static void Build(object item)
    {
        switch (item)
        {
            case Picture picture:
                _ = picture.Mesh;
                break;
            case FontGlyph glyph:
                _ = glyph.FillMesh;
                _ = glyph.OutlineMesh;
                break;
        }
    }

    public void Dispose() => queue.CompleteAdding();

    private readonly record struct OutlineKey(FontGlyph Glyph, int Width);

    private sealed record OutlineRequest(OutlineKey Key, float WidthEm);
}
