using Quillmoor.Engine.Core;
using Quillmoor.Game;
using Quillmoor.Game.Ads;
using Quillmoor.Game.Debug;

namespace Quillmoor.Desktop.Hosting;

/// <summary>
/// The game's scene as the command line asks for it (start level, adverts, console). The content is
/// read on a worker from the moment this is made, so reading it overlaps the window opening; <see cref="Wait"/>
/// gives the content's problems (file and field) before the window shows.
/// </summary>
internal sealed class GameSceneLoader
{
    private readonly Task<GameAssets> assets;
    private readonly GameSceneOptions sceneOptions;
    private readonly bool noAds;
    private readonly bool console;

    public GameSceneLoader(LaunchOptions options)
    {
        var root = options.ContentDirectory ?? throw new ContentMissingException();
        assets = Task.Run(() => GameAssets.Load(root));
        sceneOptions = new GameSceneOptions { Headless = options.Headless, StartLevel = options.StartLevel, Watch = options.Watch };
        noAds = options.NoAds;
        console = options.Console;
    }

    /// <summary>Waits for the content; a broken file is thrown here as the content's own exception.</summary>
    public GameAssets Wait() => assets.GetAwaiter().GetResult();

    public void Build(Scene scene)
    {
        if (noAds)
        {
            scene.Runtime.App.Settings = scene.Runtime.App.Settings.With(AdsController.AdsEnabledSetting, false);
        }
        GameScene.Build(scene, Wait(), sceneOptions);
        if (console)
        {
            LogConsole.Open(scene);
        }
    }
}

/// <summary>Neither --content-dir nor a content folder next to the program.</summary>
internal sealed class ContentMissingException()
    : Exception("no content folder next to the program; name one with --content-dir DIR");
