using System.Numerics;
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Content;
using Quillmoor.Engine.Diagnostics;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Platform;
using Quillmoor.Engine.Storage;
using Quillmoor.Engine.Time;
using Quillmoor.Engine.Tweens;
using Quillmoor.Engine.World;

namespace Quillmoor.Engine.Core;

public enum SceneLoadMode
{
    /// <summary>The new scene replaces the one before.</summary>
    Replace,
}

/// <summary>How a runtime is set up; everything has a headless default.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Player data folder; null keeps the preference store in memory.</summary>
    public string? DataDirectory { get; init; }

    public string? ContentRoot { get; init; }

    public int? Seed { get; init; }

    public bool Verbose { get; init; }

    /// <summary>Write the debug log to a file in the data folder.</summary>
    public bool LogToFile { get; init; } = true;

    public Vector2 ScreenSize { get; init; } = Runtime.DefaultScreenSize;

    public Func<Clock, IAudioBackend>? Audio { get; init; }

    public IInputSource? Input { get; init; }

    public IUrlOpener? UrlOpener { get; init; }

    public ProductSettings? Settings { get; init; }
}

/// <summary>
/// One running game: the clock, input, the scene, tweens, audio, content, the preference store, the
/// debug log and the application services, stepped one frame at a time by a host (the window, the
/// headless runner or a test). The most recently created runtime is <see cref="Current"/>.
/// </summary>
public sealed class Runtime : IDisposable
{
    public static readonly Vector2 DefaultScreenSize = new(1080, 1920);
    public const string PreferencesFileName = "preferences.json";
    public const string LogFileName = "quillmoor.log";

    private static Runtime? current;
    private Scene? scene;
    private bool disposed;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Options = options;
        ScreenSize = options.ScreenSize;
        Log = new DebugLog(
            options.DataDirectory is not null && options.LogToFile ? System.IO.Path.Combine(options.DataDirectory, LogFileName) : null,
            options.Verbose);
        Clock = new Clock();
        Input = new InputState();
        InputSource = options.Input ?? new ScriptedInput();
        Audio = options.Audio?.Invoke(Clock) ?? new HeadlessAudio(Clock);
        Content = new ContentLibrary(options.ContentRoot);
        Prefs = new PreferenceStore(
            options.DataDirectory is null ? null : System.IO.Path.Combine(options.DataDirectory, PreferencesFileName), Log, () => Clock.UnscaledTime);
        App = new AppServices(options.Settings ?? ProductSettings.Empty, options.UrlOpener ?? new RecordingUrlOpener(), options.Seed);
        App.Quitting += Prefs.FlushNow;
        Tweens = new TweenSystem(Clock, () => Log);
        current = this;
    }

    /// <summary>The runtime that game code talks to.</summary>
    public static Runtime Current => current ?? throw new InvalidOperationException("No runtime is running");

    public static Runtime? CurrentOrNull => current;

    /// <summary>The scene of the current runtime.</summary>
    public static Scene ActiveScene => Current.Scene;

    public static event Action<Scene, SceneLoadMode>? SceneLoaded;

    public static event Action<Scene>? SceneUnloaded;

    public RuntimeOptions Options { get; }

    public Vector2 ScreenSize { get; set; }

    public Clock Clock { get; }

    public InputState Input { get; }

    public IInputSource InputSource { get; set; }

    public IAudioBackend Audio { get; }

    public ContentLibrary Content { get; }

    public PreferenceStore Prefs { get; }

    public AppServices App { get; }

    public TweenSystem Tweens { get; }

    public DebugLog Log { get; }

    /// <summary>
    /// One line for the terminal at start when progress is not saved (and why) or the log has no file;
    /// null when all is well or nothing was asked to be kept on disk.
    /// </summary>
    public string? StorageProblem => Prefs.NotSavedReason is { } reason
        ? Prefs.Saving == PreferenceSaving.WaitingForOtherCopy
            ? $"{reason}: progress in this window is not saved until that one closes"
            : $"progress will not be saved: {reason}"
        : Log.FileProblem is { } problem ? $"no log file: {problem}" : null;

    public Scene Scene => scene ?? throw new InvalidOperationException("No scene is loaded");

    public bool HasScene => scene is not null;

    /// <summary>The first active camera of the scene, or null.</summary>
    public Camera? MainCamera => scene?.FindFirstActive<Camera>();

    /// <summary>Replaces the scene: the old one is destroyed (scene-unloaded), the new one built (scene-loaded).</summary>
    public Scene LoadScene(string name, Action<Scene> build)
    {
        UnloadScene();
        var created = new Scene(this, name);
        scene = created;
        build(created);
        SceneLoaded?.Invoke(created, SceneLoadMode.Replace);
        return created;
    }

    /// <summary>Destroys every object of the scene (their destruction callbacks run) and announces the unload.</summary>
    private void UnloadScene()
    {
        if (scene is null)
        {
            return;
        }
        var old = scene;
        old.DestroyEverything();
        scene = null;
        SceneUnloaded?.Invoke(old);
    }

    /// <summary>Runs one frame of <paramref name="unscaledSeconds"/>.</summary>
    public void Step(float unscaledSeconds)
    {
        current = this;
        Clock.Advance(unscaledSeconds);
        Log.Frame = Clock.Frame;
        Input.BeginFrame();
        InputSource.Poll(Input);
        if (scene is { } s)
        {
            s.RunStartPass();
            s.Ui.Route(Input);
            s.RunFramePass();
            s.Routines.RunPass();
            s.DelayedCalls.RunPass();
            Tweens.Advance();
            s.RunAfterFramePass();
            s.RunEndOfFramePass();
        }
        else
        {
            Tweens.Advance();
        }
        Prefs.FlushIfDirty();
        Audio.Update();
    }

    /// <summary>Steps frames of <paramref name="frameSeconds"/> until <paramref name="seconds"/> have passed.</summary>
    public void StepFor(double seconds, float frameSeconds = 1f / 60f)
    {
        var frames = (int)Math.Ceiling(seconds / frameSeconds - 1e-6);
        for (var i = 0; i < frames; i++)
        {
            Step(frameSeconds);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        current = this;
        UnloadScene();
        Prefs.Dispose();
        Log.Dispose();
        if (current == this)
        {
            current = null;
        }
    }
}
