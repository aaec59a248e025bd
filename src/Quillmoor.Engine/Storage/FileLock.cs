using System.Globalization;

namespace Quillmoor.Engine.Storage;

/// <summary>What came of trying to take a lock file.</summary>
public enum LockOutcome
{
    Taken,

    /// <summary>Another running copy of the game holds it.</summary>
    HeldByAnother,

    /// <summary>The folder or the file refused us for another reason (read-only disk, no permission...).</summary>
    Failed,
}

/// <summary>
/// An exclusive hold on a lock file beside the file it guards, released when disposed or when the
/// process ends (however it ends). The file is opened for reading only: a lock file left by a run
/// under another user, which we may read but not write, still locks. One we may not even read cannot
/// be held by any run of this player, so it is stale: it is moved aside and a new one made.
/// </summary>
public sealed class FileLock : IDisposable
{
    private readonly FileStream stream;

    private FileLock(FileStream stream)
    {
        this.stream = stream;
    }

    public string Path => stream.Name;

    /// <summary>Tries once, without waiting; <paramref name="problem"/> says why when it fails.</summary>
    public static LockOutcome TryTake(string path, out FileLock? held, out string? problem)
    {
        var outcome = TryOpen(path, out held, out problem, out var refused);
        if (!refused)
        {
            return outcome;
        }
        try
        {
            var aside = path + ".stale-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            File.Move(path, aside);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot use the lock file {path} ({ex.Message})";
            return LockOutcome.Failed;
        }
        outcome = TryOpen(path, out held, out problem, out refused);
        if (refused)
        {
            problem = $"cannot use the lock file {path} ({problem})";
            return LockOutcome.Failed;
        }
        return outcome;
    }

    private static LockOutcome TryOpen(string path, out FileLock? held, out string? problem, out bool refused)
    {
        held = null;
        problem = null;
        refused = false;
        try
        {
            held = new FileLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None));
            return LockOutcome.Taken;
        }
        catch (IOException ex) when (IsSharingViolation(ex))
        {
            problem = "another copy of the game holds " + path;
            return LockOutcome.HeldByAnother;
        }
        catch (UnauthorizedAccessException ex)
        {
            problem = ex.Message;
            refused = File.Exists(path);
            return LockOutcome.Failed;
        }
        catch (IOException ex)
        {
            problem = ex.Message;
            return LockOutcome.Failed;
        }
    }

    /// <summary>
    /// A lock held elsewhere, as opposed to a disk that refuses the file: on Unix the lock call's
    /// "would block" (11 on Linux, 35 on macOS), on Windows a sharing or lock violation.
    /// </summary>
    private static bool IsSharingViolation(IOException ex) =>
        ex.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose() => stream.Dispose();
}
