using System.Numerics;
using Quillmoor.Engine.Graphics;

namespace Quillmoor.Engine.Rendering;

/// <summary>
/// Where <see cref="SceneRenderer"/> sends its triangles: the window, a render texture or the software
/// rasteriser. Coordinates after <c>toScreen</c> are virtual screen pixels (origin top left, y down).
/// </summary>
public interface IRenderTarget
{
    /// <summary>Fills the whole virtual screen with one colour and lifts any clip.</summary>
    void Clear(Color color);

    /// <summary>Limits the following draws to a rectangle of virtual pixels; null lifts the limit.</summary>
    void SetClip(ScreenRect? clip);

    /// <summary>Draws an indexed triangle list in painter's order; vertex colours are multiplied by <paramref name="tint"/>.</summary>
    void DrawTriangles(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices, in Matrix3x2 toScreen, Color tint);

    /// <summary>Draws a mesh; a target that keeps meshes (on the graphics card) does so by the mesh's identity.</summary>
    void DrawMesh(Mesh mesh, in Matrix3x2 toScreen, Color tint) => DrawTriangles(mesh.Positions, mesh.Colors, mesh.Indices, toScreen, tint);

    /// <summary>Draws a buffer's triangles; its <see cref="MeshBuffer.Version"/> tells when a kept copy is out of date.</summary>
    void DrawBuffer(MeshBuffer buffer, in Matrix3x2 toScreen, Color tint) => DrawTriangles(buffer.Positions, buffer.Colors, buffer.Indices, toScreen, tint);

    /// <summary>Screen pixels per virtual pixel, so meshes are built for the size they fill on the screen.</summary>
    float PixelScale => 1f;

    /// <summary>True when meshes should fade their own edges; false where multisampling smooths them instead.</summary>
    bool SmoothEdges => true;
}
