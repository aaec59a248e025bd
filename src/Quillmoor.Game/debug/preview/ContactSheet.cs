using System.Numerics;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Graphics.Raster;
using Quillmoor.Engine.Graphics.Typography;
using Quillmoor.Game.Debug.Render;

namespace Quillmoor.Game.Debug.Preview;

/// <summary>A frame of a sheet: the small picture (RGBA) and the time it shows.</summary>
public sealed record SheetFrame(byte[] Rgba, double Time);

/// <summary>
/// Lays the frames of one segment out in rows under a title line, each frame with its time in seconds in
/// its top-left corner, on a dark page.
/// </summary>
public static class ContactSheet
{
    public const int Columns = 6;
    public const int Gap = 12;
    public const int TitleHeight = 64;
    public const float LabelSize = 30;
    public const float TitleSize = 34;

    private static readonly Color Page = new(28, 22, 40);
    private static readonly Color Plate = new(20, 14, 36, 210);
    private static readonly Color Ink = new(255, 250, 240);
    private static readonly Color Closing = new(255, 201, 58);

    /// <summary>Draws the time label into a frame's rasteriser: "2.5 s", in gold on the segment's closing frame.</summary>
    public static void Label(SoftwareRasterizer frame, Font font, double time, bool closing)
    {
        var text = Seconds(time) + " s";
        var size = TextPainter.Measure(font, text, LabelSize);
        TextPainter.Box(frame, Vector2.Zero, new Vector2(size.X + 20, size.Y + 12), Plate);
        TextPainter.Draw(frame, font, text, new Vector2(10, 6), LabelSize, closing ? Closing : Ink);
    }

    public static string Seconds(double time) =>
        (Math.Round(time * 100) / 100).ToString("0.0#", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The sheet as RGBA with its size.</summary>
    public static (byte[] Rgba, int Width, int Height) Compose(IReadOnlyList<SheetFrame> frames, int frameWidth, int frameHeight, Font font, string title)
    {
        var columns = Math.Clamp(frames.Count, 1, Columns);
        var rows = Math.Max(1, (frames.Count + columns - 1) / columns);
        var width = Gap + columns * (frameWidth + Gap);
        var height = TitleHeight + rows * (frameHeight + Gap);
        var sheet = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            sheet[i * 4] = Page.R;
            sheet[i * 4 + 1] = Page.G;
            sheet[i * 4 + 2] = Page.B;
            sheet[i * 4 + 3] = 255;
        }
        var heading = new SoftwareRasterizer(width, TitleHeight, supersample: 1);
        heading.Clear(Page);
        TextPainter.Draw(heading, font, title, new Vector2(Gap + 4, 14), TitleSize, Ink);
        Blit(heading.ToRgba(), width, TitleHeight, sheet, width, 0, 0);
        for (var i = 0; i < frames.Count; i++)
        {
            var x = Gap + i % columns * (frameWidth + Gap);
            var y = TitleHeight + i / columns * (frameHeight + Gap);
            Blit(frames[i].Rgba, frameWidth, frameHeight, sheet, width, x, y);
        }
        return (sheet, width, height);
    }

    private static void Blit(byte[] source, int sourceWidth, int sourceHeight, byte[] target, int targetWidth, int x, int y)
    {
        for (var row = 0; row < sourceHeight; row++)
        {
            Array.Copy(source, row * sourceWidth * 4, target, ((y + row) * targetWidth + x) * 4, sourceWidth * 4);
        }
    }
}
