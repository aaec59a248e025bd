using System.Text;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Diagnostics;
using Quillmoor.Engine.Storage;
using Quillmoor.Game.Core;
using Xunit.Abstractions;

namespace Quillmoor.Tests.Reliability;

/// <summary>
/// The player's progress under the worst a machine does to a running game: the game is killed (SIGKILL,
/// nothing of it runs afterwards) at 50 seeded random moments while a headless playthrough keeps
/// writing progress, and it is started on store files that are cut off, garbage, wrongly typed or huge.
/// </summary>
public sealed class PreferenceKillTests : IDisposable
{
    private const int Seed = 4_711;
    private const int Kills = 50;
    private const int MaxKillLine = 900;

    /// <summary>
    /// A headless run that keeps changing the store: the playthrough wins, loses and revives its way through
    /// every level, saving as the game saves; --verbose echoes each log line, the clock of the kills.
    /// </summary>
    private static readonly string[] PlaythroughArgs = { "--playthrough", "--verbose" };

    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    private readonly ITestOutputHelper output;
    private readonly string dataDir;

    public PreferenceKillTests(ITestOutputHelper output)
    {
        this.output = output;
        dataDir = Path.Combine(Path.GetTempPath(), "quillmoor-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
    }

    private string StoreFile => Path.Combine(dataDir, "preferences.json");

    private string LogFile => Path.Combine(dataDir, "quillmoor.log");

    [Fact]
    [Trait("Category", "Slow")]
    public void KillsAtRandomMomentsNeverDamageOrLoseTheStore()
    {
        Assert.True(File.Exists(ChildGame.ProgramPath), "the game is built beside the tests");
        var lines = CountPlaythroughLines();
        var random = new Random(Seed);
        var levels = GameContent.LevelFiles().Count;
        var keys = new HashSet<string>(StringComparer.Ordinal);
        var won = new HashSet<string>(StringComparer.Ordinal);
        var gold = 0;
        var changes = 0;
        var saved = false;
        string? previous = null;
        for (var kill = 0; kill < Kills; kill++)
        {
            // The moment is a log line of the game: mostly while the playthrough writes, some during start-up,
            // while the store is read and tidied. The first levels already save every kind of key; later
            // lines add time, not cases.
            var at = random.Next(5) == 0 ? random.Next(1, 8) : random.Next(8, Math.Min(lines, MaxKillLine));
            using (var child = ChildGame.Start(Args(PlaythroughArgs)))
            {
                Assert.True(child.KillAfterErrorLines(at, StartTimeout), $"kill {kill}: the playthrough ended ({child.ExitCode}) before its log line {at}:\n{child.Errors}");
            }
            var what = $"kill {kill} at log line {at}";
            var damaged = Directory.GetFiles(dataDir, "*.bad-*");
            Assert.True(damaged.Length == 0, $"{what}: the game found its store damaged and kept {string.Join(", ", damaged)}\n" + LogText());
            if (!File.Exists(StoreFile))
            {
                Assert.False(saved, $"{what}: the store file is gone after progress was saved");
                continue;
            }
            saved = true;
            var values = ReadCleanly(what);
            CheckTypes(values, what);
            foreach (var key in keys)
            {
                Assert.True(values.ContainsKey(key), $"{what}: \"{key}\" was saved before and is gone now");
            }
            keys.UnionWith(values.Keys);
            var level = values.TryGetValue("current_unlock_level", out var unlock) ? unlock.Number : 1;
            Assert.InRange(level, 1, levels);
            // Nothing in a playthrough spends gold: every saved balance is at least the one saved before.
            var balance = values.TryGetValue("GOLD", out var g) ? g.Number : 0;
            Assert.True(balance >= gold, $"{what}: GOLD went back from {gold} to {balance}");
            gold = balance;
            foreach (var key in won)
            {
                Assert.True(values[key].Text == "level_victory", $"{what}: {key} lost its victory");
            }
            foreach (var (key, value) in values)
            {
                if (key.StartsWith("level_state", StringComparison.Ordinal) && value.Text == "level_victory")
                {
                    won.Add(key);
                }
            }
            var text = File.ReadAllText(StoreFile);
            if (text != previous)
            {
                changes++;
                previous = text;
            }
        }
        output.WriteLine($"{Kills} kills of a {lines}-line playthrough: the store changed between {changes} of them; {keys.Count} keys, {won.Count} levels won, {gold} gold");
        Assert.True(changes >= Kills / 4, "the playthrough kept changing the store between kills");

        // The last kill's leftovers load as the game would load them, without a warning.
        using var log = new DebugLog();
        using var store = new PreferenceStore(StoreFile, log);
        Assert.Equal(0, log.CountOf(LogLevel.Warning));
        Assert.Equal(gold, store.GetInt("GOLD"));
    }

    /// <summary>Log lines of a whole playthrough from an empty store, counted in a folder of its own.</summary>
    private int CountPlaythroughLines()
    {
        var scratch = dataDir + "-count";
        try
        {
            using var child = ChildGame.Run(StartTimeout, [.. PlaythroughArgs, "--data-dir", scratch]);
            Assert.True(child.ExitCode == 0, $"the playthrough failed ({child.ExitCode}):\n{child.Errors}");
            Assert.True(child.ErrorLines > 50, "the playthrough logs as it plays");
            return child.ErrorLines;
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    public static TheoryData<string> DamageKinds => new() { "truncated", "garbage", "wrong types", "very large", "empty", "not an object" };

    [Theory]
    [MemberData(nameof(DamageKinds))]
    public void TheGameStartsOnADamagedStoreKeepsACopyAndWarns(string kind)
    {
        var damaged = Damaged(kind);
        File.WriteAllBytes(StoreFile, damaged);
        using var child = ChildGame.Run(StartTimeout, Args(new[] { "--headless", "--frames", "30" }));
        Assert.True(child.ExitCode == 0, $"the game failed on a {kind} store ({child.ExitCode}):\n{child.Errors}");
        var copies = Directory.GetFiles(dataDir, "preferences.json" + ".bad-*");
        var copy = Assert.Single(copies);
        Assert.Equal(damaged, File.ReadAllBytes(copy));
        var log = LogText();
        Assert.Contains("Preferences: ", log);
        Assert.Contains("is damaged", log);
        Assert.Contains(Path.GetFileName(copy), log);
        // The store was saved cleanly again: the next start finds nothing wrong.
        ReadCleanly(kind + " store after the first start");
        using var again = ChildGame.Run(StartTimeout, Args(new[] { "--headless", "--frames", "5" }));
        Assert.Equal(0, again.ExitCode);
        Assert.Single(Directory.GetFiles(dataDir, "preferences.json" + ".bad-*"));
    }

    private static byte[] Damaged(string kind)
    {
        var good = PreferenceCodec.Encode(new Dictionary<string, PreferenceValue>
        {
            ["current_unlock_level"] = PreferenceValue.FromInt(4),
            ["level_state1"] = PreferenceValue.FromText("level_victory"),
            ["level_state2"] = PreferenceValue.FromText("level_victory"),
            ["level_state3"] = PreferenceValue.FromText("level_victory"),
            ["GOLD"] = PreferenceValue.FromInt(250),
            ["sound"] = PreferenceValue.FromInt(1),
        });
        switch (kind)
        {
            case "truncated":
                return good[..(good.Length * 2 / 3)];
            case "garbage":
                {
                    var bytes = new byte[4096];
                    new Random(Seed).NextBytes(bytes);
                    return bytes;
                }
            case "wrong types":
                return Encoding.UTF8.GetBytes(
                    "{\"format\":\"quillmoor-preferences\",\"version\":1,\"values\":{\"current_unlock_level\":{\"int\":\"four\"},"
                    + "\"GOLD\":{\"int\":2.5},\"sound\":{\"text\":1},\"level_state1\":[\"level_victory\"],\"music\":{\"int\":99999999999}}}");
            case "very large":
                {
                    // A store as big as a disk error or a runaway writer can make it: 20 MB of one text value.
                    var text = new StringBuilder(20 * 1024 * 1024 + 200);
                    text.Append("{\"format\":\"quillmoor-preferences\",\"version\":1,\"values\":{\"x\":{\"text\":\"");
                    text.Append('x', 20 * 1024 * 1024);
                    text.Append("\"}}}");
                    return Encoding.UTF8.GetBytes(text.ToString());
                }
            case "empty":
                return Array.Empty<byte>();
            case "not an object":
                return Encoding.UTF8.GetBytes("[1, 2, 3]");
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    private string[] Args(string[] run) => [.. run, "--data-dir", dataDir];

    /// <summary>The store file as it lies on disk, decoded without a single problem.</summary>
    private Dictionary<string, PreferenceValue> ReadCleanly(string what)
    {
        var problems = new List<string>();
        var values = PreferenceCodec.Decode(File.ReadAllBytes(StoreFile), problems);
        Assert.True(problems.Count == 0, $"{what}: the store file is damaged: {string.Join("; ", problems)}");
        return values;
    }

    /// <summary>Every key holds the kind of value the game writes under it.</summary>
    private static void CheckTypes(Dictionary<string, PreferenceValue> values, string what)
    {
        foreach (var (key, value) in values)
        {
            var text = key.StartsWith("level_state", StringComparison.Ordinal) || key is "last_day" or "lastday30s";
            Assert.True(value.IsText == text, $"{what}: \"{key}\" holds {(value.IsText ? "a text" : "an integer")}");
            if (key.StartsWith("level_state", StringComparison.Ordinal))
            {
                Assert.True(value.Text is "level_unlocked" or "level_victory", $"{what}: \"{key}\" holds \"{value.Text}\"");
            }
        }
    }

    private string LogText()
    {
        if (!File.Exists(LogFile))
        {
            return "";
        }
        using var stream = new FileStream(LogFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
            // Left in the temporary folder.
        }
    }
}
