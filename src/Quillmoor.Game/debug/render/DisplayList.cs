using System.Numerics;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Game.Debug.Render;

/// <summary>
/// A frame as the scene renderer sent it, kept so that it can be rasterised later on another thread: the
/// scene goes on to its next frame while earlier ones are still being drawn. Meshes never change, so they
/// are kept by reference (smooth edges and all); buffers and loose triangles are copied.
/// </summary>
/// <param name="scale">The replay draws the frame this much larger (below 1: a smaller picture of the same
/// screen); the renderer builds its meshes for that size, so their edges are as smooth as at full size.</param>
public sealed class DisplayList(float scale = 1f) : IRenderTarget
{
    private readonly List<Command> commands = new();
    private ScreenRect? currentClip;

    /// <summary>Triangles recorded.</summary>
    public int TriangleCount { get; private set; }

    public float PixelScale => scale;

    public void Clear(Color color)
    {
        currentClip = null;
        commands.Add(new Command(null, null, Matrix3x2.Identity, color, null, IsClear: true));
    }

    public void SetClip(ScreenRect? clip) => currentClip = clip;

    public void DrawMesh(Mesh mesh, in Matrix3x2 toScreen, Color tint)
    {
        if (!mesh.IsEmpty)
        {
            commands.Add(new Command(mesh, null, toScreen, tint, currentClip, IsClear: false));
            TriangleCount += mesh.TriangleCount;
        }
    }

    public void DrawBuffer(MeshBuffer buffer, in Matrix3x2 toScreen, Color tint)
    {
        if (buffer.IndexCount == 0)
        {
            return;
        }
        var copy = new MeshBuffer(buffer.VertexCount, buffer.IndexCount);
        copy.CopyFrom(buffer);
        commands.Add(new Command(null, copy, toScreen, tint, currentClip, IsClear: false));
        TriangleCount += copy.TriangleCount;
    }

    public void DrawTriangles(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices, in Matrix3x2 toScreen, Color tint)
    {
        if (indices.Length < 3)
        {
            return;
        }
        var copy = new MeshBuffer(positions.Length, indices.Length);
        copy.CopyFrom(positions, colors, indices);
        commands.Add(new Command(null, copy, toScreen, tint, currentClip, IsClear: false));
        TriangleCount += copy.TriangleCount;
    }

    /// <summary>Draws the recorded frame into <paramref name="target"/>, at the list's scale.</summary>
    public void Replay(IRenderTarget target)
    {
        var zoom = Matrix3x2.CreateScale(scale);
        ScreenRect? current = null;
        target.SetClip(null);
        foreach (var command in commands)
        {
            if (command.IsClear)
            {
                target.Clear(command.Tint);
                current = null;
                continue;
            }
            if (command.Clip != current)
            {
                current = command.Clip;
                target.SetClip(current is { } r ? new ScreenRect(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale) : null);
            }
            if (command.Mesh is { } mesh)
            {
                target.DrawMesh(mesh, command.ToScreen * zoom, command.Tint);
            }
            else
            {
                target.DrawBuffer(command.Buffer!, command.ToScreen * zoom, command.Tint);
            }
        }
        target.SetClip(null);
    }

    private readonly record struct Command(Mesh? Mesh, MeshBuffer? Buffer, Matrix3x2 ToScreen, Color Tint, ScreenRect? Clip, bool IsClear);
}
