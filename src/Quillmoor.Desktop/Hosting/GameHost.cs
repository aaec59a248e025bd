using Quillmoor.Desktop.Platform;
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics.Typography;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Platform;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.Time;
using Quillmoor.Game;

namespace Quillmoor.Desktop.Hosting;

/// <summary>
/// What the window and the headless runner share: the runtime with its services, the scene, the
/// renderer and the font (read on a background thread so the first frame does not wait for it).
/// </summary>
internal sealed class GameHost : IDisposable
{
    public const float FixedFrameSeconds = 1f / 60f;
    public const string FontFile = "font/glyphs.json";

    /// <summary>Longest wait for the font where a frame needs it; a font that takes longer comes in later.</summary>
    private static readonly TimeSpan FontWait = TimeSpan.FromSeconds(10);

    private readonly Task<Font?> fontTask;
    private readonly NetworkWatcher network = new();
    private readonly ScreenReport? screenReport;
    private bool fontTaken;
    private bool disposed;

    /// <param name="preparation">The font load and mesh warmer, when the caller started them earlier.</param>
    public GameHost(LaunchOptions options, IInputSource? input, Func<Clock, IAudioBackend>? audio, IUrlOpener urlOpener, bool synchronousMeshes,
        Preparation? preparation = null)
    {
        Options = options;
        preparation ??= Prepare(options, synchronousMeshes);
        ContentDirectory = preparation.ContentDirectory;
        Warmer = preparation.Warmer;
        fontTask = preparation.Font;
        Renderer = new SceneRenderer(Warmer);
        Runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = DataFolder.Resolve(options.DataDirectory),
            ContentRoot = ContentDirectory,
            Seed = options.Seed,
            Verbose = options.Verbose,
            Input = input,
            Audio = audio,
            UrlOpener = urlOpener,
            Settings = LoadSettings(ContentDirectory),
        });
        screenReport = options.ReportScreens ? new ScreenReport(Console.Out) : null;
        if (Runtime.StorageProblem is { } storage)
        {
            Console.Error.WriteLine("Quillmoor: " + storage);
        }
        if (ContentDirectory is null)
        {
            Runtime.Log.Warning("No content folder found next to the program; texts and pictures from files are missing");
        }
    }

    public LaunchOptions Options { get; }

    public string? ContentDirectory { get; }

    public Runtime Runtime { get; }

    public MeshWarmer Warmer { get; }

    public SceneRenderer Renderer { get; }

    public long Frame { get; private set; }

    public bool QuitRequested => Runtime.App.QuitRequested;

    /// <summary>True when --frames is reached.</summary>
    public bool FramesDone => Options.Frames is { } limit && Frame >= limit;

    /// <summary>True once the font is loaded, or it failed to load.</summary>
    public bool FontSettled => fontTaken;

    /// <summary>Builds the scene to run: the game's, or the test pattern.</summary>
    public void LoadScene(Action<Scene> build) => Runtime.LoadScene(GameScene.SceneName, build);

    /// <summary>
    /// Builds the scene, runs its first frame and asks for every mesh a frame drawn at
    /// <paramref name="pixelScale"/> needs, the font's included: nothing here touches the window, so a
    /// window host does it on a worker while its window opens, and its first frame shows the whole screen.
    /// </summary>
    public void StartScene(Action<Scene> build, float pixelScale, bool smoothEdges)
    {
        LoadScene(build);
        Step(FixedFrameSeconds);
        fontTask.Wait(FontWait);
        TakeFontWhenReady();
        Renderer.RequestMeshes(Runtime, pixelScale, smoothEdges);
    }

    public void Step(float seconds)
    {
        TakeFontWhenReady();
        Runtime.App.NetworkReachable = network.Available;
        try
        {
            Runtime.Step(seconds);
            screenReport?.AfterFrame(Runtime);
        }
        catch (Exception ex)
        {
            Runtime.Log.Exception(ex);
        }
        Frame++;
    }

    public void Draw(IRenderTarget target)
    {
        try
        {
            Renderer.Draw(Runtime, target);
        }
        catch (Exception ex)
        {
            Runtime.Log.Exception(ex);
        }
    }

    /// <summary>Waits for the font and every mesh of the current frame, for a complete screenshot.</summary>
    public void SettleForScreenshot()
    {
        fontTask.Wait(FontWait);
        TakeFontWhenReady();
        Warmer.Synchronous = true;
    }

    private void TakeFontWhenReady()
    {
        if (fontTaken || !fontTask.IsCompleted)
        {
            return;
        }
        fontTaken = true;
        if (fontTask.IsCompletedSuccessfully && fontTask.Result is { } font)
        {
            Renderer.Font = font;
            return;
        }
        var reason = fontTask.Exception?.GetBaseException().Message ?? "no content folder";
        Runtime.Log.Error("The font could not be loaded, texts stay blank: " + reason);
    }

    /// <summary>What can start before the runtime exists: finding the content, and reading the font on a worker thread.</summary>
    public static Preparation Prepare(LaunchOptions options, bool synchronousMeshes)
    {
        var contentDirectory = options.ContentDirectory;
        var warmer = new MeshWarmer(synchronousMeshes);
        var fontPath = contentDirectory is null ? null : Path.Combine(contentDirectory, FontFile);
        return new Preparation(contentDirectory, warmer, Task.Run(() => LoadFont(fontPath)));
    }

    internal sealed record Preparation(string? ContentDirectory, MeshWarmer Warmer, Task<Font?> Font);

    // Glyph meshes are built for the sizes texts are drawn at, once they are drawn.
    private static Font? LoadFont(string? path) => path is null ? null : Font.Load(path);

    internal static ProductSettings? LoadSettings(string? contentDirectory)
    {
        var path = contentDirectory is null ? null : Path.Combine(contentDirectory, "settings.json");
        return path is not null && File.Exists(path) ? ProductSettings.Load(path) : null;
    }

    /// <summary>Quits the application (the preference store is flushed) and disposes the runtime.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        Runtime.App.Quit();
        Runtime.Dispose();
        network.Dispose();
        Warmer.Dispose();
    }
}
