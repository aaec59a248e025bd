namespace Quillmoor.Game.Debug.Render;

/// <summary>
/// Runs drawing work (rasterising, encoding, writing pictures) on every core while the scene runs on
/// the caller's thread. At most a few jobs per core wait at once: the caller waits for a free place
/// rather than piling up frames in memory.
/// </summary>
public sealed class RenderQueue : IDisposable
{
    private readonly SemaphoreSlim places;

    public RenderQueue(int? workers = null)
    {
        Workers = Math.Max(1, workers ?? Environment.ProcessorCount);
        places = new SemaphoreSlim(Workers * 2);
    }

    public int Workers { get; }

    public Task<T> Submit<T>(Func<T> work)
    {
        places.Wait();
        return Task.Run(() =>
        {
            try
            {
                return work();
            }
            finally
            {
                places.Release();
            }
        });
    }

    public Task Submit(Action work) => Submit<bool>(() =>
    {
        work();
        return true;
    });

    public void Dispose() => places.Dispose();
}
