using System.Globalization;
using System.Text;
using Quillmoor.Engine.Storage;

namespace Quillmoor.Engine.Diagnostics;

/// <summary>
/// The file a running copy of the game writes its log to. Each copy takes its own: the first one running
/// on a data folder writes quillmoor.log, a second one quillmoor-2.log and so on, each guarded by a lock
/// file, so no copy ever writes over the log of one still running. A copy that takes a log keeps the
/// previous run's as quillmoor.log.1. Writing never throws: after the first failure (a full disk) the
/// file is given up, with one line on standard error, and the lines stay in the in-game console only.
/// </summary>
internal sealed class LogFile : IDisposable
{
    /// <summary>Copies running at once on one folder that still get a log file each.</summary>
    public const int MaxCopies = 8;

    public const string PreviousSuffix = ".1";

    private readonly FileLock fileLock;
    private readonly StreamWriter writer;
    private bool broken;

    private LogFile(string path, FileLock fileLock, StreamWriter writer)
    {
        Path = path;
        this.fileLock = fileLock;
        this.writer = writer;
    }

    public string Path { get; }

    /// <summary>The log of this copy, or null with <paramref name="problem"/> saying why there is none.</summary>
    public static LogFile? Open(string firstPath, out string? problem)
    {
        problem = null;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(firstPath))!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return null;
        }
        for (var copy = 1; copy <= MaxCopies; copy++)
        {
            var path = PathOfCopy(firstPath, copy);
            switch (FileLock.TryTake(path + ".lock", out var held, out var lockProblem))
            {
                case LockOutcome.HeldByAnother:
                    continue;
                case LockOutcome.Failed:
                    problem = lockProblem;
                    return null;
            }
            try
            {
                KeepPrevious(path);
                // Unbuffered underneath: the writer's buffer is the only one, so a flush that failed is never tried again on close.
                var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
                return new LogFile(path, held!, new StreamWriter(stream, new UTF8Encoding(false), 16 * 1024) { AutoFlush = false });
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                held!.Dispose();
                problem = ex.Message;
                return null;
            }
        }
        problem = $"{MaxCopies} copies of the game already write their logs beside {firstPath}";
        return null;
    }

    /// <summary>quillmoor.log for the first copy, quillmoor-2.log for the second...</summary>
    public static string PathOfCopy(string firstPath, int copy)
    {
        if (copy == 1)
        {
            return firstPath;
        }
        var folder = System.IO.Path.GetDirectoryName(firstPath) ?? "";
        var name = System.IO.Path.GetFileNameWithoutExtension(firstPath) + "-" + copy.ToString(CultureInfo.InvariantCulture)
            + System.IO.Path.GetExtension(firstPath);
        return System.IO.Path.Combine(folder, name);
    }

    /// <summary>The last run's log becomes the ".1" file; a link (say, to a terminal or a device) is written through instead.</summary>
    private static void KeepPrevious(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.LinkTarget is not null)
        {
            return;
        }
        try
        {
            File.Move(path, path + PreviousSuffix, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The new log replaces it then; losing the old one is better than having none.
        }
    }

    public void WriteLine(string line)
    {
        if (broken)
        {
            return;
        }
        try
        {
            writer.WriteLine(line);
        }
        catch (Exception ex)
        {
            GiveUp(ex);
        }
    }

    public void Flush()
    {
        if (broken)
        {
            return;
        }
        try
        {
            writer.Flush();
        }
        catch (Exception ex)
        {
            GiveUp(ex);
        }
    }

    private void GiveUp(Exception ex)
    {
        broken = true;
        DebugLog.ToStandardError($"Quillmoor: the log file {Path} cannot be written ({ex.Message}); later lines are kept in the in-game console only");
    }

    public void Dispose()
    {
        Flush();
        try
        {
            // Its buffer was flushed above or given up; closing must not try to write it again.
            writer.BaseStream.Dispose();
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
        }
        fileLock.Dispose();
    }
}
