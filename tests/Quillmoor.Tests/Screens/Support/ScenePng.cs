using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics.Raster;
using Quillmoor.Engine.Graphics.Typography;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Tests.Screens.Support;

/// <summary>Draws the scene as the window would, into the software rasteriser, and returns it as a PNG (for looking at screens).</summary>
internal static class ScenePng
{
    public static byte[] Render(Runtime runtime, Font font) => Raster(runtime, font).ToPng();

    /// <summary>The frame as drawn, for reading colours (pixels of the 1080 × 1920 screen, origin top left).</summary>
    public static SoftwareRasterizer Raster(Runtime runtime, Font font)
    {
        using var warmer = new MeshWarmer(synchronous: true);
        var renderer = new SceneRenderer(warmer) { Font = font };
        var size = runtime.ScreenSize;
        var target = new SoftwareRenderTarget((int)size.X, (int)size.Y);
        renderer.Draw(runtime, target);
        return target.Raster;
    }
}
