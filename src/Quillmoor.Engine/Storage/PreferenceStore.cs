using Quillmoor.Engine.Diagnostics;

namespace Quillmoor.Engine.Storage;

/// <summary>Whether the store's values reach the disk.</summary>
public enum PreferenceSaving
{
    /// <summary>Kept in memory by choice (tests, tools): nothing to tell the player.</summary>
    InMemory,

    Saving,

    /// <summary>Another running copy holds the file; this one takes over when that one closes.</summary>
    WaitingForOtherCopy,

    /// <summary>The data folder cannot be written: a file in its place, no permission, a read-only or full disk.</summary>
    Failing,
}

/// <summary>
/// The key-value store of everything the player keeps between runs: integers and texts by key.
/// Changes stay in memory until the end of the frame that made them; then a snapshot goes to a
/// background writer that replaces the file atomically (temporary file, flush to disk, rename), so a
/// kill at any moment leaves the previous or the new state. A bad file is kept aside under another
/// name and logged; the store then starts with what could be read (or with a complete leftover
/// temporary file when the file itself gave nothing) and saves that at the next flush. Game code
/// never sees an exception.
/// A second running copy on the same folder reads the file but does not write it; whenever a save is
/// due it tries the lock again, and once the first copy has closed it reads the file once more, lays
/// its own changes over it (so the first copy's progress is kept) and saves from then on.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    /// <summary>How often a copy waiting for the lock tries again while it has unsaved changes.</summary>
    public const double LockRetrySeconds = 1.0;

    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    private readonly DebugLog log;
    private readonly PreferenceFile? file;
    private readonly HashSet<string> changedWhileWaiting = new(StringComparer.Ordinal);
    private bool clearedWhileWaiting;
    private long generation;
    private long flushedGeneration;
    private readonly Func<double> clock;
    private long lockTriedGeneration = -1;
    private double lockTriedAt;

    /// <summary>A store kept in memory only (tests, tools).</summary>
    public PreferenceStore(DebugLog log) : this(null, log)
    {
    }

    /// <summary>A store backed by <paramref name="filePath"/>; null keeps it in memory.</summary>
    /// <param name="clock">Seconds that pace the retries of a copy waiting for the lock (the runtime's unscaled time); real time when null.</param>
    public PreferenceStore(string? filePath, DebugLog log, Func<double>? clock = null)
    {
        this.log = log;
        this.clock = clock ?? (static () => Environment.TickCount64 / 1000.0);
        if (filePath is null)
        {
            return;
        }
        file = PreferenceFile.Open(filePath, log);
        var loaded = file.LoadInitial(out var needsRewrite);
        foreach (var (key, value) in loaded)
        {
            values[key] = value;
        }
        if (needsRewrite)
        {
            generation++;
        }
    }

    public string? FilePath => file?.Path;

    /// <summary>False when the store cannot write (another copy of the game holds the file, or the folder refuses it).</summary>
    public bool IsPersistent => file is { CanWrite: true };

    public PreferenceSaving Saving => file switch
    {
        null => PreferenceSaving.InMemory,
        { HeldByAnother: true } => PreferenceSaving.WaitingForOtherCopy,
        { CanWrite: false } or { SaveProblem: not null } => PreferenceSaving.Failing,
        _ => PreferenceSaving.Saving,
    };

    /// <summary>The folder the store saves in, or null in memory.</summary>
    public string? Folder => file?.Folder;

    /// <summary>Why progress is not saved (a sentence without the subject), or null while it is or in memory.</summary>
    public string? NotSavedReason
    {
        get
        {
            if (file is null)
            {
                return null;
            }
            if (file.HeldByAnother)
            {
                return $"another copy of the game is open on {file.Folder}";
            }
            if (file.Problem is { } problem)
            {
                return problem;
            }
            // Set and cleared by the writer thread: read once.
            return file.SaveProblem is { } failed ? $"saving in {file.Folder} failed ({failed})" : null;
        }
    }

    public bool IsDirty => generation != flushedGeneration;

    public int Count => values.Count;

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && !v.IsText ? v.Number : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.IsText ? v.Text! : defaultValue;

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var old) && !old.IsText && old.Number == value)
        {
            return;
        }
        values[key] = PreferenceValue.FromInt(value);
        Changed(key);
    }

    public void SetString(string key, string value)
    {
        value ??= string.Empty;
        if (values.TryGetValue(key, out var old) && old.IsText && old.Text == value)
        {
            return;
        }
        values[key] = PreferenceValue.FromText(value);
        Changed(key);
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            Changed(key);
        }
    }

    public void DeleteAll()
    {
        if (values.Count == 0)
        {
            return;
        }
        values.Clear();
        generation++;
        if (file is { HeldByAnother: true })
        {
            clearedWhileWaiting = true;
            changedWhileWaiting.Clear();
        }
    }

    private void Changed(string key)
    {
        generation++;
        if (file is { HeldByAnother: true })
        {
            changedWhileWaiting.Add(key);
        }
    }

    /// <summary>End of frame: hands a snapshot to the writer when anything changed.</summary>
    public void FlushIfDirty()
    {
        if (!IsDirty || !ReadyToWrite(now: false))
        {
            return;
        }
        flushedGeneration = generation;
        file?.WriteInBackground(PreferenceCodec.Encode(values), generation);
    }

    /// <summary>Writes the current state now and waits for it (quit).</summary>
    public void FlushNow()
    {
        if (!ReadyToWrite(now: true))
        {
            return;
        }
        flushedGeneration = generation;
        file?.WriteNow(PreferenceCodec.Encode(values), generation);
    }

    /// <summary>
    /// True unless another copy still holds the file. While it does, a save that is due tries the lock
    /// again: at once for a new change or at quit, else at most once a second, so the frame does not
    /// touch the disk every time.
    /// </summary>
    private bool ReadyToWrite(bool now)
    {
        if (file is not { HeldByAnother: true })
        {
            return true;
        }
        var time = clock();
        if (!now && lockTriedGeneration == generation && time - lockTriedAt < LockRetrySeconds)
        {
            return false;
        }
        lockTriedGeneration = generation;
        lockTriedAt = time;
        if (!file.TryTakeLock())
        {
            return false;
        }
        TakeOverFromOtherCopy();
        return true;
    }

    /// <summary>The other copy has closed: its saved state, with this copy's changes laid over it.</summary>
    private void TakeOverFromOtherCopy()
    {
        var onDisk = file!.LoadInitial(out _);
        if (!clearedWhileWaiting)
        {
            foreach (var key in changedWhileWaiting)
            {
                if (values.TryGetValue(key, out var mine))
                {
                    onDisk[key] = mine;
                }
                else
                {
                    onDisk.Remove(key);
                }
            }
            values.Clear();
            foreach (var (key, value) in onDisk)
            {
                values[key] = value;
            }
        }
        log.Info($"Preferences: the other copy has closed; this copy saves from now on ({changedWhileWaiting.Count} changes of its own kept)");
        changedWhileWaiting.Clear();
        clearedWhileWaiting = false;
        generation++;
    }

    /// <summary>Waits until the background writer has written everything handed to it.</summary>
    public void WaitForWrites() => file?.WaitIdle();

    public void Dispose()
    {
        if (file is null)
        {
            return;
        }
        try
        {
            if (IsDirty)
            {
                FlushNow();
            }
        }
        finally
        {
            file.Dispose();
        }
    }
}

/// <summary>A stored value: an integer or a text.</summary>
public readonly record struct PreferenceValue(bool IsText, int Number, string? Text)
{
    public static PreferenceValue FromInt(int value) => new(false, value, null);

    public static PreferenceValue FromText(string value) => new(true, 0, value);
}
