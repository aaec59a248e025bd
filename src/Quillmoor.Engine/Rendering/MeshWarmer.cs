using System.Collections.Concurrent;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Graphics.Typography;

namespace Quillmoor.Engine.Rendering;

/// <summary>
/// Tessellates pictures and glyphs, at the scale they are drawn, on a background thread so that a
/// frame never waits for a mesh: until the right one is built the renderer draws the nearest scale
/// built so far, or skips the shape when there is none yet. With <see cref="Synchronous"/> (headless
/// screenshots, tests) meshes are built on the spot instead.
/// </summary>
public sealed class MeshWarmer : IDisposable
{
    /// <summary>A screen's first meshes come in a burst (a hundred for the main menu): a few threads share it.</summary>
    private static readonly int WorkerCount = Math.Clamp(Environment.ProcessorCount - 1, 1, 4);

    private readonly ConcurrentDictionary<Request, byte> requested = new();
    private readonly BlockingCollection<Request> queue = new();
    // A plain object: waiting for the last mesh needs Monitor.Wait and PulseAll.
    private readonly object idle = new();
    private bool started;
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

    /// <summary>
    /// The picture's mesh for <paramref name="scale"/>: the right one when built; otherwise it is asked
    /// for and the nearest built so far stands in. False when nothing can be drawn yet.
    /// </summary>
    public bool TryGetMesh(Picture picture, MeshScale scale, out Mesh mesh)
    {
        if (picture.TryGetMesh(scale, out mesh))
        {
            return true;
        }
        var request = new Request(picture, 0, scale);
        if (Synchronous)
        {
            Build(request);
            return picture.TryGetMesh(scale, out mesh);
        }
        Ask(request);
        return picture.TryGetClosestMesh(scale, out mesh);
    }

    /// <summary>The same for a glyph's letter or outline (<see cref="FontGlyph.GetMesh"/>'s kinds).</summary>
    public bool TryGetMesh(FontGlyph glyph, int kind, MeshScale scale, out Mesh mesh)
    {
        if (glyph.TryGetMesh(kind, scale, out mesh))
        {
            return true;
        }
        var request = new Request(glyph, kind, scale);
        if (Synchronous)
        {
            Build(request);
            return glyph.TryGetMesh(kind, scale, out mesh);
        }
        Ask(request);
        return glyph.TryGetClosestMesh(kind, scale, out mesh);
    }

    /// <summary>Waits until every mesh asked for is built, or the time is up; false when some are still being built.</summary>
    public bool WaitUntilBuilt(TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (idle)
        {
            while (Outstanding > 0)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0)
                {
                    return false;
                }
                Monitor.Wait(idle, (int)Math.Min(left, int.MaxValue));
            }
        }
        return true;
    }

    /// <summary>Queues a picture at a scale it is about to be drawn at.</summary>
    public void Warm(Picture picture, MeshScale scale)
    {
        if (!picture.TryGetMesh(scale, out _))
        {
            Ask(new Request(picture, 0, scale));
        }
    }

    private void Ask(Request request)
    {
        if (!requested.TryAdd(request, 0))
        {
            return;
        }
        Interlocked.Increment(ref requests);
        EnsureWorker();
        queue.Add(request);
    }

    private void EnsureWorker()
    {
        if (started)
        {
            return;
        }
        started = true;
        for (var i = 0; i < WorkerCount; i++)
        {
            new Thread(Work) { IsBackground = true, Name = "mesh warmer", Priority = ThreadPriority.BelowNormal }.Start();
        }
    }

    private void Work()
    {
        try
        {
            foreach (var request in queue.GetConsumingEnumerable())
            {
                Build(request);
            }
        }
        catch (ObjectDisposedException)
        {
        }
    }

    /// <summary>Builds one mesh, counting it done if it was queued; a broken shape is logged once and then drawn as nothing.</summary>
    private void Build(Request request)
    {
        try
        {
            switch (request.Owner)
            {
                case Picture picture:
                    _ = picture.GetMesh(request.Scale);
                    break;
                case FontGlyph glyph:
                    _ = glyph.GetMesh(request.Kind, request.Scale);
                    break;
            }
        }
        catch (Exception ex)
        {
            switch (request.Owner)
            {
                case Picture picture:
                    picture.MarkBroken(request.Scale);
                    break;
                case FontGlyph glyph:
                    glyph.MarkBroken(request.Kind, request.Scale);
                    break;
            }
            Log.Exception(ex, request.Owner);
        }
        if (requested.TryRemove(request, out _) && Interlocked.Increment(ref completions) == Volatile.Read(ref requests))
        {
            lock (idle)
            {
                Monitor.PulseAll(idle);
            }
        }
    }

    public void Dispose() => queue.CompleteAdding();

    private readonly record struct Request(object Owner, int Kind, MeshScale Scale);
}
