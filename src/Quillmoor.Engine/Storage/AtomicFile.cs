namespace Quillmoor.Engine.Storage;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old or the new content, never half
/// of one: a uniquely named temporary beside it, flushed to the disk, then renamed over the target.
/// </summary>
public static class AtomicFile
{
    /// <summary>What the name of a temporary carries after the target's name; a leftover one can be tidied away.</summary>
    public const string TempMarker = ".tmp-";

    /// <exception cref="IOException">The disk refused; the temporary is removed again.</exception>
    /// <exception cref="UnauthorizedAccessException">No permission to write there.</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = path + TempMarker + Guid.NewGuid().ToString("N");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            for (var attempt = 0; ; attempt++)
            {
                try
                {
                    File.Move(temp, path, overwrite: true);
                    return;
                }
                catch (Exception ex) when ((ex is IOException or UnauthorizedAccessException) && attempt < 5)
                {
                    // Virus scanners and indexers hold files briefly on Windows.
                    Thread.Sleep(10 << attempt);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Left for TidyTemporaries on a later start.
            }
            throw;
        }
    }

    /// <summary>Removes temporaries of <paramref name="path"/> that a crash left behind; gives false when that failed.</summary>
    public static bool TidyTemporaries(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            if (!Directory.Exists(folder))
            {
                return true;
            }
            foreach (var stale in Directory.GetFiles(folder, Path.GetFileName(path) + TempMarker + "*"))
            {
                File.Delete(stale);
            }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
