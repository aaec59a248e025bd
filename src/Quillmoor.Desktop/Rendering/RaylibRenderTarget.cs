using System.Numerics;
using Quillmoor.Engine.Rendering;
using Raylib_cs;
using Color = Quillmoor.Engine.Graphics.Color;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// Sends the renderer's triangles to raylib's batch in framebuffer pixels. The projection is set here
/// every frame from the framebuffer size, so raylib's own high-DPI scaling never gets in between, and a
/// scissor always keeps drawing inside the letterbox (tighter for scroll views and tiled areas).
/// </summary>
internal sealed class RaylibRenderTarget : IRenderTarget
{
    private Letterbox box;
    private Matrix3x2 virtualToFramebuffer;
    private (int X, int Y, int Width, int Height) scissor = (-1, -1, -1, -1);

    /// <summary>Starts drawing into the bound framebuffer (window or render texture) of the given size.</summary>
    public void Begin(Letterbox letterbox)
    {
        box = letterbox;
        virtualToFramebuffer = letterbox.VirtualToFramebuffer;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, letterbox.FramebufferWidth, letterbox.FramebufferHeight);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, letterbox.FramebufferWidth, letterbox.FramebufferHeight, 0, -1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetTexture(0);
        // Mirrored pictures (FlipX) wind the other way; nothing here has a back to hide.
        Rlgl.DisableBackfaceCulling();
        scissor = (-1, -1, -1, -1);
        SetClip(null);
    }

    /// <summary>Flushes the batch and lifts the scissor, so raylib's own drawing works as usual.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        // The scissor is off now: the next clip must set it again, whatever it was.
        scissor = (-1, -1, -1, -1);
        Rlgl.EnableBackfaceCulling();
    }

    public void Clear(Engine.Graphics.Color color)
    {
        SetClip(null);
        Rlgl.DrawRenderBatchActive();
        // glClear keeps to the scissor, so this fills the picture's area and leaves the bars alone.
        Raylib.ClearBackground(new Raylib_cs.Color(color.R, color.G, color.B, color.A));
    }

    public void SetClip(ScreenRect? clip)
    {
        var (x, y, width, height) = box.Area;
        if (clip is { } rect)
        {
            var left = Math.Max(x, (int)MathF.Floor(rect.X * box.Scale + box.Offset.X));
            var top = Math.Max(y, (int)MathF.Floor(rect.Y * box.Scale + box.Offset.Y));
            var right = Math.Min(x + width, (int)MathF.Ceiling(rect.Right * box.Scale + box.Offset.X));
            var bottom = Math.Min(y + height, (int)MathF.Ceiling(rect.Bottom * box.Scale + box.Offset.Y));
            (x, y, width, height) = (left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
        }
        if (scissor == (x, y, width, height))
        {
            return;
        }
        scissor = (x, y, width, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        // GL counts scissor rows from the bottom of the framebuffer.
        Rlgl.Scissor(x, box.FramebufferHeight - (y + height), width, height);
    }

    public void DrawTriangles(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices, in Matrix3x2 toScreen, Color tint)
    {
        if (scissor.Width == 0 || scissor.Height == 0 || indices.Length < 3)
        {
            return;
        }
        var m = toScreen * virtualToFramebuffer;
        var plainTint = tint == Color.White;
        var count = indices.Length - indices.Length % 3;
        Rlgl.Begin(DrawMode.Triangles);
        // Meshes mostly run in long stretches of one colour (glyphs are all white): set it only when it changes.
        var last = colors[indices[0]];
        SendColor(last, tint, plainTint);
        for (var i = 0; i < count; i++)
        {
            var index = indices[i];
            var c = colors[index];
            if (c != last)
            {
                last = c;
                SendColor(c, tint, plainTint);
            }
            var p = positions[index];
            RlglCalls.Vertex2f(p.X * m.M11 + p.Y * m.M21 + m.M31, p.X * m.M12 + p.Y * m.M22 + m.M32);
        }
        Rlgl.End();
    }

    private static void SendColor(Color c, Color tint, bool plainTint)
    {
        if (plainTint)
        {
            RlglCalls.Color4ub(c.R, c.G, c.B, c.A);
            return;
        }
        RlglCalls.Color4ub((byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255), (byte)(c.B * tint.B / 255), (byte)(c.A * tint.A / 255));
    }
}
