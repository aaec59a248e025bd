using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics.Raster;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game;
using Quillmoor.Game.Debug;
using Quillmoor.Game.Debug.Playthrough;
using Quillmoor.Game.Screens;

namespace Quillmoor.Desktop.Hosting;

/// <summary>
/// --gallery DIR: every menu, dialog and notice in a representative state, and every level at each
/// decision point (panel open) and at its victory, drawn at 1080 × 1920 by the same scene renderer as
/// the window, into the software rasteriser (so it needs no display).
/// </summary>
internal static class GalleryCommand
{
    /// <summary>Gives the number of pictures written.</summary>
    public static int Run(string contentRoot, string folder, TextWriter output)
    {
        Directory.CreateDirectory(folder);
        var assets = GameAssets.Load(contentRoot);
        using var warmer = new MeshWarmer(synchronous: true);
        var renderer = new SceneRenderer(warmer) { Font = assets.Font };
        var count = Capture(contentRoot, assets, renderer, folder, static (runtime, _, capture) => ScreenGallery.Run(runtime, capture));
        count += Capture(contentRoot, assets, renderer, folder,
            static (runtime, levels, capture) => LevelGallery.Run(runtime, levels.Levels.CountLevels(), capture));
        output.WriteLine($"{count} pictures written to {Path.GetFullPath(folder)}");
        return count;
    }

    private static int Capture(string contentRoot, GameAssets assets, SceneRenderer renderer, string folder,
        Action<Runtime, GameAssets, Action<string>> gallery)
    {
        using var runtime = new Runtime(new RuntimeOptions
        {
            ContentRoot = contentRoot,
            LogToFile = false,
            Seed = 7,
            Settings = GameHost.LoadSettings(contentRoot),
        });
        runtime.LoadScene(GameScene.SceneName, s => GameScene.Build(s, assets, new GameSceneOptions { Headless = true }));
        var taken = 0;
        gallery(runtime, assets, name =>
        {
            var size = runtime.ScreenSize;
            var target = new SoftwareRenderTarget((int)size.X, (int)size.Y, supersample: 2);
            renderer.Draw(runtime, target);
            PngEncoder.Save(Path.Combine(folder, name + ".png"), target.Raster.ToRgba(), target.Raster.Width, target.Raster.Height);
            taken++;
        });
        return taken;
    }
}
