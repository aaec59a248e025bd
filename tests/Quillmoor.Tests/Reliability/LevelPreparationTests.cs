/*
 * Checks that a level template is built once and then shared. One test lets the game scene start
 * its background build, waits for it, and shows that a later content load returns that same
 * template. The other calls the library from parallel workers and compares the instances they got.
 * The event manager is a shared singleton, so its listeners are cleared before and after each
 * test.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Game;
using Quillmoor.Game.Core;
using Quillmoor.Game.Level.Content;

namespace Quillmoor.Tests.Reliability;

/// <summary>The first tap on the main menu only copies a template the game built while the menu showed.</summary>
public sealed class LevelPreparationTests : IDisposable
{
    public LevelPreparationTests() => EventManager.Instance.RemoveAllListeners();

    [Fact]
    public async Task TheGameBuildsTheLevelTheMainMenuWillPlayWhileTheMenuShows()
    {
        var assets = GameAssets.Load(GameContent.Root);
        using var rt = new Runtime(new RuntimeOptions { Input = new ScriptedInput(), LogToFile = false });
        rt.Prefs.SetInt("current_unlock_level", 3);
        rt.LoadScene(GameScene.SceneName, s => GameScene.Build(s, assets, new GameSceneOptions()));
        Assert.NotNull(assets.Levels.Preparing);
        await assets.Levels.Preparing!.WaitAsync(TimeSpan.FromSeconds(30));

        var before = assets.Levels.BuildMilliseconds;
        var template = rt.Content.Load(LevelLibrary.PathPrefix + 3);
        Assert.NotNull(template);
        // The build time is read after the wait, so an unchanged figure means the load itself
        // built nothing.
        Assert.Equal(before, assets.Levels.BuildMilliseconds);
        Assert.Same(assets.Levels.Get(3)!.Template, template);
    }

    [Fact]
    public void LevelsAskedForFromManyThreadsAtOnceAreEachBuiltOnce()
    {
        var library = new LevelLibrary(GameContent.LevelFolder, GameContent.Pictures, GameContent.FindSound);
        var count = library.CountLevels();
        // Levels count from 1, so column 0 stays unused; each worker writes only its own row and
        // needs no lock.
        var seen = new SceneObject?[8, count + 1];
        Parallel.For(0, 8, worker =>
        {
            for (var i = 0; i < count; i++)
            {
                // Staggers the workers: with 12 levels, worker 0 starts at level 1, worker 1 at 6
                // and worker 2 at 11, and each still visits every level once.
                var level = 1 + (i + worker * 5) % count;
                seen[worker, level] = library.Get(level)!.Template;
            }
        });
        for (var level = 1; level <= count; level++)
        {
            Assert.NotNull(seen[0, level]);
            for (var worker = 1; worker < 8; worker++)
            {
                Assert.Same(seen[0, level], seen[worker, level]);
            }
        }
    }

    public void Dispose() => EventManager.Instance.RemoveAllListeners();
}
