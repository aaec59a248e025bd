using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Graphics.Typography;
using Quillmoor.Engine.World;

namespace Quillmoor.Engine.Rendering;

/// <summary>
/// Turns a scene into triangles for an <see cref="IRenderTarget"/>: the camera's background, the world
/// (picture renderers by sorting order, then by the order their objects entered the scene), then the UI
/// canvases back to front, each canvas's subtree parent first and children in sibling order. Every mesh
/// is the one built for the size it fills on the target's screen (<see cref="MeshScale"/>); while the
/// <see cref="MeshWarmer"/> builds it, the nearest scale built so far stands in, and a shape with none
/// yet is skipped. Allocates nothing per frame once every text and filled image has been seen.
/// </summary>
public sealed partial class SceneRenderer
{
    /// <summary>What an image without a picture shows: its colour over its whole rectangle.</summary>
    private static readonly Picture PlainSquare = new("plain square", 100f, 100f,
        [new RectShape(Vector2.Zero, new Vector2(100f, 100f)) { Fill = Fill.Solid(Color.White) }]);

    private readonly List<PictureRenderer> worldRenderers = new();
    private readonly AskOnlyTarget askOnly = new();
    private readonly List<ScreenRect> clips = new();
    private IRenderTarget target = null!;
    private Vector2 screen;
    private Matrix3x2 toPixels;
    private bool smoothEdges;
    private int incomplete;

    public SceneRenderer(MeshWarmer warmer)
    {
        Warmer = warmer;
    }

    public MeshWarmer Warmer { get; }

    /// <summary>The font texts are drawn in; texts wait (draw nothing) while it is null.</summary>
    public Font? Font { get; set; }

    /// <summary>Triangles sent in the last frame.</summary>
    public int TrianglesDrawn { get; private set; }

    /// <summary>
    /// True when the last frame drew everything with the mesh built for its size: no shape skipped or
    /// shown by a stand-in of another size, no text waiting for the font.
    /// </summary>
    public bool LastFrameComplete => incomplete == 0;

    /// <summary>Draws the runtime's scene in virtual pixels (<see cref="Runtime.ScreenSize"/>).</summary>
    public void Draw(Runtime runtime, IRenderTarget renderTarget)
    {
        renderTarget.SetClip(null);
        renderTarget.Clear(runtime.MainCamera?.Background ?? Color.Black);
        Walk(runtime, renderTarget);
    }

    /// <summary>
    /// Walks the scene as a frame drawn at <paramref name="pixelScale"/> screen pixels per virtual pixel
    /// would, drawing nothing: the warmer is asked for every mesh that frame needs. A host calls it before
    /// its first frame (even before its window is open), so that frame can show the whole screen.
    /// </summary>
    public void RequestMeshes(Runtime runtime, float pixelScale, bool smoothEdges)
    {
        askOnly.PixelScale = pixelScale;
        askOnly.SmoothEdges = smoothEdges;
        Walk(runtime, askOnly);
    }

    private void Walk(Runtime runtime, IRenderTarget renderTarget)
    {
        target = renderTarget;
        screen = runtime.ScreenSize;
        toPixels = Matrix3x2.CreateScale(renderTarget.PixelScale);
        smoothEdges = renderTarget.SmoothEdges;
        TrianglesDrawn = 0;
        incomplete = 0;
        clips.Clear();
        if (runtime.HasScene)
        {
            var scene = runtime.Scene;
            if (runtime.MainCamera is { } camera)
            {
                DrawWorld(scene, camera);
            }
            DrawCanvases(scene);
        }
        target.SetClip(null);
        target = null!;
    }

    private void DrawWorld(Scene scene, Camera camera)
    {
        worldRenderers.Clear();
        scene.FindAllActive(worldRenderers);
        SortWorldRenderers();
        var eye = camera.Transform.Position;
        var pixelsPerUnit = screen.Y * 0.5f / MathF.Max(camera.OrthographicSize, 1e-4f);
        var worldToScreen = Matrix3x2.CreateTranslation(-eye.X, -eye.Y)
            * Matrix3x2.CreateScale(pixelsPerUnit, -pixelsPerUnit)
            * Matrix3x2.CreateTranslation(screen * 0.5f);
        for (var i = 0; i < worldRenderers.Count; i++)
        {
            var renderer = worldRenderers[i];
            if (renderer.Picture is null)
            {
                continue;
            }
            var toScreen = renderer.Transform.WorldMatrix * worldToScreen;
            if (renderer.Tiled)
            {
                DrawTiled(renderer, renderer.Picture, toScreen);
            }
            else
            {
                DrawSingle(renderer, renderer.Picture, toScreen);
            }
        }
        worldRenderers.Clear();
    }

    private static Vector2 DrawnSize(PictureRenderer renderer, Picture picture) =>
        renderer.Size == Vector2.Zero ? new Vector2(picture.Width, picture.Height) / 100f : renderer.Size;

    private void DrawSingle(PictureRenderer renderer, Picture picture, in Matrix3x2 objectToScreen)
    {
        var size = DrawnSize(renderer, picture);
        var scale = Matrix3x2.CreateScale(size.X / picture.Width * (renderer.FlipX ? -1f : 1f), size.Y / picture.Height);
        DrawPicture(picture, scale * objectToScreen, renderer.Color);
    }

    /// <summary>Repeats the picture over the renderer's area, shifted by the texture offset, cut to the area.</summary>
    private void DrawTiled(PictureRenderer renderer, Picture picture, in Matrix3x2 objectToScreen)
    {
        const int MaxTiles = 4096;
        var size = DrawnSize(renderer, picture);
        var tileWidth = renderer.TileWidth > 0f ? renderer.TileWidth : size.X;
        var tileHeight = tileWidth * picture.Height / picture.Width;
        if (!(size.X > 0f) || !(size.Y > 0f) || !(tileWidth > 0f) || size.X / tileWidth * (size.Y / tileHeight) > MaxTiles)
        {
            return;
        }
        var areaMin = new Vector2(-picture.Pivot.X * size.X, -(1f - picture.Pivot.Y) * size.Y);
        var areaMax = areaMin + size;
        PushClip(ScreenRect.Bounding(areaMin, size, objectToScreen));
        var (boxMin, boxMax) = picture.ViewBox;
        var flip = renderer.FlipX ? new Matrix3x2(-1f, 0f, 0f, 1f, boxMin.X + boxMax.X, 0f) : Matrix3x2.Identity;
        var toTile = flip * Matrix3x2.CreateTranslation(-boxMin) * Matrix3x2.CreateScale(tileWidth / picture.Width, tileHeight / picture.Height);
        var offset = renderer.TextureOffset;
        var firstX = areaMin.X - (offset.X - MathF.Floor(offset.X)) * tileWidth;
        var firstY = areaMin.Y - (offset.Y - MathF.Floor(offset.Y)) * tileHeight;
        for (var y = firstY; y < areaMax.Y; y += tileHeight)
        {
            for (var x = firstX; x < areaMax.X; x += tileWidth)
            {
                DrawPicture(picture, toTile * Matrix3x2.CreateTranslation(x, y) * objectToScreen, renderer.Color);
            }
        }
        PopClip();
    }

    private void DrawPicture(Picture picture, in Matrix3x2 meshToScreen, Color tint)
    {
        if (tint.A != 0 && TryGetMesh(picture, meshToScreen, out var mesh))
        {
            DrawMesh(mesh, meshToScreen, tint);
        }
    }

    /// <summary>The picture's mesh for the size <paramref name="meshToScreen"/> draws it at on the target's screen.</summary>
    private bool TryGetMesh(Picture picture, in Matrix3x2 meshToScreen, out Mesh mesh)
    {
        var scale = ScaleFor(meshToScreen);
        if (picture.TryGetMesh(scale, out mesh))
        {
            return true;
        }
        incomplete++;
        return Warmer.TryGetMesh(picture, scale, out mesh);
    }

    private MeshScale ScaleFor(in Matrix3x2 meshToScreen) => MeshScale.For(meshToScreen * toPixels, smoothEdges);

    private void DrawMesh(Mesh mesh, in Matrix3x2 meshToScreen, Color tint)
    {
        if (mesh.IsEmpty)
        {
            return;
        }
        target.DrawMesh(mesh, meshToScreen, tint);
        TrianglesDrawn += mesh.TriangleCount;
    }

    private void DrawBuffer(MeshBuffer buffer, in Matrix3x2 meshToScreen, Color tint)
    {
        if (buffer.IndexCount == 0)
        {
            return;
        }
        target.DrawBuffer(buffer, meshToScreen, tint);
        TrianglesDrawn += buffer.TriangleCount;
    }

    private void PushClip(ScreenRect rect)
    {
        var clip = clips.Count > 0 ? clips[^1].Intersect(rect) : rect;
        clips.Add(clip);
        target.SetClip(clip);
    }

    private void PopClip()
    {
        clips.RemoveAt(clips.Count - 1);
        target.SetClip(clips.Count > 0 ? clips[^1] : null);
    }

    // Insertion sort: stable, so equal orders never swap between frames, and it allocates nothing.
    private void SortWorldRenderers()
    {
        for (var i = 1; i < worldRenderers.Count; i++)
        {
            var item = worldRenderers[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(worldRenderers[j], item))
            {
                worldRenderers[j + 1] = worldRenderers[j];
                j--;
            }
            worldRenderers[j + 1] = item;
        }
    }

    private static bool DrawsAfter(PictureRenderer a, PictureRenderer b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder > b.SortingOrder : a.Object.SceneOrder > b.Object.SceneOrder;

    /// <summary>Takes the draws of a walk that only asks for meshes: nothing is drawn.</summary>
    private sealed class AskOnlyTarget : IRenderTarget
    {
        public float PixelScale { get; set; } = 1f;

        public bool SmoothEdges { get; set; } = true;

        public void Clear(Color color)
        {
        }

        public void SetClip(ScreenRect? clip)
        {
        }

        public void DrawTriangles(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices, in Matrix3x2 toScreen, Color tint)
        {
        }

        public void DrawMesh(Mesh mesh, in Matrix3x2 toScreen, Color tint)
        {
        }

        public void DrawBuffer(MeshBuffer buffer, in Matrix3x2 toScreen, Color tint)
        {
        }
    }
}
