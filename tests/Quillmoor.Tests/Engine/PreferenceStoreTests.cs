/*
 * Tests PreferenceStore, which keeps int and text values in a JSON file, and the way it survives
 * damaged files, leftover temporary files and a second copy of the game. Each test works in its
 * own temporary folder: it writes a file or opens a store there, disposes it, and usually reopens
 * it to see what reached the disk. A second copy is imitated by opening two stores on the same
 * path, where the first holds the lock. All the stores of a test share one log, so warning counts
 * cover every store opened since the log was last cleared.
 */
using System.Text;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Diagnostics;
using Quillmoor.Engine.Storage;

namespace Quillmoor.Tests.Engine;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// A complete, valid file. Tests use it whole, cut short or padded, and recognise it by the
    /// level 7 and the text "level_victory".
    /// </summary>
    private const string Good =
        "{\"format\":\"quillmoor-preferences\",\"version\":1,\"values\":{\"current_unlock_level\":{\"int\":7},\"level_state3\":{\"text\":\"level_victory\"}}}";

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the GUID gives each test its own
    /// folder and no lock or leftover file carries over.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quillmoor-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly DebugLog log = new();

    public PreferenceStoreTests()
    {
        Directory.CreateDirectory(folder);
    }

    private string FilePath => Path.Combine(folder, "preferences.json");

    /// <summary>
    /// Runs once the test method has returned and its stores are closed, then removes the folder
    /// with whatever preference files, kept-aside copies and leftovers are in it.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Each call makes a separate store on the same file, so two open at once act like two running
    /// copies of the game.
    /// </summary>
    private PreferenceStore Open() => new(FilePath, log);

    /// <summary>
    /// Matches on the file name alone, so the marker cannot be found by chance in the folder's
    /// path.
    /// </summary>
    private string[] FilesBeside(string marker) =>
        Directory.GetFiles(folder).Where(f => Path.GetFileName(f).Contains(marker, StringComparison.Ordinal)).ToArray();

    [Fact]
    public void ReadersGetTheirDefaultsForAbsentKeysAndForKeysOfTheOtherType()
    {
        // Opened without a path, this store lives in memory only and touches no file.
        using var store = new PreferenceStore(log);
        store.SetInt("sound", 1);
        store.SetString("lastday30s", "01/02/2024 10:00:00");

        Assert.Equal(0, store.GetInt("absent"));
        Assert.Equal(-1, store.GetInt("RateAppStar", -1));
        Assert.Equal("", store.GetString("level_state12"));
        Assert.Equal("x", store.GetString("absent", "x"));
        Assert.Equal(1, store.GetInt("sound", 5));
        // A key of the other type reads as if it were absent: text asked of an int gives "", and
        // an int asked of a text gives the caller's default, 3 in the next line.
        Assert.Equal("", store.GetString("sound"));
        Assert.Equal(3, store.GetInt("lastday30s", 3));
        Assert.True(store.HasKey("sound"));
        Assert.False(store.HasKey("music"));

        store.DeleteAll();
        Assert.Equal(0, store.Count);
        Assert.False(store.HasKey("sound"));
        Assert.Equal(0, store.GetInt("sound"));
    }

    [Fact]
    public void ValuesSurviveAReopenAndNoTemporaryFileIsLeft()
    {
        using (var store = Open())
        {
            Assert.True(store.IsPersistent);
            store.SetInt("GOLD", 250);
            store.SetInt("negative", int.MinValue);
            store.SetString("text", "quotes \" and \\ and ünïcödé and\nnew lines");
            store.SetString("empty", "");
        }

        using var reopened = Open();

        Assert.Equal(250, reopened.GetInt("GOLD"));
        Assert.Equal(int.MinValue, reopened.GetInt("negative"));
        Assert.Equal("quotes \" and \\ and ünïcödé and\nnew lines", reopened.GetString("text"));
        // GetString returns "" for an absent key too, so only HasKey can tell that the empty text
        // was really stored.
        Assert.True(reopened.HasKey("empty"));
        Assert.Empty(FilesBeside(".tmp-"));
        Assert.Equal(0, log.CountOf(LogLevel.Warning));
    }

    [Fact]
    public void RuntimeSavesAtTheEndOfTheFrameThatChangedAValue()
    {
        using (var runtime = new Runtime(new RuntimeOptions { DataDirectory = folder, LogToFile = false }))
        {
            runtime.Prefs.SetInt("current_unlock_level", 4);
            // Setting a value changes memory only; nothing is written before the frame ends.
            Assert.False(File.Exists(FilePath));

            runtime.Step(0.1f);
            // The step hands the write to the background, so the file may be read only after
            // waiting for it.
            runtime.Prefs.WaitForWrites();

            Assert.Contains("current_unlock_level", File.ReadAllText(FilePath), StringComparison.Ordinal);
            // No step follows this change, so it reaches the file only because disposing the
            // runtime saves it.
            runtime.Prefs.SetInt("current_unlock_level", 5);
        }

        using var reopened = Open();
        Assert.Equal(5, reopened.GetInt("current_unlock_level"));
    }

    /// <summary>
    /// Each row gives a label for failure messages, the file's bytes, and the keys that must
    /// survive. Damage to the structure loses everything, while a bad entry costs only itself. In
    /// "wrong types" the fraction, the entry with both types, the bare 5 and the number too large
    /// for an int are dropped, leaving good and fine. In the UTF-8 row 0xFF spoils a key and a lone
    /// 0xC3 spoils a text, so only the last entry is kept. Doubled objects or keys lose no key but
    /// still count as damage.
    /// </summary>
    public static TheoryData<string, byte[], string[]> DamagedFiles() => new()
    {
        { "garbage", new byte[] { 0xFF, 0xFE, 0x00, 0x41, 0x13, 0x37 }, Array.Empty<string>() },
        { "empty", Array.Empty<byte>(), Array.Empty<string>() },
        { "truncated", Encoding.UTF8.GetBytes(Good[..(Good.Length - 20)]), Array.Empty<string>() },
        { "array root", Encoding.UTF8.GetBytes("[1,2,3]"), Array.Empty<string>() },
        {
            "wrong types",
            Encoding.UTF8.GetBytes("{\"format\":\"quillmoor-preferences\",\"version\":1,\"values\":{\"good\":{\"int\":3},\"float\":{\"int\":1.5},\"both\":{\"int\":1,\"text\":\"x\"},\"bare\":5,\"huge\":{\"int\":99999999999},\"fine\":{\"text\":\"ok\"}}}"),
            new[] { "good", "fine" }
        },
        {
            "invalid utf-8 inside",
            Concat("{\"format\":\"quillmoor-preferences\",\"version\":1,\"values\":{\"k", new byte[] { 0xFF }, "\":{\"int\":1},\"v\":{\"text\":\"", new byte[] { 0xC3 }, "\"},\"good\":{\"int\":2}}}"),
            new[] { "good" }
        },
        { "deeply nested", Encoding.UTF8.GetBytes(new string('[', 100) + new string(']', 100)), Array.Empty<string>() },
        {
            // Hand-edited: the second "values" must not silently hide the first one's keys.
            "two values objects",
            Encoding.UTF8.GetBytes("{\"format\":\"quillmoor-preferences\",\"version\":1,\"values\":{\"GOLD\":{\"int\":5},\"sound\":{\"int\":1}},\"values\":{\"GOLD\":{\"int\":7}}}"),
            new[] { "GOLD", "sound" }
        },
        {
            "a key given twice",
            Encoding.UTF8.GetBytes("{\"format\":\"quillmoor-preferences\",\"version\":1,\"values\":{\"GOLD\":{\"int\":5},\"GOLD\":{\"int\":7}}}"),
            new[] { "GOLD" }
        },
    };

    /// <summary>
    /// Joins strings, encoded as UTF-8, with raw byte arrays. Invalid bytes have to go in this way
    /// because encoding a string never produces them. A part of another type fails the cast.
    /// </summary>
    private static byte[] Concat(params object[] parts) =>
        parts.SelectMany(p => p is string s ? Encoding.UTF8.GetBytes(s) : (byte[])p).ToArray();

    // Not enumerated at discovery: the oversized file (8 MB) would be serialised into the test listing (gigabytes).
    [Theory]
    [MemberData(nameof(DamagedFiles), DisableDiscoveryEnumeration = true)]
    public void DamagedFileIsKeptAsideWithAWarningAndTheStoreStartsWithWhatWasReadable(string kind, byte[] content, string[] readable)
    {
        AssertKeptAsideAndRewritten(kind, content, readable);
    }

    [Fact]
    public void OversizedFileIsKeptAsideUnread()
    {
        // Made here rather than in the theory table: xUnit would copy eight megabytes per case during discovery.
        var bytes = new byte[PreferenceCodec.MaxFileBytes + 1];
        // Spaces are legal after a JSON value, so apart from being one byte over the limit this is
        // a valid file. That no key is read shows that size alone turned it away.
        Array.Fill(bytes, (byte)' ');
        Encoding.UTF8.GetBytes(Good).CopyTo(bytes, 0);

        AssertKeptAsideAndRewritten("oversized", bytes, Array.Empty<string>());
    }

    /// <summary>
    /// Opens a store on the given bytes and checks both halves of the promise: the readable keys
    /// are loaded, and the damaged file is kept byte for byte under a ".bad-" name. It then reopens
    /// to check that the store has written a sound file in its place.
    /// </summary>
    private void AssertKeptAsideAndRewritten(string kind, byte[] content, string[] readable)
    {
        File.WriteAllBytes(FilePath, content);

        using (var store = Open())
        {
            Assert.Equal(readable.Length, store.Count);
            foreach (var key in readable)
            {
                Assert.True(store.HasKey(key), $"{kind}: {key} lost");
            }
            Assert.True(log.Contains("damaged", LogLevel.Warning), kind);
            var aside = Assert.Single(FilesBeside(".bad-"));
            Assert.Equal(content, File.ReadAllBytes(aside));
        }

        // What was readable was saved cleanly, so the next start finds nothing wrong.
        log.Clear();
        using var reopened = Open();
        Assert.Equal(readable.Length, reopened.Count);
        Assert.Equal(0, log.CountOf(LogLevel.Warning));
        // Still only one, so the second start did not set aside another file.
        Assert.Single(FilesBeside(".bad-"));
    }

    [Fact]
    public void FileWithAByteOrderMarkIsReadNormally()
    {
        // EF BB BF is the UTF-8 byte order mark, which some text editors put at the start of a
        // file. It must not count as damage.
        File.WriteAllBytes(FilePath, Concat(new byte[] { 0xEF, 0xBB, 0xBF }, Good));

        using var store = Open();

        Assert.Equal(7, store.GetInt("current_unlock_level"));
        Assert.Equal(0, log.CountOf(LogLevel.Warning));
    }

    [Fact]
    public void CompleteLeftoverTemporaryFileIsRecoveredWhenTheFileIsMissing()
    {
        // Imitates a save that was cut off after the temporary file was complete but before it
        // took the place of the real one.
        File.WriteAllText(FilePath + ".tmp-0123456789abcdef", Good);

        using (var store = Open())
        {
            Assert.Equal(7, store.GetInt("current_unlock_level"));
            Assert.Equal("level_victory", store.GetString("level_state3"));
            Assert.True(log.Contains("recovered", LogLevel.Warning));
            Assert.Empty(FilesBeside(".tmp-"));
        }

        // The temporary file is already gone, so reading 7 again shows that the recovered values
        // were saved to the real file.
        using var reopened = Open();
        Assert.Equal(7, reopened.GetInt("current_unlock_level"));
    }

    [Fact]
    public void CompleteLeftoverTemporaryFileIsRecoveredWhenTheFileIsGarbage()
    {
        // With both files present, the unreadable one is set aside and the complete temporary file
        // supplies the values.
        File.WriteAllText(FilePath, "{\"format\":\"quill");
        File.WriteAllText(FilePath + ".tmp-aaaa", Good);

        using var store = Open();

        Assert.Equal(7, store.GetInt("current_unlock_level"));
        Assert.Single(FilesBeside(".bad-"));
    }

    [Fact]
    public void TruncatedTemporaryFileBesideAGoodFileIsIgnoredAndTidied()
    {
        File.WriteAllText(FilePath, Good);
        // Thirty characters end inside the format name, so this file is plainly incomplete. The
        // good file wins, and removing the leftover is not worth a warning.
        File.WriteAllText(FilePath + ".tmp-bbbb", Good.Replace("7", "8", StringComparison.Ordinal)[..30]);

        using var store = Open();

        Assert.Equal(7, store.GetInt("current_unlock_level"));
        Assert.Empty(FilesBeside(".tmp-"));
        Assert.Equal(0, log.CountOf(LogLevel.Warning));
    }

    [Fact]
    public void SecondCopyReadsButNeverWritesWhileTheFirstHoldsTheLock()
    {
        using var first = Open();
        first.SetInt("GOLD", 10);
        // The value must be on disk before the second store opens, because that store reads the
        // file and not the first store's memory.
        first.FlushNow();

        using (var second = Open())
        {
            Assert.False(second.IsPersistent);
            Assert.True(log.Contains("another copy", LogLevel.Warning));
            Assert.Equal(10, second.GetInt("GOLD"));
            // The second copy may change its own memory, but the flush must leave the file alone
            // while the first holds the lock.
            second.SetInt("GOLD", 999);
            second.FlushNow();
        }

        Assert.DoesNotContain("999", File.ReadAllText(FilePath), StringComparison.Ordinal);
        Assert.True(first.IsPersistent);
    }

    [Fact]
    public void TwoValuesObjectsAreBothReadTheLaterWinningAKeyBothHave()
    {
        File.WriteAllText(FilePath,
            "{\"format\":\"quillmoor-preferences\",\"version\":1,\"values\":{\"GOLD\":{\"int\":5},\"sound\":{\"int\":1}},\"values\":{\"GOLD\":{\"int\":7}}}");

        using var store = Open();

        // The objects are merged in order: GOLD goes from 5 to 7, while sound, found only in the
        // first, stays at 1.
        Assert.Equal(7, store.GetInt("GOLD"));
        Assert.Equal(1, store.GetInt("sound"));
        Assert.True(log.Contains("2 \"values\" objects", LogLevel.Warning));
    }

    [Fact]
    public void SecondCopySavesOnceTheFirstHasClosedAndKeepsWhatTheFirstSaved()
    {
        var first = Open();
        first.SetInt("GOLD", 10);
        first.FlushNow();
        using var second = Open();
        Assert.Equal(PreferenceSaving.WaitingForOtherCopy, second.Saving);

        second.SetInt("sound", 0);
        // The lock is held by the first store, so this flush cannot write; the change has to be
        // remembered for later.
        second.FlushIfDirty();
        // Saved after the second store has read the file, so the second can learn of the 9 only by
        // reading the file again when it gets the lock.
        first.SetInt("current_unlock_level", 9);
        first.FlushNow();
        first.Dispose();
        // Closing the first store frees the lock but does not by itself make the second one write.
        Assert.DoesNotContain("\"sound\"", File.ReadAllText(FilePath), StringComparison.Ordinal);

        // The next change makes a save due: the lock is free now.
        second.SetInt("music", 0);
        second.FlushIfDirty();
        second.WaitForWrites();

        Assert.Equal(PreferenceSaving.Saving, second.Saving);
        Assert.True(second.IsPersistent);
        // The second store has taken over the first one's values in memory as well as keeping its
        // own changes on top of them.
        Assert.Equal(9, second.GetInt("current_unlock_level"));
        // Decodes the bytes directly, so the check is on the file itself and not on a store's
        // memory. GOLD and the level come from the first copy, sound and music from the second.
        var values = PreferenceCodec.Decode(File.ReadAllBytes(FilePath), new List<string>());
        Assert.Equal(10, values["GOLD"].Number);
        Assert.Equal(9, values["current_unlock_level"].Number);
        Assert.Equal(0, values["sound"].Number);
        Assert.Equal(0, values["music"].Number);
    }

    [Fact]
    public void SecondCopyThatChangedSomethingWhileWaitingSavesItAtQuitOnceTheFirstHasClosed()
    {
        var first = Open();
        var second = Open();
        second.SetInt("GOLD", 40);
        second.DeleteKey("absent");
        // This attempt fails on the lock, so the value can reach the file only through the Dispose
        // below, once the first store has closed.
        second.FlushIfDirty();
        first.Dispose();

        second.Dispose();

        using var reopened = Open();
        Assert.Equal(40, reopened.GetInt("GOLD"));
    }

    [Fact]
    public void SecondCopyThatErasedEverythingWhileWaitingSavesOnlyWhatItHasNow()
    {
        var first = Open();
        first.SetInt("GOLD", 10);
        first.FlushNow();
        var second = Open();
        // The erasing must be remembered along with the new value. If only the changed keys were
        // laid over the file, GOLD would come back and the count would be 2.
        second.DeleteAll();
        second.SetInt("sound", 1);
        first.Dispose();

        second.Dispose();

        using var reopened = Open();
        Assert.Equal(1, reopened.Count);
        Assert.Equal(1, reopened.GetInt("sound"));
    }

    [Fact]
    public void StoreTellsWhetherItSaves()
    {
        using (var memory = new PreferenceStore(log))
        {
            Assert.Equal(PreferenceSaving.InMemory, memory.Saving);
            // Keeping values in memory was asked for here, so it is not reported as a failure with
            // a reason.
            Assert.Null(memory.NotSavedReason);
        }
        using var saving = Open();
        Assert.Equal(PreferenceSaving.Saving, saving.Saving);
        Assert.Null(saving.NotSavedReason);
        using var second = Open();
        Assert.Equal(PreferenceSaving.WaitingForOtherCopy, second.Saving);
        Assert.Equal("another copy of the game is open on " + folder, second.NotSavedReason);
    }

    [Fact]
    public void LockIsFreedWhenTheFirstCopyCloses()
    {
        // The first store is opened and closed without any change, so the lock must be freed even
        // when there was nothing to save.
        Open().Dispose();

        using var again = Open();

        Assert.True(again.IsPersistent);
    }

    [Fact]
    public void ManyRapidBackgroundSavesEndWithTheLastStateAndNoLeftovers()
    {
        using (var store = Open())
        {
            // The flush does not wait for the disk, so saves are asked for faster than they may
            // finish, and Dispose has to see the last one through.
            for (var i = 0; i < 2000; i++)
            {
                store.SetInt("counter", i);
                store.SetString("text" + (i % 7), new string('x', i % 100));
                store.FlushIfDirty();
            }
        }

        using var reopened = Open();
        Assert.Equal(1999, reopened.GetInt("counter"));
        // The last round has i = 1999, and 1999 % 7 is 4 and 1999 % 100 is 99, so text4 must hold
        // 99 letters.
        Assert.Equal(new string('x', 1999 % 100), reopened.GetString("text" + (1999 % 7)));
        Assert.Empty(FilesBeside(".tmp-"));
        Assert.Equal(0, log.CountOf(LogLevel.Warning));
    }

    [Fact]
    public void FileAlwaysHoldsACompleteStateWhileSavesAreUnderWay()
    {
        using var store = Open();
        var problems = new List<string>();
        var reads = 0;
        // At least 300 saves, and on until the file has been read under way a few times: on a busy machine
        // the background writer may not have finished its first file within the first 300.
        for (var i = 0; i < 300 || (reads < 20 && i < 1_000_000); i++)
        {
            store.SetInt("counter", i);
            // The length moves between 1000 and 1299 characters, so successive files differ in
            // size and a mix of an old and a new one would be likely to show as broken JSON.
            store.SetString("padding", new string('p', 1000 + i % 300));
            store.FlushIfDirty();
            // The file does not exist until the first background save has finished, so early
            // rounds may read nothing.
            if (File.Exists(FilePath))
            {
                var bytes = File.ReadAllBytes(FilePath);
                // Decode adds what it finds wrong to the list, which gathers over all the reads
                // and must still be empty at the end.
                PreferenceCodec.Decode(bytes, problems);
                reads++;
            }
        }

        Assert.Empty(problems);
        Assert.True(reads > 0);
    }

    /// <summary>
    /// The two rows put the file directly below the blocking file and one folder further down; both
    /// reasons must name the blocker itself. Its path is known only at run time, and attribute
    /// arguments must be constants, so {blocker} is filled in by the test.
    /// </summary>
    [Theory]
    [InlineData("", "{blocker} is a file, not a folder")]
    [InlineData("sub", "{blocker} is a file, not a folder")]
    public void FolderThatIsAFileKeepsTheStoreInMemoryAndSaysWhy(string below, string reason)
    {
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "x");

        using var store = new PreferenceStore(Path.Combine(blocker, below, "preferences.json"), log);
        store.SetInt("a", 1);
        // Even a forced flush must not throw when there is nowhere to write, and the value stays
        // readable from memory.
        store.FlushNow();

        Assert.False(store.IsPersistent);
        Assert.Equal(PreferenceSaving.Failing, store.Saving);
        Assert.Equal(reason.Replace("{blocker}", blocker, StringComparison.Ordinal), store.NotSavedReason);
        Assert.Equal(1, store.GetInt("a"));
        Assert.True(log.Contains("progress will not be saved: " + blocker + " is a file", LogLevel.Warning));
        // The lock cannot be taken here either, but that must not be blamed on a second copy of
        // the game.
        Assert.False(log.Contains("another copy"));
    }
}
