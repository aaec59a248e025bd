/*
 * Checks the debug log as a fixed-size ring in memory and as a file on disk. Lines go to both;
 * when the file is closed or cannot be opened, the ring still takes them. The file tests use a
 * folder with a fresh GUID in its name, close the log before reading the file back, and delete
 * what they made in a finally block, so runs do not meet each other's files.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Diagnostics;

namespace Quillmoor.Tests.Engine;

public sealed class DebugLogTests
{
    [Fact]
    public void RingKeepsTheNewestLinesOldestFirst()
    {
        using var log = new DebugLog();
        var versionBefore = log.Version;

        for (var i = 0; i < DebugLog.Capacity + 5; i++)
        {
            log.Info("line " + i + ";");
        }

        Assert.Equal(DebugLog.Capacity, log.Count);
        Assert.Equal("line 5;", log.Get(0).Message);
        Assert.Equal("line " + (DebugLog.Capacity + 4) + ";", log.Get(DebugLog.Capacity - 1).Message);
        Assert.False(log.Contains("line 4;"));
        Assert.True(log.Contains("line 6;"));
        // Version counts lines written, not lines kept, so it still moves when the ring is full
        // and Count stands still.
        Assert.Equal(versionBefore + DebugLog.Capacity + 5, log.Version);
        Assert.Throws<ArgumentOutOfRangeException>(() => log.Get(DebugLog.Capacity));

        log.Clear();
        Assert.Equal(0, log.Count);
    }

    [Fact]
    public void LinesCarryTheirLevelContextAndFrame()
    {
        using var runtime = new Runtime(new RuntimeOptions { LogToFile = false });
        runtime.LoadScene("s", static _ => { });
        var o = runtime.Scene.Add(new SceneObject("Hero"));
        var seen = new List<LogEntry>();
        runtime.Log.Written += seen.Add;
        runtime.Step(0.1f);
        runtime.Step(0.1f);

        // The static Log call must arrive in this runtime's log, because the list is filled from
        // its Written event alone. An object gives its name as context, a component adds its type,
        // and no context stays null.
        Quillmoor.Engine.Log.Warning("careful", o);
        runtime.Log.Error("broken", o.AddComponent<Recorder>());
        Quillmoor.Engine.Log.Info("plain");

        Assert.Equal(new[] { LogLevel.Warning, LogLevel.Error, LogLevel.Info }, seen.Select(e => e.Level));
        Assert.Equal("Hero", seen[0].Context);
        Assert.Equal("Hero (Recorder)", seen[1].Context);
        Assert.Null(seen[2].Context);
        Assert.All(seen, e => Assert.Equal(2, e.Frame));
        Assert.Equal(1, runtime.Log.CountOf(LogLevel.Error));
        // The frame number is right-aligned to six places in brackets and the level padded to
        // five. With the two spaces that makes 8 + 1 + 5 + 1 = 15 characters before the message,
        // the count that Messages cuts off.
        Assert.Equal("[     2] WARN  careful (Hero)", DebugLog.Format(seen[0]));
    }

    [Fact]
    public void LogFileReceivesEveryLine()
    {
        var folder = Path.Combine(Path.GetTempPath(), "quillmoor-log-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(folder, "quillmoor.log");
        try
        {
            // The log is disposed before the read so that its lines are on disk and the file is
            // free to open. The test never creates the folder; the log has to.
            using (var log = new DebugLog(path))
            {
                log.Info("first");
                log.Error("second");
            }

            var lines = File.ReadAllLines(path);
            Assert.Equal(2, lines.Length);
            Assert.Contains("INFO  first", lines[0], StringComparison.Ordinal);
            Assert.Contains("ERROR second", lines[1], StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void ALineAfterTheLogIsClosedIsNoError()
    {
        var folder = Path.Combine(Path.GetTempPath(), "quillmoor-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            var log = new DebugLog(Path.Combine(folder, Runtime.LogFileName));
            log.Info("before");
            log.Dispose();

            // As the store's writer may, on its own thread, after shutdown has closed the log.
            Exception? thrown = null;
            var writer = new Thread(() =>
            {
                // An exception that escapes a thread would end the whole test process, so it is
                // caught here and checked after Join, when the write to the variable is sure to be
                // visible.
                try
                {
                    log.Warning("Preferences: could not save (late)");
                }
                catch (Exception ex)
                {
                    thrown = ex;
                }
            });
            writer.Start();
            writer.Join();
            log.Error("also late");
            log.Dispose();

            Assert.Null(thrown);
            // Late lines still enter the ring, while the file keeps only what was written before
            // Dispose. The second Dispose must do no harm either.
            Assert.True(log.Contains("also late", LogLevel.Error));
            Assert.Equal(new[] { "before" }, Messages(Path.Combine(folder, Runtime.LogFileName)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void EachRunningCopyWritesItsOwnLogAndTheNextRunKeepsThePreviousOne()
    {
        var folder = Path.Combine(Path.GetTempPath(), "quillmoor-log-" + Guid.NewGuid().ToString("N"));
        var first = Path.Combine(folder, "quillmoor.log");
        try
        {
            using (var running = new DebugLog(first))
            {
                running.Info("first copy");
                // The first log still holds its file, so the second must take the numbered name
                // beside it. The line written afterwards shows that the first log's file was left
                // undisturbed.
                using (var second = new DebugLog(first))
                {
                    second.Info("second copy");
                    Assert.Equal(Path.Combine(folder, "quillmoor-2.log"), second.FilePath);
                }
                running.Info("first copy goes on");
            }
            Assert.Equal(new[] { "first copy", "first copy goes on" }, Messages(first));
            Assert.Equal(new[] { "second copy" }, Messages(Path.Combine(folder, "quillmoor-2.log")));

            // Both logs are closed now, so the plain name is free again. The earlier content must
            // move to the .1 file instead of being overwritten or appended to.
            using (var next = new DebugLog(first))
            {
                next.Info("next run");
                Assert.Equal(first, next.FilePath);
            }

            Assert.Equal(new[] { "next run" }, Messages(first));
            Assert.Equal(new[] { "first copy", "first copy goes on" }, Messages(first + ".1"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void LogThatCannotBeOpenedSaysWhyAndKeepsItsLinesInMemory()
    {
        // A plain file stands where the log needs a folder, so opening the log must fail. The
        // constructor must not throw; the reason goes to FileProblem and to a warning in the ring.
        var blocker = Path.Combine(Path.GetTempPath(), "quillmoor-log-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "a file where the folder should be");
        try
        {
            using var log = new DebugLog(Path.Combine(blocker, Runtime.LogFileName));
            log.Info("kept");

            Assert.Null(log.FilePath);
            Assert.NotNull(log.FileProblem);
            Assert.True(log.Contains("kept"));
            Assert.True(log.Contains("Log file unavailable", LogLevel.Warning));
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    /// <summary>The messages of a log file, without the frame and level columns ("[     0] INFO  ").</summary>
    private static string[] Messages(string file) => File.ReadAllLines(file).Select(l => l[15..]).ToArray();
}
