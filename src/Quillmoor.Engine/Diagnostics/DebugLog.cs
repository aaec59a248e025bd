using System.Collections.Concurrent;
using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line of the debug log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, string? Context, long Frame);

/// <summary>
/// The game's debug log: info, warning and error lines with an optional context object. The newest
/// lines stay in a ring buffer for the in-game console; they are echoed to standard error when
/// verbose and appended to this copy's log file by a background writer, so logging never blocks a
/// frame on disk. Logging never throws: not when the disk is full, not after the log was closed (a
/// line written then goes to standard error).
/// </summary>
public sealed class DebugLog : IDisposable
{
    public const int Capacity = 2000;

    private readonly LogEntry[] ring = new LogEntry[Capacity];
    private readonly object gate = new();
    private readonly BlockingCollection<LogEntry>? fileQueue;
    private readonly Thread? fileWriter;
    private int start;
    private int count;
    private volatile bool closed;

    /// <param name="logFilePath">The first copy's log file; a second running copy writes beside it (see <see cref="LogFile"/>).</param>
    public DebugLog(string? logFilePath = null, bool echo = false)
    {
        Echo = echo;
        if (logFilePath is null)
        {
            return;
        }
        var file = LogFile.Open(logFilePath, out var problem);
        if (file is null)
        {
            FileProblem = problem;
            Warning($"Log file unavailable: {problem}");
            return;
        }
        FilePath = file.Path;
        fileQueue = new BlockingCollection<LogEntry>();
        fileWriter = new Thread(() => WriteLoop(file)) { IsBackground = true, Name = "log writer" };
        fileWriter.Start();
    }

    /// <summary>The file this copy logs to, or null.</summary>
    public string? FilePath { get; }

    /// <summary>Why a log file was asked for and could not be opened, or null.</summary>
    public string? FileProblem { get; }

    public bool Echo { get; set; }

    /// <summary>Frame number written with each line; set by the runtime.</summary>
    public long Frame { get; set; }

    /// <summary>Grows by one for every line written; the console redraws when it changes.</summary>
    public long Version { get; private set; }

    public int Count
    {
        get
        {
            lock (gate)
            {
                return count;
            }
        }
    }

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public event Action<LogEntry>? Written;

    public void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);

    public void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);

    public void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    /// <summary>Logs an exception with its type, message and stack as an error.</summary>
    public void Exception(Exception exception, object? context = null) => Write(LogLevel.Error, exception.ToString(), context);

    /// <summary>Entry <paramref name="index"/> counted from the oldest kept line.</summary>
    public LogEntry Get(int index)
    {
        lock (gate)
        {
            if ((uint)index >= (uint)count)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }
            return ring[(start + index) % Capacity];
        }
    }

    /// <summary>True when any kept line of <paramref name="level"/> contains <paramref name="text"/>.</summary>
    public bool Contains(string text, LogLevel? level = null)
    {
        lock (gate)
        {
            for (var i = 0; i < count; i++)
            {
                var e = ring[(start + i) % Capacity];
                if ((level is null || e.Level == level) && e.Message.Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }
            return false;
        }
    }

    public int CountOf(LogLevel level)
    {
        lock (gate)
        {
            var n = 0;
            for (var i = 0; i < count; i++)
            {
                if (ring[(start + i) % Capacity].Level == level)
                {
                    n++;
                }
            }
            return n;
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            start = 0;
            count = 0;
            Version++;
        }
    }

    private void Write(LogLevel level, string message, object? context)
    {
        var contextName = context switch
        {
            null => null,
            Component c => c.ToString(),
            SceneObject o => o.Name,
            _ => context.ToString(),
        };
        var entry = new LogEntry(level, message, contextName, Frame);
        lock (gate)
        {
            ring[(start + count) % Capacity] = entry;
            if (count < Capacity)
            {
                count++;
            }
            else
            {
                start = (start + 1) % Capacity;
            }
            Version++;
        }
        if (Echo || closed)
        {
            // After closing (the store's writer may still report a failed save) standard error is all there is.
            ToStandardError(Format(entry));
        }
        if (!closed && fileQueue is not null)
        {
            try
            {
                // The line is formatted by the writer thread, not in the frame that logged it.
                fileQueue.TryAdd(entry);
            }
            catch (InvalidOperationException) when (!Echo)
            {
                // Closed between the test above and here.
                ToStandardError(Format(entry));
            }
            catch (InvalidOperationException)
            {
            }
        }
        Written?.Invoke(entry);
    }

    public static string Format(LogEntry entry)
    {
        var tag = entry.Level switch
        {
            LogLevel.Warning => "WARN ",
            LogLevel.Error => "ERROR",
            _ => "INFO ",
        };
        return entry.Context is null
            ? $"[{entry.Frame,6}] {tag} {entry.Message}"
            : $"[{entry.Frame,6}] {tag} {entry.Message} ({entry.Context})";
    }

    /// <summary>Standard error, for lines that have nowhere else to go; a closed or full standard error is ignored.</summary>
    internal static void ToStandardError(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
        }
    }

    private void WriteLoop(LogFile file)
    {
        // The file swallows its own failures; nothing here may end the game from this thread.
        using (file)
        {
            foreach (var entry in fileQueue!.GetConsumingEnumerable())
            {
                file.WriteLine(Format(entry));
                if (fileQueue.Count == 0)
                {
                    file.Flush();
                }
            }
        }
    }

    public void Dispose()
    {
        if (closed)
        {
            return;
        }
        closed = true;
        if (fileQueue is null)
        {
            return;
        }
        fileQueue.CompleteAdding();
        fileWriter?.Join(TimeSpan.FromSeconds(2));
    }
}
