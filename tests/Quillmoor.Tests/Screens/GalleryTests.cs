using Quillmoor.Engine.Graphics.Typography;
using Quillmoor.Engine.Diagnostics;
using Quillmoor.Game.Screens;
using Quillmoor.Tests.Graphics;
using Quillmoor.Tests.Screens.Support;

namespace Quillmoor.Tests.Screens;

public sealed class GalleryTests
{
    [Fact]
    public void Gallery_captures_every_screen_in_turn()
    {
        // Set QUILLMOOR_PREVIEW_DIR to keep the pictures (drawn by a software renderer of the canvases).
        var folder = Environment.GetEnvironmentVariable("QUILLMOOR_PREVIEW_DIR");
        using var world = new ScreenWorld();
        var raster = new UiRaster(Font.Load(GraphicsTestSupport.FontPath));
        var captured = new List<string>();

        ScreenGallery.Run(world.Rt, name =>
        {
            captured.Add(name);
            if (folder is { Length: > 0 })
            {
                Directory.CreateDirectory(folder);
                File.WriteAllBytes(Path.Combine(folder, "screen-" + name + ".png"), raster.RenderPng(world.Rt));
            }
        });

        Assert.Equal(ScreenGallery.Names, captured);
        Assert.Equal(0, world.Rt.Log.CountOf(LogLevel.Error));
    }
}
