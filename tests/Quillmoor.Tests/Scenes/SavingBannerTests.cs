/*
 * Runs the game scene against preference stores in different states and reads the banner's Shown
 * flag and text after stepping frames. Three tests make saving impossible in different ways:
 * another store holds the file, the data folder is a file, or the store file's path is a folder.
 * The last one covers the two cases in which the banner must stay hidden.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Diagnostics;
using Quillmoor.Engine.Storage;
using Quillmoor.Game.Debug.Playthrough;
using Quillmoor.Game.Level;
using Quillmoor.Game.Screens;

namespace Quillmoor.Tests.Scenes;

/// <summary>The strip that tells the player, in the real scene, when this window's progress is not saved.</summary>
public sealed class SavingBannerTests : IDisposable
{
    /// <summary>
    /// The test runner makes a new instance per test, so the random name gives tests that run side
    /// by side separate folders.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quillmoor-banner-" + Guid.NewGuid().ToString("N"));

    public SavingBannerTests()
    {
        Directory.CreateDirectory(folder);
    }

    /// <summary>
    /// Games declared with using inside a test are disposed when its method ends, before this
    /// deletes their files.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The banner's component has to sit on an active object even while the strip is hidden, as
    /// tests read Shown as false through it.
    /// </summary>
    private static SavingBanner Banner(SceneFixture game) => game.Rt.Scene.FindFirstActive<SavingBanner>()!;

    [Fact]
    public void SecondCopySaysItDoesNotSaveUntilTheFirstHasClosedAndThenSaves()
    {
        var dataDir = Path.Combine(folder, "data");
        using var firstLog = new DebugLog();
        var first = new PreferenceStore(Path.Combine(dataDir, Runtime.PreferencesFileName), firstLog);
        first.SetInt("GOLD", 30);
        // The flush puts the file on disk before the game opens the same path as the second copy.
        first.FlushNow();

        using var game = new SceneFixture(dataDirectory: dataDir);
        game.Step(2);
        var banner = Banner(game);
        Assert.True(banner.Shown);
        Assert.Equal("Another Quillmoor is open: progress in this window is not saved", banner.txt!.Value);

        // The game plays beneath the strip: the main menu's tap starts the level, which marks its first start.
        game.Input.Tap(PlaythroughBot.MainMenuTap);
        game.StepUntil(() => LevelManager.Instance.currentLevelGO.Exists(), maxSeconds: 5);
        // Forty frames are about 1.3 seconds, time in which a wrongly permitted save would reach
        // the file.
        game.Step(40);
        Assert.True(banner.Shown);
        Assert.DoesNotContain("level_first_start1", File.ReadAllText(Path.Combine(dataDir, Runtime.PreferencesFileName)), StringComparison.Ordinal);

        first.Dispose();
        game.Step(40);
        // Writes can still be pending after the frames, so the file is read once they are done.
        game.Rt.Prefs.WaitForWrites();

        Assert.False(banner.Shown);
        var saved = File.ReadAllText(Path.Combine(dataDir, Runtime.PreferencesFileName));
        Assert.Contains("level_first_start1", saved, StringComparison.Ordinal);
        // The first copy's gold must survive when the second one takes over saving.
        Assert.Contains("\"GOLD\"", saved, StringComparison.Ordinal);
    }

    [Fact]
    public void DataFolderThatIsAFileIsNamedOnScreenForAFewSecondsWhileTheGamePlays()
    {
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "x");

        using var game = new SceneFixture(dataDirectory: blocker);
        game.Step(2);
        var banner = Banner(game);

        Assert.True(banner.Shown);
        Assert.Equal($"Progress will not be saved: {blocker} is a file, not a folder", banner.txt!.Value);
        game.Input.Tap(PlaythroughBot.MainMenuTap);
        game.StepUntil(() => LevelManager.Instance.currentLevelGO.Exists(), maxSeconds: 5);
        // Up for 15 seconds, then gone for the rest of the run.
        game.Rt.StepFor(14, SceneFixture.Frame);
        Assert.True(banner.Shown);
        // The strip was up after 14 seconds and must be gone after 16, which brackets the 15;
        // starting the level before that has to take less than a second.
        game.Rt.StepFor(2, SceneFixture.Frame);
        Assert.False(banner.Shown);
        game.Rt.StepFor(20, SceneFixture.Frame);
        Assert.False(banner.Shown);
    }

    [Fact]
    public void ASaveThatFailsIsNamedOnScreen()
    {
        // A folder where the store file should be: the folder takes new files, but no save can replace it.
        var dataDir = Path.Combine(folder, "data");
        Directory.CreateDirectory(Path.Combine(dataDir, Runtime.PreferencesFileName));

        using var game = new SceneFixture(dataDirectory: dataDir);
        // The failed write has to be finished before the frames in which the banner picks it up.
        game.Rt.Prefs.WaitForWrites();
        game.Step(2);
        var banner = Banner(game);

        Assert.True(banner.Shown);
        // The comparison stops at the bracket, so the reason given for the failure may vary.
        Assert.StartsWith($"Progress will not be saved: saving in {dataDir} failed (", banner.txt!.Value, StringComparison.Ordinal);
        Assert.True(game.Rt.Log.Contains("Preferences: could not save", LogLevel.Warning));
    }

    [Fact]
    public void NothingShowsWhileProgressIsSavedOrKeptInMemoryByChoice()
    {
        // The block disposes this game before the next is built, because the screens' controllers
        // are singletons.
        using (var saving = new SceneFixture(dataDirectory: Path.Combine(folder, "data")))
        {
            saving.Step(5);
            Assert.False(Banner(saving).Shown);
        }
        using var memory = new SceneFixture();
        memory.Step(5);
        Assert.False(Banner(memory).Shown);
    }
}
