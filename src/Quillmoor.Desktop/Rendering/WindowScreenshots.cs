using Quillmoor.Desktop.Hosting;
using Raylib_cs;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// PNGs of what is shown. The virtual screen is drawn again into a render texture of its own size (the
/// meshes smooth their own edges, render textures or not); the window is read back from its framebuffer.
/// Never raylib's own screenshot, which writes into the working folder.
/// </summary>
internal static class WindowScreenshots
{
    public static void WriteVirtual(GameHost host, RaylibRenderTarget target, string file)
    {
        host.SettleForScreenshot();
        var size = host.Runtime.ScreenSize;
        var width = (int)size.X;
        var height = (int)size.Y;
        var texture = Raylib.LoadRenderTexture(width, height);
        try
        {
            Raylib.BeginTextureMode(texture);
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            var smooth = target.SmoothEdges;
            // Render textures are never multisampled: here the meshes smooth their edges either way.
            target.SmoothEdges = true;
            target.Begin(Letterbox.Fit(size, width, height));
            host.Draw(target);
            target.End();
            target.SmoothEdges = smooth;
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(texture.Texture);
            // Texture rows run bottom to top.
            Raylib.ImageFlipVertical(ref image);
            Export(image, file, host);
        }
        finally
        {
            Raylib.UnloadRenderTexture(texture);
        }
    }

    /// <param name="presentedKept">The back buffer still holds the last presented frame: read that, as the player saw it (drawn in parts).</param>
    public static void WriteWindow(GameHost host, RaylibRenderTarget target, string file, bool presentedKept)
    {
        host.SettleForScreenshot();
        var letterbox = Letterbox.Fit(host.Runtime.ScreenSize, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.BeginDrawing();
        if (!presentedKept)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            target.Begin(letterbox);
            host.Draw(target);
            target.End();
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        Export(image, file, host);
    }

    private static void Export(Image image, string file, GameHost host)
    {
        try
        {
            // Blending leaves the alpha channel of translucent areas below 255; the picture itself is opaque.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            Screenshots.EnsureFolder(file);
            if (!Raylib.ExportImage(image, Path.GetFullPath(file)))
            {
                throw new IOException($"Could not write the screenshot {file}");
            }
            host.Runtime.Log.Info("Screenshot written to " + file);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
