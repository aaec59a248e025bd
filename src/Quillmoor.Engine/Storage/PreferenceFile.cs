using System.Globalization;
using Quillmoor.Engine.Diagnostics;

namespace Quillmoor.Engine.Storage;

/// <summary>
/// The store's file on disk: loading with recovery, and atomic replacement by one writer at a time.
/// A lock file beside it tells a second running copy of the game that it must not write; that copy
/// takes the lock as soon as the first lets go (<see cref="TryTakeLock"/>). A folder that cannot be
/// written at all (a file in its place, no permission, a read-only disk) is found when the file opens.
/// </summary>
internal sealed class PreferenceFile : IDisposable
{
    private const string TempMarker = AtomicFile.TempMarker;
    private readonly DebugLog log;
    private readonly object writeGate = new();
    private readonly object queueGate = new();
    private readonly AutoResetEvent wake = new(false);
    private readonly ManualResetEventSlim idle = new(true);
    private FileLock? fileLock;
    private Thread? writer;
    private byte[]? queued;
    private long queuedGeneration;
    private long writtenGeneration;
    private volatile bool closing;
    private volatile string? saveProblem;

    private PreferenceFile(string path, DebugLog log)
    {
        Path = path;
        Folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        this.log = log;
    }

    public string Path { get; }

    public string Folder { get; }

    public bool CanWrite => fileLock is not null && Problem is null;

    /// <summary>True while another running copy holds the lock.</summary>
    public bool HeldByAnother { get; private set; }

    /// <summary>Why this file cannot be written at all (set when it opens), or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>Why the last save failed (a full disk), or null once a save succeeds again.</summary>
    public string? SaveProblem => saveProblem;

    public static PreferenceFile Open(string path, DebugLog log)
    {
        var file = new PreferenceFile(path, log);
        file.Problem = PrepareFolder(file.Folder);
        if (file.Problem is null)
        {
            file.TryTakeLock();
        }
        if (file.Problem is not null)
        {
            log.Warning($"Preferences: progress will not be saved: {file.Problem}");
        }
        else if (file.HeldByAnother)
        {
            log.Warning($"Preferences: another copy of the game is running on {file.Folder}; this copy will not save until it closes");
        }
        return file;
    }

    /// <summary>Creates the folder when it is missing; says why it cannot be used, or gives null.</summary>
    private static string? PrepareFolder(string folder)
    {
        for (var at = folder; at is not null; at = System.IO.Path.GetDirectoryName(at))
        {
            if (File.Exists(at))
            {
                return $"{at} is a file, not a folder";
            }
            if (Directory.Exists(at))
            {
                break;
            }
        }
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"cannot create the folder {folder} ({IoReason.Describe(ex)})";
        }
    }

    /// <summary>
    /// Takes the lock when no other copy holds it (at opening, and again whenever a save is due while
    /// another copy held it). True when this copy may write from now on.
    /// </summary>
    public bool TryTakeLock()
    {
        if (fileLock is not null || Problem is not null)
        {
            return CanWrite;
        }
        switch (FileLock.TryTake(Path + ".lock", out var held, out var problem))
        {
            case LockOutcome.HeldByAnother:
                HeldByAnother = true;
                return false;
            case LockOutcome.Failed:
                // A folder we cannot write in refuses a new lock file too: name the real cause.
                Problem = WriteProblem() ?? problem;
                HeldByAnother = false;
                return false;
        }
        HeldByAnother = false;
        Problem = WriteProblem();
        if (Problem is not null)
        {
            held!.Dispose();
            return false;
        }
        fileLock = held;
        writer = new Thread(WriteLoop) { IsBackground = true, Name = "preference writer" };
        writer.Start();
        return true;
    }

    /// <summary>A lock file can be opened on a read-only disk; only writing a file tells whether saving can work.</summary>
    private string? WriteProblem()
    {
        var probe = Path + TempMarker + "probe-" + Guid.NewGuid().ToString("N");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
            }
            File.Delete(probe);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"cannot write in {Folder} ({IoReason.Describe(ex)})";
        }
    }

    /// <summary>
    /// Reads the file, falling back to a complete leftover temporary file; keeps a bad file aside.
    /// <paramref name="needsRewrite"/> tells that the file on disk does not hold what was loaded, so the
    /// store should save soon even if nothing changes (else the same damage is found at every start).
    /// </summary>
    public Dictionary<string, PreferenceValue> LoadInitial(out bool needsRewrite)
    {
        needsRewrite = false;
        var problems = new List<string>();
        Dictionary<string, PreferenceValue>? loaded = null;
        if (File.Exists(Path))
        {
            var bytes = TryRead(Path, problems);
            if (bytes is not null)
            {
                loaded = PreferenceCodec.Decode(bytes, problems);
            }
            if (problems.Count > 0)
            {
                KeepAside(problems);
                needsRewrite = true;
            }
        }
        if (loaded is null || (loaded.Count == 0 && problems.Count > 0))
        {
            var recovered = RecoverFromTemporary();
            if (recovered is not null)
            {
                loaded = recovered;
                needsRewrite = true;
            }
        }
        if (CanWrite)
        {
            DeleteTemporaries();
        }
        return loaded ?? new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
    }

    private static byte[]? TryRead(string file, List<string> problems)
    {
        try
        {
            var info = new FileInfo(file);
            if (info.Length > PreferenceCodec.MaxFileBytes)
            {
                problems.Add($"file is {info.Length} bytes, more than the {PreferenceCodec.MaxFileBytes} a store may have");
                return null;
            }
            return File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problems.Add($"unreadable: {ex.Message}");
            return null;
        }
    }

    private void KeepAside(List<string> problems)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var aside = Path + ".bad-" + stamp;
        try
        {
            File.Copy(Path, aside, overwrite: true);
            log.Warning($"Preferences: {Path} is damaged ({string.Join("; ", problems)}); kept a copy as {aside}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Preferences: {Path} is damaged ({string.Join("; ", problems)}); could not keep a copy ({ex.Message})");
        }
    }

    private Dictionary<string, PreferenceValue>? RecoverFromTemporary()
    {
        var directory = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!;
        var prefix = System.IO.Path.GetFileName(Path) + TempMarker;
        string[] candidates;
        try
        {
            candidates = Directory.GetFiles(directory, prefix + "*");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        Array.Sort(candidates, (a, b) => File.GetLastWriteTimeUtc(b).CompareTo(File.GetLastWriteTimeUtc(a)));
        foreach (var candidate in candidates)
        {
            var problems = new List<string>();
            var bytes = TryRead(candidate, problems);
            if (bytes is null)
            {
                continue;
            }
            var values = PreferenceCodec.Decode(bytes, problems);
            if (problems.Count == 0)
            {
                log.Warning($"Preferences: recovered from the unfinished save {candidate}");
                return values;
            }
        }
        return null;
    }

    private void DeleteTemporaries()
    {
        if (!AtomicFile.TidyTemporaries(Path))
        {
            log.Warning("Preferences: could not tidy temporary files");
        }
    }

    public void WriteInBackground(byte[] snapshot, long generation)
    {
        if (!CanWrite)
        {
            return;
        }
        lock (queueGate)
        {
            queued = snapshot;
            queuedGeneration = generation;
            idle.Reset();
        }
        wake.Set();
    }

    public void WriteNow(byte[] snapshot, long generation)
    {
        if (!CanWrite)
        {
            return;
        }
        lock (queueGate)
        {
            queued = null;
        }
        WriteIfNewer(snapshot, generation);
    }

    public void WaitIdle() => idle.Wait(TimeSpan.FromSeconds(10));

    private void WriteLoop()
    {
        while (!closing)
        {
            wake.WaitOne();
            while (true)
            {
                byte[]? snapshot;
                long generation;
                lock (queueGate)
                {
                    snapshot = queued;
                    generation = queuedGeneration;
                    queued = null;
                    if (snapshot is null)
                    {
                        idle.Set();
                        break;
                    }
                }
                WriteIfNewer(snapshot, generation);
            }
        }
    }

    private void WriteIfNewer(byte[] snapshot, long generation)
    {
        lock (writeGate)
        {
            if (generation <= writtenGeneration)
            {
                return;
            }
            if (AtomicWrite(snapshot))
            {
                writtenGeneration = generation;
            }
        }
    }

    private bool AtomicWrite(byte[] bytes)
    {
        try
        {
            AtomicFile.Write(Path, bytes);
            saveProblem = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            saveProblem = IoReason.Describe(ex);
            log.Warning($"Preferences: could not save ({ex.Message})");
            return false;
        }
    }

    public void Dispose()
    {
        closing = true;
        wake.Set();
        // A writer stuck on a slow disk still owns the wake-up event; leave it to the finaliser then.
        var stopped = writer is null || writer.Join(TimeSpan.FromSeconds(5));
        fileLock?.Dispose();
        if (stopped)
        {
            wake.Dispose();
        }
    }
}
