using System.Numerics;
using Quillmoor.Engine.Diagnostics;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Graphics.Raster;
using Raylib_cs;
using Color = Quillmoor.Engine.Graphics.Color;

namespace Quillmoor.Desktop.Platform;

/// <summary>
/// The window's icon, drawn from the game's own pictures by the software rasteriser: the main menu's
/// quill on a round purple button.
/// </summary>
internal static unsafe class WindowIcon
{
    public const int Size = 128;
    public const string Badge = "ui_round_purple";
    public const string Quill = "icon_quill";

    /// <summary>The icon as straight (not premultiplied) RGBA bytes, rows top to bottom.</summary>
    public static byte[] Render(string contentDirectory, int size = Size)
    {
        var pictures = Path.Combine(contentDirectory, "pictures");
        var badge = PictureLibrary.Load(Path.Combine(pictures, "ui.json")).Get(Badge);
        var quill = PictureLibrary.Load(Path.Combine(pictures, "ui_icons.json")).Get(Quill);
        var raster = new SoftwareRasterizer(size, size, supersample: 4);
        raster.Clear(Color.Transparent);
        raster.DrawMesh(badge.Mesh, badge.MapToRect(0, 0, size, size), Color.White);
        var quillSize = size * 0.6f;
        // A little above the middle, as the button's face is lit from the top.
        raster.DrawMesh(quill.Mesh, quill.MapToRect((size - quillSize) / 2, (size - quillSize) / 2 - size * 0.03f, quillSize, quillSize), Color.White);
        var rgba = raster.ToRgba();
        Unpremultiply(rgba);
        return rgba;
    }

    /// <summary>Draws the icon on a worker.</summary>
    public static Task<byte[]> RenderInBackground(string? contentDirectory) =>
        contentDirectory is null
            ? Task.FromException<byte[]>(new DirectoryNotFoundException("no content folder"))
            : Task.Run(() => Render(contentDirectory));

    /// <summary>Gives the open window its icon; a missing picture is logged and the window keeps the system's icon.</summary>
    public static void Set(Task<byte[]> rendering, DebugLog log)
    {
        byte[] rgba;
        try
        {
            rgba = rendering.GetAwaiter().GetResult();
        }
        catch (Exception ex) when (ex is IOException or ContentFormatException or KeyNotFoundException or UnauthorizedAccessException)
        {
            log.Warning("Window: no icon (" + ex.Message + ")");
            return;
        }
        fixed (byte* pixels = rgba)
        {
            // The window library copies the pixels.
            Raylib.SetWindowIcon(new Image { Data = pixels, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    /// <summary>The rasteriser blends onto transparent black, which leaves the edges' colours multiplied by their coverage.</summary>
    private static void Unpremultiply(byte[] rgba)
    {
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var alpha = rgba[i + 3];
            if (alpha is 0 or 255)
            {
                continue;
            }
            var scale = 255f / alpha;
            var colour = Vector3.Min(new Vector3(rgba[i], rgba[i + 1], rgba[i + 2]) * scale, new Vector3(255f));
            rgba[i] = (byte)MathF.Round(colour.X);
            rgba[i + 1] = (byte)MathF.Round(colour.Y);
            rgba[i + 2] = (byte)MathF.Round(colour.Z);
        }
    }
}
