using System.Numerics;
using Quillmoor.Engine.Animation;
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Timeline;
using Quillmoor.Engine.UI;
using Quillmoor.Engine.World;
using Quillmoor.Game.Ads;
using Quillmoor.Game.Audio;
using Quillmoor.Game.Core;
using Quillmoor.Game.Level;
using Quillmoor.Game.Menu;
using Quillmoor.Game.Screens;

namespace Quillmoor.Tests.Level;

/// <summary>
/// A headless game scene for level play: the controllers, the camera with its follower, the currency HUD,
/// the option panel, and small level templates registered as "Level/Level1".. made by <see cref="MakeLevel"/>.
/// </summary>
internal sealed class LevelWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>Where the template's decision-point signal of block 0 sits.</summary>
    public const double FirstDecisionAt = 20;

    /// <summary>Seconds from a branch's start to its ending signal (victory or game over).</summary>
    public const double BranchEndAfter = 10;

    /// <summary>Seconds from a right branch's start to the next decision point's signal.</summary>
    public const double NextDecisionAfter = 20;

    public static readonly Vector2 Option1Screen = new(270, 960);
    public static readonly Vector2 Option2Screen = new(810, 960);

    public readonly ScriptedInput Input = new();
    public readonly Runtime Rt;
    public readonly Picture TrueMark = new("true_mark");
    public readonly Picture FalseMark = new("false_mark");
    public readonly AudioClip LevelTune = new("level_tune", 8000, new float[800]);

    public LevelManager Levels = null!;
    public GameManager Game = null!;
    public OptionController Panel = null!;
    public PlayerCameraFollow Follower = null!;
    public SceneObject CurrencyHud = null!;
    public AdsController Ads = null!;

    public LevelWorld(int totalLevel = 3, int[]? answers = null, Action<LevelWorld>? beforeBuild = null)
    {
        Rt = new Runtime(new RuntimeOptions { Input = Input });
        EventManager.Instance.RemoveAllListeners();
        answers ??= new[] { 1, 2 };
        for (var n = 1; n <= totalLevel; n++)
        {
            Rt.Content.Register("Level/Level" + n, MakeLevel("Level" + n, answers));
        }
        beforeBuild?.Invoke(this);
        Rt.LoadScene("game", s => Build(s, totalLevel));
        Rt.Step(Frame);
    }

    public HeadlessAudio Audio => (HeadlessAudio)Rt.Audio;

    public TimelinePlayer Timeline => Game.currentTimelinePlayer!;

    public SceneObject PanelObject => Panel.Object;

    public Transform PanelContent => Panel.optBtn1!.Transform.Parent!;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Rt.Step(Frame);
        }
    }

    public void StepFor(double seconds) => Rt.StepFor(seconds, Frame);

    /// <summary>Steps until the condition holds; fails after <paramref name="maxSeconds"/>.</summary>
    public void StepUntil(Func<bool> condition, double maxSeconds = 400)
    {
        var frames = (int)(maxSeconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return;
            }
            Rt.Step(Frame);
        }
        Assert.Fail("condition not reached within " + maxSeconds + " s");
    }

    /// <summary>Starts a level the way the main menu's tap does and lets its object start.</summary>
    public void TapToPlay()
    {
        Levels.LoadLevel(PlayerPrefID.GetCurrentUnlockLevel());
        Step();
    }

    /// <summary>Runs the level on until the option panel is open and the timeline waits at a decision point.</summary>
    public void RunToDecision()
    {
        StepUntil(() => PanelObject.ActiveSelf && Timeline.State == PlayState.Paused);
        Step();
    }

    /// <summary>
    /// A level template: a timeline laid out in 60-second blocks, one per decision point. Block i offers
    /// option 1 at i × 60 + 30 s and option 2 at i × 60 + 60 s; the wrong branch ends in game over, the right
    /// one leads to the next decision point or, after the last, to victory. The camera follows the figure
    /// from 2 s to 12 s while the figure walks from x = -1 to x = 9; a sound starts at 5 s.
    /// </summary>
    public SceneObject MakeLevel(string name, int[] answers, bool withPlayer = true)
    {
        var root = new SceneObject(name);
        var player = new SceneObject("Player");
        player.AddComponent<PlayerController>();
        player.AddComponent<Animator>();
        player.Transform.SetParent(root.Transform, keepWorld: false);

        var markers = new List<SignalMarker>
        {
            new(2, nameof(LevelSignalReceiver.StartCameraFollow)),
            new(12, nameof(LevelSignalReceiver.StopCameraFollow)),
            new(FirstDecisionAt, nameof(LevelSignalReceiver.OpenOption)),
        };
        for (var i = 0; i < answers.Length; i++)
        {
            var rightStart = BranchStart(i, answers[i]);
            var wrongStart = BranchStart(i, 3 - answers[i]);
            markers.Add(new SignalMarker(wrongStart + BranchEndAfter, nameof(LevelSignalReceiver.SignalGameover)));
            markers.Add(i == answers.Length - 1
                ? new SignalMarker(rightStart + BranchEndAfter, nameof(LevelSignalReceiver.SignalVictory))
                : new SignalMarker(rightStart + NextDecisionAfter, nameof(LevelSignalReceiver.OpenOption)));
        }
        var tracks = new TimelineTrack[]
        {
            new SignalTrack("signals", markers),
            new AudioTrack("sounds", new[] { new AudioClipRef(5, LevelTune) }),
            new TransformTrack("walk", new[]
            {
                new TransformKey(0, new Vector2(-1, 0), 0, Vector2.One),
                new TransformKey(20, new Vector2(9, 0), 0, Vector2.One),
            }),
        };
        var timeline = root.AddComponent<TimelinePlayer>();
        timeline.Asset = new TimelineAsset(name, answers.Length * 60 + 60, tracks);
        timeline.Bindings = new SceneObject?[] { root, null, player };
        root.AddComponent<LevelSignalReceiver>();
        var level = root.AddComponent<SingleLevel>();
        level.player = withPlayer ? player : null;
        var data = root.AddComponent<LevelData>();
        data.answer = answers;
        data.optionSprite = new OptionSprite[answers.Length];
        for (var i = 0; i < answers.Length; i++)
        {
            data.optionSprite[i] = new OptionSprite { Option1 = new Picture(name + "_dp" + i + "_a"), Option2 = new Picture(name + "_dp" + i + "_b") };
        }
        return root;
    }

    /// <summary>Start of the branch of <paramref name="option"/> at decision point <paramref name="decision"/>.</summary>
    public static double BranchStart(int decision, int option) => decision * 60 + (option == 1 ? 30 : 60);

    public void Dispose()
    {
        EventManager.Instance.RemoveAllListeners();
        Rt.Dispose();
    }

    private void Build(Scene s, int totalLevel)
    {
        var controllers = new SceneObject("Controllers");
        controllers.Transform.LocalPosition = new Vector3(0, 0, 0);
        Levels = controllers.AddComponent<LevelManager>();
        Levels.totalLevel = totalLevel;
        Game = controllers.AddComponent<GameManager>();
        Ads = controllers.AddComponent<AdsController>();
        controllers.AddComponent<FireBaseController>();
        controllers.AddComponent<InterAfter30s>();
        var sound = controllers.AddComponent<SoundController>();
        sound.correct = new AudioClip("correct", 8000, new float[80]);
        sound.inCorrect = new AudioClip("inCorrect", 8000, new float[80]);
        sound.openDialog = new AudioClip("openDialog", 8000, new float[80]);
        s.Add(controllers);

        var camera = new SceneObject("Camera");
        camera.AddComponent<Camera>();
        Follower = camera.AddComponent<PlayerCameraFollow>();
        camera.Transform.LocalPosition = new Vector3(5, 5, -3);
        s.Add(camera);

        CurrencyHud = new SceneObject("LeftUI", ui: true);
        CurrencyHud.AddComponent<LeftUI>();
        s.Add(CurrencyHud);

        s.Add(MakePanelCanvas());
        Game.optionController = Panel;

        var menus = new SceneObject("MenuManager", ui: true);
        var manager = menus.AddComponent<MenuManager>();
        manager.mainMenu = Screen<MainMenu>();
        manager.menuTemplates = new SceneObject?[] { Screen<GamePlayMenu>(), Screen<LevelSelectionMenu>(), Screen<MainMenu>() };
        manager.dialogTemplates = new SceneObject?[]
        {
            Screen<VictoryDialog>(), Screen<GameoverDialog>(), Screen<ReviveDialog>(), Screen<RateDialog>(),
        };
        s.Add(menus);
    }

    /// <summary>A bare screen template: a canvas and the screen's behaviour.</summary>
    private static SceneObject Screen<T>() where T : Behaviour, new()
    {
        var root = new SceneObject(typeof(T).Name, ui: true);
        root.AddComponent<Canvas>();
        root.AddComponent<T>();
        return root;
    }

    private SceneObject MakePanelCanvas()
    {
        // In front of the gameplay HUD, so that the option keys reach the panel.
        var canvas = new SceneObject("GameCanvas", ui: true);
        var layer = canvas.AddComponent<Canvas>();
        layer.SortingLayerName = SortingLayers.UI;
        layer.SortingOrder = 100;
        var panel = Ui("OptionPanel", canvas);
        ((UIRect)panel.Transform).Stretch();
        Panel = panel.AddComponent<OptionController>();
        var content = Ui("Content", panel);
        ((UIRect)content.Transform).Stretch();
        Panel.optBtn1 = MakeOption(content, 1, new Vector2(0.25f, 0.5f), out Panel.answerIcon1, out Panel.darkPanel1, out Panel.resultIcon1);
        Panel.optBtn2 = MakeOption(content, 2, new Vector2(0.75f, 0.5f), out Panel.answerIcon2, out Panel.darkPanel2, out Panel.resultIcon2);
        Panel.trueSprite = TrueMark;
        Panel.falseSprite = FalseMark;
        panel.SetActive(false);
        return canvas;
    }

    private static Button MakeOption(SceneObject content, int n, Vector2 anchor, out Image? answer, out Image? dark, out Image? result)
    {
        var option = Ui("Option" + n, content);
        ((UIRect)option.Transform).Place(anchor, Vector2.Zero, new Vector2(400, 400));
        var button = option.AddComponent<Button>();
        button.TargetGraphic = option.AddComponent<Image>();
        option.AddComponent<KeyBinding>().Keys = n == 1 ? new[] { Key.Digit1, Key.Left } : new[] { Key.Digit2, Key.Right };
        answer = Ui("Answer" + n, option).AddComponent<Image>();
        answer.RaycastTarget = false;
        dark = Ui("Dark" + n, option).AddComponent<Image>();
        dark.RaycastTarget = false;
        dark.Object.SetActive(false);
        result = Ui("Result" + n, option).AddComponent<Image>();
        result.RaycastTarget = false;
        result.Object.SetActive(false);
        return button;
    }

    private static SceneObject Ui(string name, SceneObject parent)
    {
        var node = new SceneObject(name, ui: true);
        node.Transform.SetParent(parent.Transform, keepWorld: false);
        return node;
    }
}
