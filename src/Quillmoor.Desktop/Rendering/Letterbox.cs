using System.Numerics;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// Fits the virtual screen into a framebuffer as large as it goes without cropping, centred, with bars
/// on the two remaining sides. Offsets are whole pixels so the picture's edges stay on pixel boundaries.
/// </summary>
internal readonly record struct Letterbox(float Scale, Vector2 Offset, Vector2 VirtualSize, int FramebufferWidth, int FramebufferHeight)
{
    public static Letterbox Fit(Vector2 virtualSize, int framebufferWidth, int framebufferHeight)
    {
        var width = Math.Max(1, framebufferWidth);
        var height = Math.Max(1, framebufferHeight);
        var scale = MathF.Min(width / virtualSize.X, height / virtualSize.Y);
        var offset = new Vector2(MathF.Floor((width - virtualSize.X * scale) * 0.5f), MathF.Floor((height - virtualSize.Y * scale) * 0.5f));
        return new Letterbox(scale, offset, virtualSize, width, height);
    }

    /// <summary>Virtual pixels to framebuffer pixels (both y down).</summary>
    public Matrix3x2 VirtualToFramebuffer => new(Scale, 0f, 0f, Scale, Offset.X, Offset.Y);

    /// <summary>The picture's area in framebuffer pixels.</summary>
    public (int X, int Y, int Width, int Height) Area =>
        ((int)Offset.X, (int)Offset.Y, (int)MathF.Round(VirtualSize.X * Scale), (int)MathF.Round(VirtualSize.Y * Scale));

    /// <summary>A framebuffer position (such as the mouse) in virtual pixels; outside the picture it lies beyond 0..size.</summary>
    public Vector2 ToVirtual(Vector2 framebufferPosition) => (framebufferPosition - Offset) / Scale;
}
