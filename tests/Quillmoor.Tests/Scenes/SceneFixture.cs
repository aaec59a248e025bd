using System.Numerics;
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Platform;
using Quillmoor.Engine.UI;
using Quillmoor.Game;
using Quillmoor.Game.Core;
using Quillmoor.Tests.Levels;

namespace Quillmoor.Tests.Scenes;

/// <summary>The real game scene on a headless runtime with scripted input; the content is read once.</summary>
internal sealed class SceneFixture : IDisposable
{
    public const float Frame = 1f / 30f;

    private static readonly Lazy<GameAssets> LazyAssets = new(() => GameAssets.Load(LevelFixtures.ContentRoot, LevelFixtures.Sounds));

    public readonly ScriptedInput Input = new();
    public readonly Runtime Rt;

    /// <param name="dataDirectory">A folder for the preference store; null keeps it in memory.</param>
    /// <param name="assets">The content to play; null plays the shipped content.</param>
    public SceneFixture(int startLevel = 0, string? dataDirectory = null, GameAssets? assets = null)
    {
        EventManager.Instance.RemoveAllListeners();
        Rt = new Runtime(new RuntimeOptions
        {
            Input = Input,
            LogToFile = false,
            Seed = 3,
            DataDirectory = dataDirectory,
            Settings = ProductSettings.Load(Path.Combine(LevelFixtures.ContentRoot, "settings.json")),
        });
        Rt.LoadScene(GameScene.SceneName, s => GameScene.Build(s, assets ?? Assets, new GameSceneOptions { Headless = true, StartLevel = startLevel }));
        Rt.Step(Frame);
    }

    public static GameAssets Assets => LazyAssets.Value;

    public HeadlessAudio Audio => (HeadlessAudio)Rt.Audio;

    /// <summary>The links the game opened and what it put on the clipboard (no browser or mail program is started).</summary>
    public RecordingUrlOpener Links => (RecordingUrlOpener)Rt.App.UrlOpener;

    /// <summary>Taps the centre of a UI object as a player would (press in one frame, release in the next).</summary>
    public void Tap(SceneObject target)
    {
        var rect = (UIRect)target.Transform;
        var (min, size) = rect.LocalRect;
        var canvasPoint = Vector2.Transform(min + size * 0.5f, rect.WorldMatrix);
        Input.Tap(canvasPoint.X, Rt.ScreenSize.Y - canvasPoint.Y);
        Step(2);
    }

    public void StepFor(double seconds) => Rt.StepFor(seconds, Frame);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Rt.Step(Frame);
        }
    }

    public void StepUntil(Func<bool> condition, double maxSeconds = 60)
    {
        for (var i = 0; i < maxSeconds / Frame; i++)
        {
            if (condition())
            {
                return;
            }
            Rt.Step(Frame);
        }
        Assert.True(condition(), "condition not reached within " + maxSeconds + " s");
    }

    public void Dispose()
    {
        Rt.Dispose();
        EventManager.Instance.RemoveAllListeners();
    }
}
