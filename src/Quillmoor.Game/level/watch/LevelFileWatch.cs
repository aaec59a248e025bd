using Quillmoor.Game.Level.Content;

namespace Quillmoor.Game.Level.Watch;

/// <summary>What a read of the watched file gave: the level (sound, or with its problems), or why it could not be read.</summary>
public sealed record WatchRead(LoadedLevel? Level, string? Failure);

/// <summary>
/// Notices when a level's file is saved and reads it again, all off the frame thread: a file watcher
/// reports the save, a short quiet spell lets the editor finish writing (editors save in several steps),
/// then a worker reads, checks and builds the level and leaves the result for the frame thread to take.
/// The frame thread only looks at one field; it never waits and never touches the file.
/// </summary>
public sealed class LevelFileWatch : IDisposable
{
    /// <summary>Quiet time after the last change before the file is read.</summary>
    public static readonly TimeSpan Settle = TimeSpan.FromMilliseconds(150);

    private readonly LevelLibrary library;
    private readonly Timer timer;
    private FileSystemWatcher? watcher;
    private WatchRead? ready;
    private int reads;
    private bool disposed;

    public LevelFileWatch(LevelLibrary library, int number)
    {
        this.library = library;
        Number = number;
        File = library.FileFor(number);
        timer = new Timer(_ => ReadNow(), null, Timeout.Infinite, Timeout.Infinite);
    }

    public int Number { get; }

    public string File { get; }

    /// <summary>Reads finished so far (for tests and the overlay).</summary>
    public int Reads => Volatile.Read(ref reads);

    /// <summary>Starts watching the file's folder.</summary>
    public void Start()
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(File))!;
        watcher = new FileSystemWatcher(folder)
        {
            NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.Size | NotifyFilters.CreationTime,
            IncludeSubdirectories = false,
        };
        watcher.Changed += OnEvent;
        watcher.Created += OnEvent;
        watcher.Renamed += OnEvent;
        watcher.EnableRaisingEvents = true;
    }

    /// <summary>The file changed (the watcher calls this on its own thread): read it once things have settled.</summary>
    public void Changed()
    {
        lock (timer)
        {
            if (!disposed)
            {
                timer.Change(Settle, Timeout.InfiniteTimeSpan);
            }
        }
    }

    /// <summary>The read finished since the last call, if any.</summary>
    public bool TryTake(out WatchRead? read)
    {
        read = Interlocked.Exchange(ref ready, null);
        return read is not null;
    }

    private void OnEvent(object sender, FileSystemEventArgs e)
    {
        if (string.Equals(Path.GetFileName(e.FullPath), Path.GetFileName(File), StringComparison.Ordinal))
        {
            Changed();
        }
    }

    private void ReadNow()
    {
        WatchRead read;
        try
        {
            read = library.Reload(Number) is { } level
                ? new WatchRead(level, null)
                : new WatchRead(null, $"{Path.GetFileName(File)} is gone; the level read last plays on");
        }
        catch (IOException)
        {
            // The editor is still writing: try again after another quiet spell.
            Changed();
            return;
        }
        catch (Exception ex)
        {
            read = new WatchRead(null, $"{Path.GetFileName(File)} could not be read: {ex.Message}");
        }
        Interlocked.Exchange(ref ready, read);
        Interlocked.Increment(ref reads);
    }

    public void Dispose()
    {
        lock (timer)
        {
            disposed = true;
            timer.Dispose();
        }
        watcher?.Dispose();
    }
}
