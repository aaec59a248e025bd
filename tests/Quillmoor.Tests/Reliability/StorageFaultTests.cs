using System.Diagnostics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Storage;
using Quillmoor.Tests.Desktop;

namespace Quillmoor.Tests.Reliability;

/// <summary>
/// The built game, as a child process, on data folders that fight back: a second copy running on the
/// same folder, a lock file left by another account, a folder that is a file or lies on a read-only
/// disk, a log that lands on a full disk. The game plays on in every case, says once why progress is
/// not saved, never loses what it can keep and never dies of its log.
/// </summary>
public sealed class StorageFaultTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "quillmoor-faults-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> mounts = new();

    public StorageFaultTests()
    {
        Directory.CreateDirectory(folder);
    }

    private string DataDir => Path.Combine(folder, "data");

    private string StoreFile => Path.Combine(DataDir, Runtime.PreferencesFileName);

    [Fact]
    public void SecondCopySaysItCannotSaveThenSavesOnceTheFirstHasQuitAndEachKeepsItsOwnLog()
    {
        using var first = ChildGame.Start("--headless", "--frames", "2000000000", "--data-dir", DataDir, "--verbose");
        Assert.True(first.WaitForError("PlayMusic", Timeout), "the first copy did not start:\n" + first.Errors);
        // --level 1 marks the level's first start in the store: a change the second copy must not lose.
        using var second = ChildGame.Start("--headless", "--level", "1", "--frames", "2000000000", "--data-dir", DataDir, "--verbose");
        Assert.True(second.WaitForError("Log event play level first", Timeout), "the second copy did not start its level:\n" + second.Errors);

        Assert.Contains($"Quillmoor: another copy of the game is open on {DataDir}: progress in this window is not saved until that one closes", second.Errors);
        Assert.DoesNotContain("level_first_start1", File.ReadAllText(StoreFile), StringComparison.Ordinal);

        first.Kill();
        Assert.True(second.WaitForError("this copy saves from now on", Timeout), "the second copy never took over:\n" + second.Errors);
        Assert.True(WaitUntil(() => File.ReadAllText(StoreFile).Contains("level_first_start1", StringComparison.Ordinal)),
            "the second copy's change never reached the store");
        second.Kill();

        var values = PreferenceCodec.Decode(File.ReadAllBytes(StoreFile), new List<string>());
        Assert.Equal(1, values["level_first_start1"].Number);
        Assert.Equal(1, values["sound"].Number);
        var firstLog = File.ReadAllText(Path.Combine(DataDir, "quillmoor.log"));
        var secondLog = File.ReadAllText(Path.Combine(DataDir, "quillmoor-2.log"));
        Assert.DoesNotContain("another copy", firstLog, StringComparison.Ordinal);
        Assert.Contains("another copy", secondLog, StringComparison.Ordinal);
        Assert.Contains("Load : Level/Level1", secondLog, StringComparison.Ordinal);

        // The next run on the folder keeps the first copy's log as the previous one.
        using var next = ChildGame.Run(Timeout, "--headless", "--frames", "5", "--data-dir", DataDir);
        Assert.Equal(firstLog, File.ReadAllText(Path.Combine(DataDir, "quillmoor.log.1")));
    }

    // Windows has no such modes; its ownership tests would need a second account.
    [OsTheory("linux", "macos", "freebsd")]
    [InlineData(false)]
    [InlineData(true)]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void LockFileOfAnotherAccountDoesNotStopSaving(bool unreadable)
    {
        var account = ForeignAccount.Prepare(DataDir);
        var lockFile = StoreFile + ".lock";
        File.WriteAllText(lockFile, "");
        File.SetUnixFileMode(lockFile, account.LockFileMode(unreadable));

        using var game = ChildGame.RunWith(account.Apply, Timeout, "--headless", "--frames", "30", "--data-dir", DataDir, "--verbose");

        Assert.True(game.ExitCode == 0, game.Errors);
        Assert.DoesNotContain("will not be saved", game.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("another copy", game.Errors, StringComparison.Ordinal);
        Assert.True(File.Exists(StoreFile), "nothing was saved:\n" + game.Errors);
        Assert.True(PreferenceCodec.Decode(File.ReadAllBytes(StoreFile), new List<string>()).ContainsKey("sound"));
        Assert.Equal(unreadable, Directory.GetFiles(DataDir, "preferences.json.lock.stale-*").Length == 1);
    }

    [Theory]
    [InlineData("a file")]
    [InlineData("under a file")]
    public void FolderThatCannotBeWrittenIsNamedOnceAndTheGamePlaysOn(string fault) => FolderFaultIsNamedOnce(fault);

    [MountingTheory]
    [InlineData("read-only disk")]
    [InlineData("read-only disk, no lock file")]
    public void FolderOnAReadOnlyDiskIsNamedOnceAndTheGamePlaysOn(string fault) => FolderFaultIsNamedOnce(fault);

    private void FolderFaultIsNamedOnce(string fault)
    {
        string dataDir;
        string reason;
        switch (fault)
        {
            case "a file":
                dataDir = Path.Combine(folder, "blocker");
                File.WriteAllText(dataDir, "x");
                reason = $"{dataDir} is a file, not a folder";
                break;
            case "under a file":
                File.WriteAllText(Path.Combine(folder, "blocker"), "x");
                dataDir = Path.Combine(folder, "blocker", "Quillmoor");
                reason = $"{Path.Combine(folder, "blocker")} is a file, not a folder";
                break;
            default:
                dataDir = DataDir;
                Assert.True(MountReadOnly(dataDir, withLockFile: !fault.EndsWith("no lock file", StringComparison.Ordinal)), "could not mount a read-only tmpfs");
                reason = $"cannot write in {dataDir} (the disk is read-only)";
                break;
        }

        using var game = ChildGame.Run(Timeout, "--headless", "--level", "1", "--frames", "120", "--data-dir", dataDir, "--verbose");

        Assert.True(game.ExitCode == 0, game.Errors);
        var terminal = game.Errors.Split('\n').Where(l => l.StartsWith("Quillmoor:", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "Quillmoor: progress will not be saved: " + reason }, terminal.Select(l => l.TrimEnd('\r')));
        Assert.DoesNotContain("another copy", game.Errors, StringComparison.Ordinal);
        Assert.Contains("Load : Level/Level1", game.Errors, StringComparison.Ordinal);
    }

    [OsFact("linux")]
    public void ALogOnAFullDeviceNeverEndsTheGame()
    {
        Directory.CreateDirectory(DataDir);
        File.CreateSymbolicLink(Path.Combine(DataDir, Runtime.LogFileName), "/dev/full");
        PlaysOnAFullDisk();
    }

    [MountingTheory]
    [InlineData("full disk")]
    public void FullDiskNeverEndsTheGame(string disk)
    {
        Assert.True(MountFull(DataDir), "could not mount a tmpfs for the " + disk);
        PlaysOnAFullDisk();
    }

    private void PlaysOnAFullDisk()
    {
        using var game = ChildGame.Run(Timeout, "--headless", "--level", "1", "--frames", "120", "--data-dir", DataDir);

        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}:\n{game.Errors}");
        Assert.DoesNotContain("Unhandled exception", game.Errors, StringComparison.Ordinal);
        Assert.Contains("cannot be written", game.Errors, StringComparison.Ordinal);
    }

    private static bool WaitUntil(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > Timeout)
            {
                return false;
            }
            Thread.Sleep(20);
        }
        return true;
    }

    /// <summary>A small tmpfs at <paramref name="path"/> holding a store (and its lock file), then made read-only.</summary>
    private bool MountReadOnly(string path, bool withLockFile)
    {
        if (!Mount(path, "size=64k"))
        {
            return false;
        }
        File.WriteAllText(Path.Combine(path, Runtime.PreferencesFileName), "{\"format\":\"quillmoor-preferences\",\"version\":1,\"values\":{\"GOLD\":{\"int\":5}}}");
        if (withLockFile)
        {
            File.WriteAllText(Path.Combine(path, Runtime.PreferencesFileName + ".lock"), "");
        }
        return RunTool("mount", "-o", "remount,ro", path);
    }

    /// <summary>A 64 KiB tmpfs at <paramref name="path"/> filled to the last byte.</summary>
    private bool MountFull(string path)
    {
        if (!Mount(path, "size=64k"))
        {
            return false;
        }
        using var filler = new FileStream(Path.Combine(path, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                filler.Write(block);
            }
        }
        catch (IOException)
        {
            // Full.
        }
        return true;
    }

    private bool Mount(string path, string options)
    {
        Directory.CreateDirectory(path);
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root" || !RunTool("mount", "-t", "tmpfs", "-o", options, "tmpfs", path))
        {
            return false;
        }
        mounts.Add(path);
        return true;
    }

    private static bool RunTool(string tool, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var arg in args)
            {
                info.ArgumentList.Add(arg);
            }
            using var process = Process.Start(info)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    public void Dispose()
    {
        foreach (var mount in mounts)
        {
            RunTool("umount", mount);
        }
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left in the temporary folder.
        }
    }
}

/// <summary>
/// Files that belong to another account, as a lock file left by a run under another user. Run as root,
/// the test's files are root's and the game runs as "nobody"; otherwise the game runs as the test does
/// and the files are made unwritable (or unreadable) for their owner, which the game meets the same way.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal sealed class ForeignAccount
{
    private const string Nobody = "65534";

    private ForeignAccount(bool switchUser)
    {
        SwitchUser = switchUser;
    }

    public bool SwitchUser { get; }

    /// <summary>Makes <paramref name="dataDir"/> writable for the account the game will run as.</summary>
    public static ForeignAccount Prepare(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        var switchUser = OperatingSystem.IsLinux() && Environment.UserName == "root" && File.Exists("/usr/bin/setpriv");
        if (switchUser)
        {
            File.SetUnixFileMode(dataDir, (UnixFileMode)0b111_111_111);
        }
        return new ForeignAccount(switchUser);
    }

    /// <summary>Readable but not writable for the game, or not even readable.</summary>
    public UnixFileMode LockFileMode(bool unreadable) => (SwitchUser, unreadable) switch
    {
        (true, false) => (UnixFileMode)0b110_100_100,
        (true, true) => (UnixFileMode)0b110_000_000,
        (false, false) => (UnixFileMode)0b100_100_100,
        _ => UnixFileMode.None,
    };

    public void Apply(ProcessStartInfo info)
    {
        if (!SwitchUser)
        {
            return;
        }
        var host = info.FileName;
        info.FileName = "/usr/bin/setpriv";
        info.ArgumentList.Insert(0, host);
        info.ArgumentList.Insert(0, "--clear-groups");
        info.ArgumentList.Insert(0, "--regid=" + Nobody);
        info.ArgumentList.Insert(0, "--reuid=" + Nobody);
        info.Environment["HOME"] = Path.GetTempPath();
    }
}
