using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.UI;
using Quillmoor.Engine.World;
using Quillmoor.Game.Ads;
using Quillmoor.Game.Ads.Peek;
using Quillmoor.Game.Audio;
using Quillmoor.Game.Core;
using Quillmoor.Game.Debug;
using Quillmoor.Game.Level;
using Quillmoor.Game.Level.Watch;
using Quillmoor.Game.Menu;
using Quillmoor.Game.Screens.Templates;

namespace Quillmoor.Game;

/// <summary>How the scene is set up for a run.</summary>
public sealed class GameSceneOptions
{
    /// <summary>No window: adverts finish by themselves and their waits run on frame time.</summary>
    public bool Headless { get; init; }

    /// <summary>A level to start at once (developers); 0 starts at the main menu.</summary>
    public int StartLevel { get; init; }

    /// <summary>With <see cref="StartLevel"/>: reload the level's file when it is saved and replay it (developers).</summary>
    public bool Watch { get; init; }
}

/// <summary>
/// The game's one scene: the camera with its follower, the game session controller with the answer
/// panel, the level manager, the sound controller, the advert side, the menu manager with every menu and
/// dialog, the three notices, the toast, the currency HUD and the log console (opened by the hidden
/// ten-tap switch on the settings dialog's version label).
/// </summary>
public static class GameScene
{
    public const string SceneName = "Main";
    public const int GoldVictory = 25;

    public static void Build(Scene scene, GameAssets assets, GameSceneOptions? options = null)
    {
        options ??= new GameSceneOptions();
        assets.Levels.Attach(scene.Runtime.Content);
        if (!options.Headless)
        {
            // The level the main menu's tap will play is built while the menu shows; the tap then only copies it.
            assets.Levels.Prepare(Math.Clamp(PlayerPrefID.GetCurrentUnlockLevel(), 1, Math.Max(1, assets.Levels.CountLevels())));
        }
        var screens = ScreenTemplates.BuildAll(assets.Pictures);

        var camera = new SceneObject("GameCamera");
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().Background = new Color(120, 200, 240);
        camera.AddComponent<PlayerCameraFollow>();
        scene.Add(camera);

        // Controllers first: the menus they open on creation already find them.
        var sound = scene.Instantiate(SoundControllerFactory.CreateTemplate(assets.Sounds));
        sound.Name = "SoundController";
        var adverts = new AdvertContent
        {
            Pictures = assets.Pictures,
            Sounds = assets.FindSound,
            // The level library is safe from any thread; in a window the peek is made on a worker.
            Peek = new LevelPeek(n => assets.Levels.Get(n)?.Template, synchronous: options.Headless),
        };
        scene.Instantiate(AdsSceneFactory.CreateTemplate(adverts, options.Headless)).Name = "Ads";

        var levelObject = new SceneObject("LevelManager");
        var levels = levelObject.AddComponent<LevelManager>();
        levels.totalLevel = Math.Max(1, assets.Levels.CountLevels());
        scene.Add(levelObject);

        var panelCanvas = OptionPanelTemplate.Build(assets, out var panel);
        var gameObject = new SceneObject("GameManager");
        var game = gameObject.AddComponent<GameManager>();
        game.goldVictory = GoldVictory;
        game.optionController = panel;
        scene.Add(gameObject);
        scene.Add(panelCanvas);

        screens.AddSceneObjects(scene);

        // Ten taps on the version in the settings dialog open the log console.
        screens.DebugSwitch.debugConsole = scene.Add(LogConsoleFactory.CreateTemplate(visible: false));

        var menus = new SceneObject("MenuManager", ui: true);
        var manager = menus.AddComponent<MenuManager>();
        screens.ConfigureManager(manager);
        scene.Add(menus);

        if (options.StartLevel > 0)
        {
            var start = new SceneObject("StartLevel");
            start.AddComponent<StartLevelOnFirstFrame>().level = options.StartLevel;
            scene.Add(start);
            if (options.Watch)
            {
                // Replays come one after another: no advert may come between them.
                scene.Runtime.App.Settings = scene.Runtime.App.Settings.With(AdsController.AdsEnabledSetting, false);
                scene.Add(LevelWatchOverlay.Build(assets.Levels, options.StartLevel));
            }
        }
    }
}

/// <summary>Starts a level on the scene's first frame, once every controller has started (developers' --level N).</summary>
public sealed class StartLevelOnFirstFrame : Behaviour
{
    public int level;

    protected override void OnStart()
    {
        LevelManager.Instance.LoadLevel(level);
        Object.Destroy();
    }
}
