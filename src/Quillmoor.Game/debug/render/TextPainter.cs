using System.Numerics;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Graphics.Raster;
using Quillmoor.Engine.Graphics.Typography;

namespace Quillmoor.Game.Debug.Render;

/// <summary>Short lines of text in the game's font, drawn straight into a rasteriser (labels of preview frames and sheets).</summary>
public static class TextPainter
{
    /// <summary>Draws <paramref name="text"/> with its top-left at <paramref name="topLeft"/>; gives its size in pixels.</summary>
    public static Vector2 Draw(SoftwareRasterizer raster, Font font, string text, Vector2 topLeft, float size, Color color)
    {
        var layout = new TextLayout();
        var measured = layout.Layout(font, text, size, 0, 0, HorizontalAlignment.Left, VerticalAlignment.Top, wrap: false);
        foreach (var glyph in layout.Glyphs)
        {
            // Letters built for the size they fill in the raster's samples, with their own smooth edges.
            var toPixels = glyph.ToScreen(topLeft);
            var scale = MeshScale.For(toPixels * Matrix3x2.CreateScale(raster.Supersample), smooth: true);
            raster.DrawMesh(font.GetGlyph(glyph.Glyph).GetMesh(FontGlyph.LetterKind, scale), toPixels, color);
        }
        return measured;
    }

    public static Vector2 Measure(Font font, string text, float size) =>
        new TextLayout().Layout(font, text, size, 0, 0, HorizontalAlignment.Left, VerticalAlignment.Top, wrap: false);

    /// <summary>A filled rectangle, for the plate under a label.</summary>
    public static void Box(SoftwareRasterizer raster, Vector2 min, Vector2 max, Color color)
    {
        ReadOnlySpan<Vector2> corners = [min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y)];
        ReadOnlySpan<Color> shades = [color, color, color, color];
        ReadOnlySpan<int> triangles = [0, 1, 2, 0, 2, 3];
        raster.DrawTriangles(corners, shades, triangles, Matrix3x2.Identity, Color.White);
    }
}
