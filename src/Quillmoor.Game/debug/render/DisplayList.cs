using System.Numerics;
using System.Runtime.InteropServices;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Game.Debug.Render;

/// <summary>
/// A frame as the scene renderer sent it, kept (triangles copied) so that it can be rasterised later on
/// another thread: the scene goes on to its next frame while earlier ones are still being drawn.
/// </summary>
public sealed class DisplayList : IRenderTarget
{
    private readonly List<Vector2> positions = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();
    private readonly List<Command> commands = new();
    private ScreenRect? currentClip;

    /// <summary>Triangles recorded.</summary>
    public int TriangleCount => indices.Count / 3;

    public void Clear(Color color)
    {
        currentClip = null;
        commands.Add(new Command(0, 0, 0, 0, Matrix3x2.Identity, color, null, IsClear: true));
    }

    public void SetClip(ScreenRect? clip) => currentClip = clip;

    public void DrawTriangles(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices, in Matrix3x2 toScreen, Color tint)
    {
        if (indices.IsEmpty)
        {
            return;
        }
        var command = new Command(this.positions.Count, positions.Length, this.indices.Count, indices.Length, toScreen, tint, currentClip, IsClear: false);
        this.positions.AddRange(positions);
        this.colors.AddRange(colors);
        this.indices.AddRange(indices);
        commands.Add(command);
    }

    /// <summary>Draws the recorded frame into <paramref name="target"/>, scaled by <paramref name="scale"/> (a smaller picture of the same screen).</summary>
    public void Replay(IRenderTarget target, float scale = 1f)
    {
        var allPositions = CollectionsMarshal.AsSpan(positions);
        var allColors = CollectionsMarshal.AsSpan(colors);
        var allIndices = CollectionsMarshal.AsSpan(indices);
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
            target.DrawTriangles(allPositions.Slice(command.FirstVertex, command.VertexCount), allColors.Slice(command.FirstVertex, command.VertexCount),
                allIndices.Slice(command.FirstIndex, command.IndexCount), command.ToScreen * zoom, command.Tint);
        }
        target.SetClip(null);
    }

    private readonly record struct Command(int FirstVertex, int VertexCount, int FirstIndex, int IndexCount, Matrix3x2 ToScreen, Color Tint, ScreenRect? Clip, bool IsClear);
}
