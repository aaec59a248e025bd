using System.Globalization;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics.Raster;
using Quillmoor.Engine.Platform;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Debug.Playthrough;
using Quillmoor.Game.Debug.Render;

namespace Quillmoor.Game.Debug;

/// <summary>
/// --gallery DIR: every menu, dialog and notice in a representative state, and every level at each
/// decision point (panel open) and at its victory, drawn at 1080 × 1920 by the same scene renderer as the
/// window into the software rasteriser (so it needs no display). The scene runs on the caller's thread;
/// each frame is kept as it was drawn and rasterised, encoded and written on every core, with one line
/// per picture as it is written.
/// </summary>
public static class Gallery
{
    /// <summary>Gives the number of pictures written.</summary>
    public static int Run(string contentRoot, string folder, TextWriter output) => Run(GameAssets.Load(contentRoot), folder, output);

    public static int Run(GameAssets assets, string folder, TextWriter output)
    {
        Directory.CreateDirectory(folder);
        var total = ScreenGallery.Names.Length;
        for (var n = 1; n <= assets.Levels.CountLevels(); n++)
        {
            total += (assets.Levels.Get(n)?.Document.Decisions.Count ?? 0) + 1;
        }
        using var warmer = new MeshWarmer(synchronous: true);
        var renderer = new SceneRenderer(warmer) { Font = assets.Font };
        using var queue = new RenderQueue();
        var writes = new List<Task>();
        var written = 0;
        var gate = new object();
        void Capture(Runtime runtime, string name)
        {
            var frame = new DisplayList();
            renderer.Draw(runtime, frame);
            var size = runtime.ScreenSize;
            var path = Path.Combine(folder, name + ".png");
            writes.Add(queue.Submit(() =>
            {
                var target = new SoftwareRenderTarget((int)size.X, (int)size.Y);
                frame.Replay(target);
                PngEncoder.Save(path, target.Raster.ToRgba(), target.Raster.Width, target.Raster.Height);
                lock (gate)
                {
                    written++;
                    var count = written.ToString(CultureInfo.InvariantCulture).PadLeft(total.ToString(CultureInfo.InvariantCulture).Length);
                    output.WriteLine($"[{count}/{total}] {name}.png");
                }
            }));
        }
        Play(assets, runtime => ScreenGallery.Run(runtime, name => Capture(runtime, name)));
        Play(assets, runtime => LevelGallery.Run(runtime, assets.Levels.CountLevels(), name => Capture(runtime, name)));
        Task.WaitAll(writes);
        output.WriteLine($"{written} pictures written to {Path.GetFullPath(folder)}");
        return written;
    }

    private static void Play(GameAssets assets, Action<Runtime> gallery)
    {
        var settings = Path.Combine(assets.ContentRoot, "settings.json");
        using var runtime = new Runtime(new RuntimeOptions
        {
            ContentRoot = assets.ContentRoot,
            LogToFile = false,
            Seed = 7,
            Settings = File.Exists(settings) ? ProductSettings.Load(settings) : null,
        });
        runtime.LoadScene(GameScene.SceneName, s => GameScene.Build(s, assets, new GameSceneOptions { Headless = true }));
        gallery(runtime);
    }
}
