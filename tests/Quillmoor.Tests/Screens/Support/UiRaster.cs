/*
 * RenderPng builds a fresh rasterizer and the canvas-to-pixel matrix, then hands each enabled
 * canvas to DrawNode, which walks the tree depth first. Images and texts become triangle meshes,
 * and both go through Draw, which cuts them to the current scroll rectangle when there is one. The
 * rasterizer, matrix, text layout and clip buffer are fields reused from one element to the next,
 * so an instance can render only one picture at a time. The drawing methods rely on RenderPng
 * having set the first two.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Graphics.Raster;
using Quillmoor.Engine.Graphics.Typography;
using Quillmoor.Engine.UI;
using UiImage = Quillmoor.Engine.UI.Image;
using UiText = Quillmoor.Engine.UI.Text;
using UiTextAlign = Quillmoor.Engine.UI.TextAlign;
using H = Quillmoor.Engine.Graphics.Typography.HorizontalAlignment;
using V = Quillmoor.Engine.Graphics.Typography.VerticalAlignment;

namespace Quillmoor.Tests.Screens.Support;

/// <summary>
/// Draws the canvases of a scene into a PNG without a display: pictures fitted to their rectangles, fills,
/// texts in the game's font with their outline, scroll views clipped to their viewport. The world behind
/// the canvases shows as the camera's background colour. Used to look at the screens and by the gallery test.
/// </summary>
internal sealed class UiRaster
{
    private readonly Font font;
    private readonly TextLayout layout = new();
    /// <summary>
    /// Holds the cut mesh of a partly filled image between MeshClipper.Clip and the Draw that
    /// follows it; the next such image uses the same buffer.
    /// </summary>
    private readonly MeshBuffer clipped = new();
    private SoftwareRasterizer raster = null!;
    private Matrix3x2 canvasToPixels;

    public UiRaster(Font font)
    {
        this.font = font;
    }

    /// <summary>
    /// The height follows from the screen's proportions: at width 540 a 1080 x 1920 screen gives
    /// 960 rows.
    /// </summary>
    public byte[] RenderPng(Runtime runtime, int width = 540)
    {
        var screen = runtime.ScreenSize;
        var height = (int)MathF.Round(width * screen.Y / screen.X);
        raster = new SoftwareRasterizer(width, height, 2);
        raster.Clear(runtime.MainCamera?.Background ?? new Color(120, 200, 240));
        var k = width / screen.X;
        // Canvas space is y-up and pixels are y-down, hence the negative scale and the shift by
        // the height. With k = 0.5 and height 960, canvas y 0 lands on row 960 and y 1920 on row
        // 0.
        canvasToPixels = Matrix3x2.CreateScale(k, -k) * Matrix3x2.CreateTranslation(0, height);
        var canvases = runtime.Scene.Ui.CanvasesBackToFront;
        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].IsActiveAndEnabled)
            {
                DrawNode(canvases[i].Object, null);
            }
        }
        return raster.ToPng();
    }

    /// <summary>
    /// An inactive node, or one whose transform is not a UIRect, ends the walk for its whole
    /// subtree. The clip rectangle is in pixels and passed by value, so narrowing it for one branch
    /// leaves the siblings alone.
    /// </summary>
    private void DrawNode(SceneObject node, (Vector2 Min, Vector2 Max)? clip)
    {
        if (!node.ActiveInHierarchy || node.Transform is not UIRect rect)
        {
            return;
        }
        var world = rect.WorldMatrix * canvasToPixels;
        var (min, size) = rect.LocalRect;
        // The node's own components are drawn before its children, so children paint over their
        // parent.
        for (var c = 0; c < node.ComponentCount; c++)
        {
            switch (node.GetComponentAt(c))
            {
                case UiImage image:
                    DrawImage(image, world, min, size, clip);
                    break;
                case UiText text:
                    DrawText(text, world, min, size, clip);
                    break;
            }
        }
        // Narrowed only after the node's own components are drawn: a scroll view clips its
        // children, not its own background.
        if (node.GetComponent<ScrollView>() is not null)
        {
            var a = Vector2.Transform(min, world);
            var b = Vector2.Transform(min + size, world);
            // The y flip turns the lower local corner into the larger pixel y, so the corners are
            // sorted again.
            var box = (Vector2.Min(a, b), Vector2.Max(a, b));
            // Nested scroll views intersect. If the two boxes don't overlap, Min exceeds Max on
            // some axis and ClipEdge then leaves no vertices.
            clip = clip is { } outer ? (Vector2.Max(outer.Min, box.Item1), Vector2.Min(outer.Max, box.Item2)) : box;
        }
        for (var i = 0; i < node.Transform.ChildCount; i++)
        {
            DrawNode(node.Transform.GetChild(i).Object, clip);
        }
    }

    private void DrawImage(UiImage image, Matrix3x2 world, Vector2 min, Vector2 size, (Vector2, Vector2)? clip)
    {
        var picture = image.Sprite;
        if (picture is null || image.Color.A == 0)
        {
            return;
        }
        var (boxMin, boxMax) = picture.ViewBox;
        var scale = new Vector2(size.X / picture.Width, size.Y / picture.Height);
        var offset = Vector2.Zero;
        // The smaller scale wins and the rest is split evenly: a 100 x 50 picture in a 200 x 200
        // rectangle has scales 2 and 4, is drawn at 200 x 100 and moves up by 50.
        if (image.PreserveAspect)
        {
            var s = MathF.Min(scale.X, scale.Y);
            offset = (size - new Vector2(picture.Width, picture.Height) * s) * 0.5f;
            scale = new Vector2(s, s);
        }
        // Row vectors apply left to right: the view box corner goes to the origin, is scaled, then
        // moved to the rectangle's min corner. Scaling before the first shift would misplace
        // pictures whose view box doesn't start at zero.
        var toLocal = Matrix3x2.CreateTranslation(-boxMin) * Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(min + offset);
        var transform = toLocal * world;
        if (image.Fill == FillMethod.None)
        {
            Draw(picture.Mesh.Positions, picture.Mesh.Colors, picture.Mesh.Indices, transform, image.Color, clip);
            return;
        }
        // The cast goes by number, so FillMethod and MeshFillMethod must keep equal values for
        // equal methods.
        var method = (MeshFillMethod)(int)image.Fill;
        // The cut is made in the picture's own coordinates, before any transform, so FillAmount is
        // measured along the view box and not along the screen.
        MeshClipper.Clip(picture.Mesh, boxMin, boxMax, method, image.FillAmount, clipped);
        Draw(clipped.Positions, clipped.Colors, clipped.Indices, transform, image.Color, clip);
    }

    private void DrawText(UiText text, Matrix3x2 world, Vector2 min, Vector2 size, (Vector2, Vector2)? clip)
    {
        if (text.Value.Length == 0 || text.Color.A == 0)
        {
            return;
        }
        // The last arm takes the centre alignment and any value not listed.
        var (align, vertical) = text.Alignment switch
        {
            UiTextAlign.TopLeft => (H.Left, V.Top),
            UiTextAlign.Top => (H.Center, V.Top),
            UiTextAlign.TopRight => (H.Right, V.Top),
            UiTextAlign.Left => (H.Left, V.Middle),
            UiTextAlign.Right => (H.Right, V.Middle),
            UiTextAlign.BottomLeft => (H.Left, V.Bottom),
            UiTextAlign.Bottom => (H.Center, V.Bottom),
            UiTextAlign.BottomRight => (H.Right, V.Bottom),
            _ => (H.Center, V.Middle),
        };
        layout.Layout(font, text.Value, text.FontSize, size.X, size.Y, align, vertical, text.Wrap);
        // Glyph placements are y-down from the box's top left; the rectangle's local space is y-up.
        var boxToLocal = Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(min.X, min.Y + size.Y);
        // All outlines go down before any fill; drawn glyph by glyph, an outline could cover the
        // fill of the letter before it.
        if (text.OutlineWidth > 0)
        {
            foreach (var glyph in layout.Glyphs)
            {
                // Dividing by the font size turns the outline width into the font's own units, and
                // it is doubled: width 3 at size 60 adds 0.1 to the font's stroke width.
                var mesh = font.GetGlyph(glyph.Glyph).GetOutlineMesh(font.StrokeWidth + 2f * text.OutlineWidth / text.FontSize);
                Draw(mesh.Positions, mesh.Colors, mesh.Indices, glyph.ToScreen(Vector2.Zero) * boxToLocal * world, text.OutlineColor, clip);
            }
        }
        foreach (var glyph in layout.Glyphs)
        {
            var mesh = font.GetGlyph(glyph.Glyph).FillMesh;
            Draw(mesh.Positions, mesh.Colors, mesh.Indices, glyph.ToScreen(Vector2.Zero) * boxToLocal * world, text.Color, clip);
        }
    }

    private void Draw(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices, Matrix3x2 transform, Color tint,
        (Vector2 Min, Vector2 Max)? clip)
    {
        // Without a clip the whole mesh goes out in one call, and the rasterizer applies the
        // transform.
        if (clip is null)
        {
            raster.DrawTriangles(positions, colors, indices, transform, tint);
            return;
        }
        var (lo, hi) = clip.Value;
        // Each of the four edges adds at most one vertex to a convex polygon, so a triangle ends
        // with 7 at most, and its fan of 5 triangles needs 15 indices. The buffers are allocated
        // outside the loop because stackalloc memory is released only when the method returns.
        Span<Vector2> polygon = stackalloc Vector2[12];
        Span<Color> polygonColors = stackalloc Color[12];
        Span<Vector2> scratch = stackalloc Vector2[12];
        Span<Color> scratchColors = stackalloc Color[12];
        Span<int> fan = stackalloc int[30];
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var n = 3;
            for (var v = 0; v < 3; v++)
            {
                polygon[v] = Vector2.Transform(positions[indices[i + v]], transform);
                polygonColors[v] = colors[indices[i + v]];
            }
            // Input and output swap at each step, since ClipEdge can't work in place. Four steps
            // bring the result back into polygon, which the fan below reads.
            n = ClipEdge(polygon, polygonColors, n, scratch, scratchColors, 0, lo.X, true);
            n = ClipEdge(scratch, scratchColors, n, polygon, polygonColors, 0, hi.X, false);
            n = ClipEdge(polygon, polygonColors, n, scratch, scratchColors, 1, lo.Y, true);
            n = ClipEdge(scratch, scratchColors, n, polygon, polygonColors, 1, hi.Y, false);
            if (n < 3)
            {
                continue;
            }
            var f = 0;
            // A fan from vertex 0 is enough because the clipped polygon stays convex: 5 vertices
            // give 0-1-2, 0-2-3 and 0-3-4.
            for (var v = 1; v + 1 < n; v++)
            {
                fan[f++] = 0;
                fan[f++] = v;
                fan[f++] = v + 1;
            }
            // The vertices are already in pixels, so the transform is the identity; passing the
            // original one would apply it twice.
            raster.DrawTriangles(polygon[..n], polygonColors[..n], fan[..f], Matrix3x2.Identity, tint);
        }
    }

    // One Sutherland-Hodgman step against an axis-aligned edge, interpolating vertex colours.
    private static int ClipEdge(Span<Vector2> input, Span<Color> inputColors, int count, Span<Vector2> output, Span<Color> outputColors,
        int axis, float limit, bool keepAbove)
    {
        var written = 0;
        for (var i = 0; i < count; i++)
        {
            var a = input[i];
            var b = input[(i + 1) % count];
            var ca = inputColors[i];
            var cb = inputColors[(i + 1) % count];
            var va = axis == 0 ? a.X : a.Y;
            var vb = axis == 0 ? b.X : b.Y;
            // Points exactly on the limit count as inside, so a triangle touching the edge keeps
            // its vertices.
            var inA = keepAbove ? va >= limit : va <= limit;
            var inB = keepAbove ? vb >= limit : vb <= limit;
            if (inA)
            {
                output[written] = a;
                outputColors[written++] = ca;
            }
            if (inA != inB)
            {
                // The ends lie on different sides here, so vb - va can't be zero. From 4 to 16
                // with limit 10, t is 0.5.
                var t = (limit - va) / (vb - va);
                output[written] = Vector2.Lerp(a, b, t);
                outputColors[written++] = Color.Lerp(ca, cb, t);
            }
        }
        return written;
    }
}
