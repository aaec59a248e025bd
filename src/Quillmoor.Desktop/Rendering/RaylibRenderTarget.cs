using System.Numerics;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Rendering;
using Raylib_cs;
using Color = Quillmoor.Engine.Graphics.Color;
using Mesh = Quillmoor.Engine.Graphics.Mesh;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// The window's render target. The renderer's draws are recorded into <see cref="Frame"/> and painted
/// afterwards, all of them (<see cref="End"/>) or only where the frame changed (<see cref="Redraw"/>).
/// Meshes are drawn from the graphics card with their transform and tint given per draw; the projection
/// is set here from the framebuffer size, so raylib's own high-DPI scaling never gets in between, and a
/// scissor always keeps drawing inside the letterbox (tighter for scroll views and tiled areas).
/// </summary>
internal sealed class RaylibRenderTarget : IRenderTarget, IDisposable
{
    private readonly GpuMeshes gpu = new();
    private MeshShader? shader;
    private bool shaderTried;
    private bool shaderBound;
    private bool batchPending;
    private Letterbox box;
    private Matrix3x2 virtualToFramebuffer;
    private Matrix4x4 projection;
    private (int X, int Y, int Width, int Height) scissor = (-1, -1, -1, -1);

    /// <summary>The draws recorded since <see cref="Begin"/>.</summary>
    public DrawList Frame { get; } = new();

    /// <summary>The letterbox of the frame being recorded.</summary>
    public Letterbox Letterbox => box;

    public float PixelScale => box.Scale;

    /// <summary>False when multisampling smooths the edges, so meshes need no fringe of their own.</summary>
    public bool SmoothEdges { get; set; } = true;

    /// <summary>Starts recording a frame for a framebuffer (window or render texture) of the letterbox's size.</summary>
    public void Begin(Letterbox letterbox)
    {
        box = letterbox;
        virtualToFramebuffer = letterbox.VirtualToFramebuffer;
        projection = Matrix4x4.CreateOrthographicOffCenter(0f, letterbox.FramebufferWidth, letterbox.FramebufferHeight, 0f, -1f, 1f);
        Frame.Begin(letterbox.VirtualSize);
    }

    /// <summary>Paints the whole recorded frame into the bound framebuffer.</summary>
    public void End()
    {
        BeginPaint();
        ClearArea(null);
        for (var i = 0; i < Frame.Count; i++)
        {
            Paint(Frame[i], null, default);
        }
        EndPaint();
    }

    /// <summary>Paints only the changed areas, over a framebuffer that still holds the previous frame.</summary>
    public void Redraw(DirtyRegion changes)
    {
        BeginPaint();
        for (var r = 0; r < changes.Count; r++)
        {
            // Whole framebuffer pixels: what is cleared is exactly what the draws that reach it repaint.
            var area = ToWholePixels(changes[r]);
            ClearArea(area);
            // A pixel more all round decides what to draw: drawing too much is cut by the scissor, too little would leave a hole.
            var pixel = 1f / box.Scale;
            var reach = new ScreenRect(area.X - pixel, area.Y - pixel, area.Width + 2f * pixel, area.Height + 2f * pixel);
            for (var i = 0; i < Frame.Count; i++)
            {
                ref readonly var command = ref Frame[i];
                if (Touches(command.Bounds, reach))
                {
                    Paint(command, area, reach);
                }
            }
        }
        EndPaint();
    }

    /// <summary>
    /// Compiles the mesh shader and draws one invisible triangle with it, as a frame would: a software GL
    /// prepares a shader for the state it is drawn with on its first triangle, tens of milliseconds that
    /// would otherwise delay the first frame. Call once the window is open, before the first frame.
    /// </summary>
    public void WarmUp(Letterbox letterbox)
    {
        var triangle = new MeshBuffer(3, 3);
        triangle.CopyFrom([Vector2.Zero, Vector2.UnitX, Vector2.UnitY], [Color.Transparent, Color.Transparent, Color.Transparent], [0, 1, 2]);
        Begin(letterbox);
        DrawBuffer(triangle, Matrix3x2.Identity, Color.White);
        BeginPaint();
        Paint(Frame[0], null, default);
        EndPaint();
        Frame.Begin(letterbox.VirtualSize);
    }

    /// <summary>Call once per presented frame, so meshes no longer drawn are freed in time.</summary>
    public void FramePresented() => gpu.NextFrame(Frame);

    public void Clear(Color color) => Frame.Clear(color);

    public void SetClip(ScreenRect? clip) => Frame.SetClip(clip);

    public void DrawMesh(Mesh mesh, in Matrix3x2 toScreen, Color tint) => Frame.AddMesh(mesh, toScreen, tint);

    public void DrawBuffer(MeshBuffer buffer, in Matrix3x2 toScreen, Color tint) => Frame.AddBuffer(buffer, toScreen, tint);

    public void DrawTriangles(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices, in Matrix3x2 toScreen, Color tint) =>
        Frame.AddTriangles(positions, colors, indices, toScreen, tint);

    private void BeginPaint()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, box.FramebufferWidth, box.FramebufferHeight);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, box.FramebufferWidth, box.FramebufferHeight, 0, -1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetTexture(0);
        // Mirrored pictures (FlipX) wind the other way; nothing here has a back to hide.
        Rlgl.DisableBackfaceCulling();
        scissor = (-1, -1, -1, -1);
        shaderBound = false;
        batchPending = false;
    }

    /// <summary>Lifts the scissor and hands the GL state back, so raylib's own drawing works as usual.</summary>
    private void EndPaint()
    {
        FlushBatch();
        UnbindShader();
        Rlgl.DisableScissorTest();
        // The scissor is off now: the next clip must set it again, whatever it was.
        scissor = (-1, -1, -1, -1);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Fills an area (the whole picture when null) with the frame's background; glClear keeps to the scissor, so the bars stay.</summary>
    private void ClearArea(ScreenRect? area)
    {
        SetScissor(area);
        FlushBatch();
        var c = Frame.Background;
        Raylib.ClearBackground(new Raylib_cs.Color(c.R, c.G, c.B, c.A));
    }

    /// <param name="area">The area being redrawn (null: the whole frame), which the draw is cut to.</param>
    /// <param name="reach">Slightly more than the area: the parts of a large mesh reaching it are drawn.</param>
    private void Paint(in DrawCommand command, ScreenRect? area, ScreenRect reach)
    {
        var clip = area is { } limit ? command.Clip.Intersect(limit) : command.Clip;
        if (clip.IsEmpty)
        {
            return;
        }
        SetScissor(clip);
        if (scissor.Width == 0 || scissor.Height == 0)
        {
            return;
        }
        if (!shaderTried)
        {
            // With the first mesh, not the first frame: that one shows the background only, and comes sooner without the compile.
            shaderTried = true;
            shader = MeshShader.TryLoad();
        }
        var toFramebuffer = command.ToScreen * virtualToFramebuffer;
        GpuMeshes.Entry entry = default;
        var onCard = shader is not null
            && (command.Mesh is { } mesh ? gpu.TryGet(mesh, out entry) : command.Buffer is { } buffer && gpu.TryGet(buffer, out entry));
        if (onCard)
        {
            DrawOnCard(entry, toFramebuffer, command.Tint);
            if (area is not null && command.Mesh is { } runMesh && runMesh.Runs.Length > 1)
            {
                DrawRunsWithin(runMesh, command.ToScreen, reach, entry.IndexCount);
            }
            else
            {
                DrawElements(0, entry.IndexCount);
            }
        }
        else if (command.Mesh is { } slowMesh)
        {
            DrawThroughBatch(slowMesh.Positions, slowMesh.Colors, slowMesh.Indices, toFramebuffer, command.Tint);
        }
        else if (command.Buffer is { } slowBuffer)
        {
            DrawThroughBatch(slowBuffer.Positions, slowBuffer.Colors, slowBuffer.Indices, toFramebuffer, command.Tint);
        }
    }

    private void DrawOnCard(in GpuMeshes.Entry entry, in Matrix3x2 m, Color tint)
    {
        FlushBatch();
        if (!shaderBound)
        {
            shader!.Enable();
            shaderBound = true;
        }
        var meshToFramebuffer = new Matrix4x4(
            m.M11, m.M12, 0f, 0f,
            m.M21, m.M22, 0f, 0f,
            0f, 0f, 1f, 0f,
            m.M31, m.M32, 0f, 1f);
        shader!.SetDraw(meshToFramebuffer * projection, tint);
        Rlgl.EnableVertexArray(entry.Vao);
        if (!entry.HasEdges)
        {
            MeshShader.SetNoEdges();
        }
    }

    /// <summary>Only the runs of a large mesh that reach the area being redrawn, neighbours joined into one call.</summary>
    private static void DrawRunsWithin(Mesh mesh, in Matrix3x2 toScreen, ScreenRect area, int indexCount)
    {
        var runs = mesh.Runs;
        var start = -1;
        var end = 0;
        for (var i = 0; i < runs.Length; i++)
        {
            var run = runs[i];
            if (!Touches(ScreenRect.Bounding(run.Min, run.Max - run.Min, toScreen), area))
            {
                continue;
            }
            if (start >= 0 && run.FirstIndex != end)
            {
                DrawElements(start, end - start);
                start = -1;
            }
            if (start < 0)
            {
                start = run.FirstIndex;
            }
            end = Math.Min(indexCount, run.FirstIndex + run.IndexCount);
        }
        if (start >= 0)
        {
            DrawElements(start, end - start);
        }
    }

    private static unsafe void DrawElements(int firstIndex, int count) => Rlgl.DrawVertexArrayElements(firstIndex, count, null);

    /// <summary>The slow way, for a mesh too large for 16-bit indices or a GL without the shader: every vertex through rlgl's batch.</summary>
    private void DrawThroughBatch(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices, in Matrix3x2 m, Color tint)
    {
        if (indices.Length < 3)
        {
            return;
        }
        UnbindShader();
        batchPending = true;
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

    private void SetScissor(ScreenRect? clip)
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
        FlushBatch();
        scissor = (x, y, width, height);
        Rlgl.EnableScissorTest();
        // GL counts scissor rows from the bottom of the framebuffer.
        Rlgl.Scissor(x, box.FramebufferHeight - (y + height), width, height);
    }

    private void FlushBatch()
    {
        if (batchPending)
        {
            Rlgl.DrawRenderBatchActive();
            batchPending = false;
        }
    }

    private void UnbindShader()
    {
        if (shaderBound)
        {
            Rlgl.DisableVertexArray();
            Rlgl.DisableShader();
            shaderBound = false;
        }
    }

    private ScreenRect ToWholePixels(ScreenRect rect)
    {
        var left = MathF.Floor(rect.X * box.Scale + box.Offset.X);
        var top = MathF.Floor(rect.Y * box.Scale + box.Offset.Y);
        var right = MathF.Ceiling(rect.Right * box.Scale + box.Offset.X);
        var bottom = MathF.Ceiling(rect.Bottom * box.Scale + box.Offset.Y);
        return new ScreenRect((left - box.Offset.X) / box.Scale, (top - box.Offset.Y) / box.Scale, (right - left) / box.Scale, (bottom - top) / box.Scale);
    }

    private static bool Touches(ScreenRect a, ScreenRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    public void Dispose()
    {
        gpu.Dispose();
        shader?.Dispose();
        shader = null;
    }
}
