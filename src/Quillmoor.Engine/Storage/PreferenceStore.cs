using Quillmoor.Engine.Diagnostics;

namespace Quillmoor.Engine.Storage;

/// <summary>
/// The key-value store of everything the player keeps between runs: integers and texts by key.
/// Changes stay in memory until the end of the frame that made them; then a snapshot goes to a
/// background writer that replaces the file atomically (temporary file, flush to disk, rename), so a
/// kill at any moment leaves the previous or the new state. A bad file is kept aside under another
/// name and logged; the store then starts with what could be read (or with a complete leftover
/// temporary file when the file itself gave nothing) and saves that at the next flush. Game code
/// never sees an exception.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    private readonly DebugLog log;
    private readonly PreferenceFile? file;
    private long generation;
    private long flushedGeneration;

    /// <summary>A store kept in memory only (tests, a second running copy).</summary>
    public PreferenceStore(DebugLog log) : this(null, log)
    {
    }

    /// <summary>A store backed by <paramref name="filePath"/>; null keeps it in memory.</summary>
    public PreferenceStore(string? filePath, DebugLog log)
    {
        this.log = log;
        if (filePath is null)
        {
            return;
        }
        file = PreferenceFile.Open(filePath, log);
        if (file is null)
        {
            return;
        }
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

    /// <summary>False when the store cannot write (another copy of the game holds the file).</summary>
    public bool IsPersistent => file is { CanWrite: true };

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
        generation++;
    }

    public void SetString(string key, string value)
    {
        value ??= string.Empty;
        if (values.TryGetValue(key, out var old) && old.IsText && old.Text == value)
        {
            return;
        }
        values[key] = PreferenceValue.FromText(value);
        generation++;
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            generation++;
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
    }

    /// <summary>End of frame: hands a snapshot to the writer when anything changed.</summary>
    public void FlushIfDirty()
    {
        if (!IsDirty)
        {
            return;
        }
        flushedGeneration = generation;
        file?.WriteInBackground(PreferenceCodec.Encode(values), generation);
    }

    /// <summary>Writes the current state now and waits for it (quit).</summary>
    public void FlushNow()
    {
        flushedGeneration = generation;
        file?.WriteNow(PreferenceCodec.Encode(values), generation);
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
