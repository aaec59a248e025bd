using System.Numerics;
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Platform;
using Quillmoor.Engine.Timeline;
using Quillmoor.Engine.UI;
using Quillmoor.Engine.World;
using Quillmoor.Game.Ads;
using Quillmoor.Game.Audio;
using Quillmoor.Game.Core;
using Quillmoor.Game.Level;
using Quillmoor.Game.Menu;
using Quillmoor.Game.Screens;
using Quillmoor.Game.Screens.Templates;
using Quillmoor.Tests.Graphics;

namespace Quillmoor.Tests.Screens.Support;

/// <summary>
/// The game's screens in a headless scene: the controllers, a camera, the menu manager with every real
/// screen template, the currency HUD and the notices, and plain level templates ("Level/Level1"...) whose
/// timelines run for two minutes without signals. Preferences can be set before the scene is built.
/// </summary>
internal sealed class ScreenWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    private static readonly Lazy<PictureLibrary> SharedPictures = new(() => PictureLibrary.Load(ContentPath("pictures")));

    public readonly ScriptedInput Input = new();
    public readonly RecordingUrlOpener Links = new();
    public readonly Runtime Rt;
    public ScreenSet Set = null!;
    public LevelManager Levels = null!;
    public GameManager Game = null!;
    public MenuManager Manager = null!;

    public ScreenWorld(int totalLevel = 30, Action? prefs = null, ProductSettings? settings = null)
    {
        Rt = new Runtime(new RuntimeOptions
        {
            Input = Input,
            UrlOpener = Links,
            Settings = settings ?? ProductSettings.Load(ContentPath("settings.json")),
        });
        EventManager.Instance.RemoveAllListeners();
        RateDialog.hasRated = false;
        for (var n = 1; n <= totalLevel; n++)
        {
            Rt.Content.Register("Level/Level" + n, MakeLevel("Level" + n));
        }
        prefs?.Invoke();
        Rt.LoadScene("screens", s => Build(s, totalLevel));
        Rt.Step(Frame);
    }

    public static PictureLibrary Pictures => SharedPictures.Value;

    public static string ContentPath(string name) => Path.Combine(GraphicsTestSupport.RepoRoot, "content", name);

    public SceneObject Hud => Set.CurrencyHud;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Rt.Step(Frame);
        }
    }

    public void StepFor(double seconds) => Rt.StepFor(seconds, Frame);

    /// <summary>Taps the centre of a UI object as a player would (press in one frame, release in the next).</summary>
    public void Tap(Component target) => Tap(target.Object);

    public void Tap(SceneObject target)
    {
        var rect = (UIRect)target.Transform;
        var (min, size) = rect.LocalRect;
        var canvasPoint = Vector2.Transform(min + size * 0.5f, rect.WorldMatrix);
        TapCanvas(canvasPoint);
    }

    /// <summary>Taps a point in canvas space (origin bottom left, y up).</summary>
    public void TapCanvas(Vector2 canvasPoint)
    {
        Input.Tap(canvasPoint.X, Rt.ScreenSize.Y - canvasPoint.Y);
        Step(2);
    }

    /// <summary>The listeners a screen put on a button, not counting the kit's click sound.</summary>
    public static int Listeners(Button? button)
    {
        Assert.NotNull(button);
        return button.OnClick.Count - (button.GetComponent<ButtonSoundClick>() is { IsActiveAndEnabled: true } ? 1 : 0);
    }

    public void Press(Key key)
    {
        Input.Press(key);
        Step(2);
    }

    /// <summary>A level whose timeline runs two minutes without a decision point.</summary>
    public static SceneObject MakeLevel(string name)
    {
        var root = new SceneObject(name);
        var timeline = root.AddComponent<TimelinePlayer>();
        timeline.Asset = new TimelineAsset(name, 120, new TimelineTrack[] { new SignalTrack("signals", new List<SignalMarker>()) });
        root.AddComponent<LevelSignalReceiver>();
        root.AddComponent<SingleLevel>();
        var data = root.AddComponent<LevelData>();
        data.answer = new[] { 1, 2 };
        data.optionSprite = new[] { new OptionSprite(), new OptionSprite() };
        return root;
    }

    public void Dispose()
    {
        EventManager.Instance.RemoveAllListeners();
        Rt.Dispose();
    }

    private void Build(Scene s, int totalLevel)
    {
        var camera = new SceneObject("Camera");
        camera.AddComponent<Camera>();
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        s.Add(camera);

        var controllers = new SceneObject("Controllers");
        Levels = controllers.AddComponent<LevelManager>();
        Levels.totalLevel = totalLevel;
        Game = controllers.AddComponent<GameManager>();
        controllers.AddComponent<AdsController>();
        controllers.AddComponent<FireBaseController>();
        var sound = controllers.AddComponent<SoundController>();
        sound.soureEffect = controllers.AddComponent<AudioSource>();
        foreach (var name in new[] { "click", "openDialog", "closeDialog", "win", "lose" })
        {
            var clip = new AudioClip(name, 8000, new float[80]);
            typeof(SoundController).GetField(name)!.SetValue(sound, clip);
        }
        s.Add(controllers);

        Set = ScreenTemplates.BuildAll(Pictures);
        var menus = new SceneObject("MenuManager", ui: true);
        Manager = menus.AddComponent<MenuManager>();
        Set.ConfigureManager(Manager);
        Set.AddSceneObjects(s);
        s.Add(menus);
    }
}
