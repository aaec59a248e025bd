using System.Numerics;
using Quillmoor.Engine.Graphics;

namespace Quillmoor.Engine.Rendering;

/// <summary>
/// One frame's drawing as a list of commands (which mesh, where, in which tint, under which clip),
/// recorded instead of drawn, so that a frame can be compared with the one on screen: what differs
/// is all that needs drawing again. Meshes and buffers are kept by reference (a buffer with its
/// version), so recording allocates nothing once the list has grown to the scene.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] commands = new DrawCommand[256];
    private readonly List<MeshBuffer> copies = new();
    private int copiesUsed;
    private ScreenRect? clip;

    public int Count { get; private set; }

    /// <summary>What the frame is cleared to before the commands.</summary>
    public Color Background { get; private set; }

    /// <summary>The virtual screen's size; the list's rectangles are in its pixels.</summary>
    public Vector2 ScreenSize { get; private set; }

    public ref readonly DrawCommand this[int index] => ref commands[index];

    public void Begin(Vector2 screenSize)
    {
        Count = 0;
        copiesUsed = 0;
        clip = null;
        ScreenSize = screenSize;
        Background = Color.Black;
    }

    public void Clear(Color color)
    {
        Background = color;
        Count = 0;
        clip = null;
    }

    public void SetClip(ScreenRect? rect) => clip = rect;

    public void AddMesh(Mesh mesh, in Matrix3x2 toScreen, Color tint)
    {
        var (min, max) = mesh.Bounds;
        Add(new DrawCommand(mesh, null, 0, toScreen, tint, CurrentClip, Cut(ScreenRect.Bounding(min, max - min, toScreen))));
    }

    public void AddBuffer(MeshBuffer buffer, in Matrix3x2 toScreen, Color tint)
    {
        var (min, max) = buffer.Bounds;
        Add(new DrawCommand(null, buffer, buffer.Version, toScreen, tint, CurrentClip, Cut(ScreenRect.Bounding(min, max - min, toScreen))));
    }

    /// <summary>Triangles the caller owns: copied into a buffer of the list's own, so they are drawn as they were now.</summary>
    public void AddTriangles(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices, in Matrix3x2 toScreen, Color tint)
    {
        if (copiesUsed == copies.Count)
        {
            copies.Add(new MeshBuffer());
        }
        var copy = copies[copiesUsed++];
        copy.CopyFrom(positions, colors, indices);
        AddBuffer(copy, toScreen, tint);
    }

    /// <summary>
    /// Marks in <paramref name="changes"/> the screen areas where this frame differs from
    /// <paramref name="shown"/>; false when nothing differs. Commands are matched in order: when both
    /// lists hold the same number, pair by pair (a pulsing button dirties just itself), otherwise past
    /// the longest common start and end.
    /// </summary>
    public bool FindChanges(DrawList shown, DirtyRegion changes)
    {
        changes.Clear(ScreenSize);
        if (shown.ScreenSize != ScreenSize || shown.Background != Background)
        {
            changes.AddAll();
            return true;
        }
        if (shown.Count == Count)
        {
            for (var i = 0; i < Count; i++)
            {
                if (!commands[i].Matches(shown.commands[i]))
                {
                    changes.Add(commands[i].Bounds);
                    changes.Add(shown.commands[i].Bounds);
                }
            }
            return !changes.IsEmpty;
        }
        var start = 0;
        var shortest = Math.Min(Count, shown.Count);
        while (start < shortest && commands[start].Matches(shown.commands[start]))
        {
            start++;
        }
        var end = 0;
        while (end < shortest - start && commands[Count - 1 - end].Matches(shown.commands[shown.Count - 1 - end]))
        {
            end++;
        }
        for (var i = start; i < Count - end; i++)
        {
            changes.Add(commands[i].Bounds);
        }
        for (var i = start; i < shown.Count - end; i++)
        {
            changes.Add(shown.commands[i].Bounds);
        }
        return true;
    }

    /// <summary>Becomes a copy of <paramref name="other"/>'s commands (the frame now on screen).</summary>
    public void CopyFrom(DrawList other)
    {
        if (commands.Length < other.Count)
        {
            commands = new DrawCommand[other.commands.Length];
        }
        Array.Copy(other.commands, commands, other.Count);
        Count = other.Count;
        Background = other.Background;
        ScreenSize = other.ScreenSize;
    }

    /// <summary>Forgets the frame, so the next comparison finds everything changed.</summary>
    public void Invalidate()
    {
        Count = 0;
        ScreenSize = new Vector2(-1f);
    }

    private ScreenRect CurrentClip => clip ?? new ScreenRect(0f, 0f, ScreenSize.X, ScreenSize.Y);

    private ScreenRect Cut(ScreenRect bounds) => bounds.Intersect(CurrentClip);

    private void Add(in DrawCommand command)
    {
        if (Count == commands.Length)
        {
            Array.Resize(ref commands, commands.Length * 2);
        }
        commands[Count++] = command;
    }
}

/// <summary>
/// One recorded draw: a <see cref="Mesh"/> or a <see cref="MeshBuffer"/> (at a version), its transform
/// to virtual screen pixels, tint and clip, and the screen area it can touch.
/// </summary>
public readonly record struct DrawCommand(Mesh? Mesh, MeshBuffer? Buffer, int Version, Matrix3x2 ToScreen, Color Tint, ScreenRect Clip, ScreenRect Bounds)
{
    /// <summary>True when both draw the very same pixels.</summary>
    public bool Matches(in DrawCommand other) =>
        ReferenceEquals(Mesh, other.Mesh) && ReferenceEquals(Buffer, other.Buffer) && Version == other.Version
        && ToScreen == other.ToScreen && Tint == other.Tint && Clip == other.Clip;
}
