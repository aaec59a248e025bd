/*
 * Walks a scene graph and paints it with a software rasterizer. Capture clears the raster, draws
 * the world pictures in sorting order and then, if asked, the canvases, so the UI covers the
 * world. DrawWorld and DrawUi each build one matrix from their y-up space to y-down pixels, and
 * the methods below them put each picture's or glyph's own placement in front of it. The raster,
 * the picture list, the clip buffer and the text layout are reused from call to call, so one
 * instance can make only one capture at a time.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Graphics.Raster;
using Quillmoor.Engine.Graphics.Typography;
using Quillmoor.Engine.UI;
using Quillmoor.Engine.World;

namespace Quillmoor.Game.Scenes;

/// <summary>
/// Draws the scene as the player would see it into a PNG, without a window: the world pictures through
/// the main camera, then the canvases' images and texts. For galleries, previews and checks; the window
/// has its own renderer.
/// </summary>
public sealed class SceneSnapshot
{
    /// <summary>
    /// The sequence number records the order of the walk and settles ties, because List.Sort does
    /// not keep equal items in order.
    /// </summary>
    private readonly List<(int order, int sequence, PictureRenderer renderer)> world = new();
    /// <summary>
    /// Scratch space for partly filled images: each is clipped into it and drawn at once, before
    /// the next one reuses it.
    /// </summary>
    private readonly MeshBuffer clipped = new();
    private readonly TextLayout layout = new();

    /// <summary>
    /// Without a font the texts are skipped and everything else is still drawn.
    /// </summary>
    public SceneSnapshot(int width, int height, Font? font = null, int supersample = 2)
    {
        Width = width;
        Height = height;
        Font = font;
        Raster = new SoftwareRasterizer(width, height, supersample);
    }

    public int Width { get; }

    public int Height { get; }

    public Font? Font { get; }

    public SoftwareRasterizer Raster { get; }

    public byte[] Capture(Scene scene, bool ui = true)
    {
        var camera = scene.Runtime.MainCamera;
        Raster.Clear(camera?.Background ?? new Color(120, 200, 240));
        DrawWorld(scene, camera);
        if (ui)
        {
            DrawUi(scene);
        }
        return Raster.ToPng();
    }

    private void DrawWorld(Scene scene, Camera? camera)
    {
        world.Clear();
        var sequence = 0;
        for (var i = 0; i < scene.RootCount; i++)
        {
            Collect(scene.GetRoot(i), ref sequence);
        }
        world.Sort(static (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.sequence.CompareTo(b.sequence));
        var centre = camera is null ? Vector2.Zero : new Vector2(camera.Transform.Position.X, camera.Transform.Position.Y);
        var size = camera?.OrthographicSize ?? Camera.DefaultOrthographicSize;
        // The orthographic size is half the visible height: at size 5, a 960 pixel high picture
        // has 96 pixels per unit, and a width of 540 then shows 5.625 units.
        var pixelsPerUnit = Height / (2 * size);
        // Factors apply from left to right: the camera's centre goes to the origin, the scale
        // flips y, and the origin goes to the middle of the picture, (270, 480) at 540x960.
        var toScreen = Matrix3x2.CreateTranslation(-centre) * Matrix3x2.CreateScale(pixelsPerUnit, -pixelsPerUnit)
            * Matrix3x2.CreateTranslation(Width / 2f, Height / 2f);
        foreach (var (_, _, renderer) in world)
        {
            DrawWorldPicture(renderer, toScreen);
        }
    }

    /// <summary>
    /// Adds a parent before its children, so at equal sorting order children are drawn over it. An
    /// inactive object or a UIRect ends the walk for its whole subtree; DrawUi starts from the
    /// canvases instead.
    /// </summary>
    private void Collect(SceneObject node, ref int sequence)
    {
        if (!node.ActiveInHierarchy || node.Transform is UIRect)
        {
            return;
        }
        var renderer = node.GetComponent<PictureRenderer>();
        if (renderer?.Picture is not null)
        {
            world.Add((renderer.SortingOrder, sequence++, renderer));
        }
        for (var i = 0; i < node.Transform.ChildCount; i++)
        {
            Collect(node.Transform.GetChild(i).Object, ref sequence);
        }
    }

    private void DrawWorldPicture(PictureRenderer renderer, Matrix3x2 toScreen)
    {
        var picture = renderer.Picture!;
        var objectToWorld = renderer.Transform.WorldMatrix;
        if (!renderer.Tiled)
        {
            // A zero size means the natural one, at 100 picture units to a world unit: a 200x100
            // picture becomes 2x1.
            var size = renderer.Size == Vector2.Zero ? new Vector2(picture.Width, picture.Height) / 100f : renderer.Size;
            var fit = Matrix3x2.CreateScale(size.X / picture.Width * (renderer.FlipX ? -1 : 1), size.Y / picture.Height);
            Raster.DrawMesh(picture.Mesh, fit * objectToWorld * toScreen, renderer.Color);
            return;
        }
        // A tiled picture repeats across its size, centred on the object, shifted by the texture offset.
        var tileWidth = renderer.TileWidth;
        // Keeps the picture's proportions: a 200x100 picture with tiles 4 wide gets tiles 2 high.
        // TileWidth has to be above zero, because both loop steps come from it.
        var tileHeight = tileWidth * picture.Height / picture.Width;
        var area = renderer.Size;
        var (viewMin, viewMax) = picture.ViewBox;
        // Brings the view box's minimum corner to the tile's corner. With that tile and a view box
        // starting at (-100, -50), the offset is (2, 1).
        var pivotOffset = new Vector2(-viewMin.X / picture.Width * tileWidth, -viewMin.Y / picture.Height * tileHeight);
        // Only the fraction of the offset matters, and the remainder keeps its sign: with tiles 4
        // wide, 1.25 shifts by -1 and -0.25 by +1.
        var shift = new Vector2(-(renderer.TextureOffset.X % 1f) * tileWidth, -(renderer.TextureOffset.Y % 1f) * tileHeight);
        var left = -area.X / 2;
        var bottom = -area.Y / 2;
        var scale = Matrix3x2.CreateScale(tileWidth / picture.Width, tileHeight / picture.Height);
        for (var y = bottom - tileHeight; y < area.Y / 2; y += tileHeight)
        {
            // One extra column on either side keeps the width covered, since the shift can move
            // the tiles almost a full tile left or right.
            for (var x = left - tileWidth; x < area.X / 2 + tileWidth; x += tileWidth)
            {
                var origin = new Vector2(x, y) + shift + pivotOffset;
                // Taking the pivot offset away again gives the tile's lower edge. Rows wholly
                // outside the area are dropped, and the small tolerance also drops a row that
                // rounding leaves just touching the bottom; a row partly inside is drawn whole.
                if (origin.Y - pivotOffset.Y + tileHeight <= bottom + 1e-4f || origin.Y - pivotOffset.Y >= area.Y / 2)
                {
                    continue;
                }
                Raster.DrawMesh(picture.Mesh, scale * Matrix3x2.CreateTranslation(origin) * objectToWorld * toScreen, renderer.Color);
            }
        }
        _ = viewMax;
    }

    /// <summary>
    /// Width and height are scaled separately, so a snapshot with other proportions than the screen
    /// stretches the UI. On a 1080x1920 screen, the top right corner lands on (540, 0) of a 540x960
    /// picture.
    /// </summary>
    private void DrawUi(Scene scene)
    {
        var canvases = scene.Ui.CanvasesBackToFront;
        var screen = scene.Runtime.ScreenSize;
        // Canvas space is virtual screen pixels, y up; the snapshot may be smaller.
        var toPixels = Matrix3x2.CreateScale(Width / screen.X, -Height / screen.Y) * Matrix3x2.CreateTranslation(0, Height);
        for (var i = 0; i < canvases.Count; i++)
        {
            DrawUiNode(canvases[i].Object, toPixels);
        }
    }

    /// <summary>
    /// Draws the image, then the text, then the children, so that children cover their parent.
    /// </summary>
    private void DrawUiNode(SceneObject node, Matrix3x2 toPixels)
    {
        if (!node.ActiveInHierarchy || node.Transform is not UIRect rect)
        {
            return;
        }
        var (min, size) = rect.LocalRect;
        var toScreen = rect.WorldMatrix * toPixels;
        if (node.GetComponent<Image>() is { Sprite: { } sprite } image && size.X > 0 && size.Y > 0)
        {
            var drawSize = size;
            var drawMin = min;
            if (image.PreserveAspect)
            {
                // The smaller ratio makes the sprite fit both ways: 200x100 in a 300x300 box
                // scales by 1.5 to 300x150, leaving 75 above and below.
                var s = MathF.Min(size.X / sprite.Width, size.Y / sprite.Height);
                drawSize = new Vector2(sprite.Width, sprite.Height) * s;
                drawMin = min + (size - drawSize) / 2;
            }
            var (viewMin, _) = sprite.ViewBox;
            // The view box corner has to reach zero before the scaling, or the scale would move it
            // away from drawMin.
            var fit = Matrix3x2.CreateTranslation(-viewMin) * Matrix3x2.CreateScale(drawSize.X / sprite.Width, drawSize.Y / sprite.Height)
                * Matrix3x2.CreateTranslation(drawMin);
            if (image.Fill == Engine.UI.FillMethod.None)
            {
                Raster.DrawMesh(sprite.Mesh, fit * toScreen, image.Color);
            }
            else
            {
                // The cast relies on both enums giving the same number to the same fill;
                // renumbering one would clip wrongly without a compile error.
                var method = (MeshFillMethod)(int)image.Fill;
                MeshClipper.Clip(sprite, method, image.FillAmount, clipped);
                Raster.DrawTriangles(clipped.Positions, clipped.Colors, clipped.Indices, fit * toScreen, image.Color);
            }
        }
        if (node.GetComponent<Text>() is { } text && Font is not null && text.Value.Length > 0)
        {
            DrawText(text, min, size, toScreen);
        }
        for (var i = 0; i < node.Transform.ChildCount; i++)
        {
            DrawUiNode(node.Transform.GetChild(i).Object, toPixels);
        }
    }

    private void DrawText(Text text, Vector2 min, Vector2 size, Matrix3x2 toScreen)
    {
        // Alignments not listed, the centre among them, fall to the last arm and are centred both
        // ways.
        var (h, v) = text.Alignment switch
        {
            Engine.UI.TextAlign.TopLeft => (HorizontalAlignment.Left, VerticalAlignment.Top),
            Engine.UI.TextAlign.Top => (HorizontalAlignment.Center, VerticalAlignment.Top),
            Engine.UI.TextAlign.TopRight => (HorizontalAlignment.Right, VerticalAlignment.Top),
            Engine.UI.TextAlign.Left => (HorizontalAlignment.Left, VerticalAlignment.Middle),
            Engine.UI.TextAlign.Right => (HorizontalAlignment.Right, VerticalAlignment.Middle),
            Engine.UI.TextAlign.BottomLeft => (HorizontalAlignment.Left, VerticalAlignment.Bottom),
            Engine.UI.TextAlign.Bottom => (HorizontalAlignment.Center, VerticalAlignment.Bottom),
            Engine.UI.TextAlign.BottomRight => (HorizontalAlignment.Right, VerticalAlignment.Bottom),
            _ => (HorizontalAlignment.Center, VerticalAlignment.Middle),
        };
        layout.Layout(Font!, text.Value, text.FontSize, size.X, size.Y, h, v, text.Wrap);
        // Text layout is y down from the box's top left; the rectangle is y up.
        var boxToRect = Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(min.X, min.Y + size.Y);
        foreach (var glyph in layout.Glyphs)
        {
            // Goes from layout to rectangle to pixels. For a box at (10, 20) sized 100x40, the
            // layout's origin becomes (10, 60), the top left corner.
            var place = glyph.ToScreen(Vector2.Zero) * boxToRect * toScreen;
            var g = Font!.GetGlyph(glyph.Glyph);
            if (text.OutlineWidth > 0)
            {
                // Drawn before the fill, which would otherwise be covered by the outline where
                // they overlap.
                Raster.DrawMesh(g.OutlineMesh, place, text.OutlineColor);
            }
            Raster.DrawMesh(g.FillMesh, place, text.Color);
        }
    }
}
