using Quillmoor.Desktop.Hosting;
using Raylib_cs;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// PNGs of what is shown. The virtual screen is drawn again into a render texture at twice its size and
/// scaled down (render textures get no MSAA, so this smooths the edges instead); the window is read back
/// from its framebuffer. Never raylib's own screenshot, which writes into the working folder.
/// </summary>
internal static class WindowScreenshots
{
    private const int Supersample = 2;

    public static void WriteVirtual(GameHost host, RaylibRenderTarget target, string file)
    {
        host.SettleForScreenshot();
        var size = host.Runtime.ScreenSize;
        var width = (int)size.X;
        var height = (int)size.Y;
        var texture = Raylib.LoadRenderTexture(width * Supersample, height * Supersample);
        try
        {
            Raylib.BeginTextureMode(texture);
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            target.Begin(Letterbox.Fit(size, width * Supersample, height * Supersample));
            host.Draw(target);
            target.End();
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(texture.Texture);
            // Texture rows run bottom to top.
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageResize(ref image, width, height);
            Export(image, file, host);
        }
        finally
        {
            Raylib.UnloadRenderTexture(texture);
        }
    }

    public static void WriteWindow(GameHost host, RaylibRenderTarget target, string file)
    {
        host.SettleForScreenshot();
        var letterbox = Letterbox.Fit(host.Runtime.ScreenSize, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        target.Begin(letterbox);
        host.Draw(target);
        target.End();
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
