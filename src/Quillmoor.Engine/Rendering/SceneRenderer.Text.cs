using System.Numerics;
using System.Runtime.CompilerServices;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Graphics.Typography;
using Text = Quillmoor.Engine.UI.Text;
using UiAlign = Quillmoor.Engine.UI.TextAlign;

namespace Quillmoor.Engine.Rendering;

public sealed partial class SceneRenderer
{
    private readonly ConditionalWeakTable<Text, TextLayout> layouts = new();

    private void DrawText(Text text, Vector2 min, Vector2 size, in Matrix3x2 toScreen, bool darkened)
    {
        var font = Font;
        var value = text.Value;
        if (font is null || value.Length == 0 || text.Color.A == 0)
        {
            return;
        }
        var layout = layouts.GetValue(text, static _ => new TextLayout());
        var (align, verticalAlign) = Split(text.Alignment);
        layout.Layout(font, value, text.FontSize, size.X, size.Y, align, verticalAlign, text.Wrap);
        // Layout boxes run y down from their top-left; the rectangle's local space runs y up.
        var boxToScreen = new Matrix3x2(1f, 0f, 0f, -1f, min.X, min.Y + size.Y) * toScreen;
        var glyphs = layout.Glyphs;
        if (glyphs.Length == 0)
        {
            return;
        }
        // Every glyph of a text is drawn at the same size.
        var scale = ScaleFor(glyphs[0].ToScreen(Vector2.Zero) * boxToScreen);
        if (text.OutlineWidth > 0f && text.OutlineColor.A > 0)
        {
            // The letters' strokes drawn wider underneath, OutlineWidth pixels beyond the letters on each side.
            var width = font.StrokeWidth + 2f * text.OutlineWidth / MathF.Max(text.FontSize, 1f);
            DrawGlyphs(font, glyphs, FontGlyph.OutlineKind(width), scale, boxToScreen, text.OutlineColor);
        }
        DrawGlyphs(font, glyphs, FontGlyph.LetterKind, scale, boxToScreen, darkened ? Darken(text.Color) : text.Color);
    }

    private void DrawGlyphs(Font font, ReadOnlySpan<GlyphPlacement> glyphs, int kind, MeshScale scale, in Matrix3x2 boxToScreen, Color color)
    {
        for (var i = 0; i < glyphs.Length; i++)
        {
            var glyph = font.GetGlyph(glyphs[i].Glyph);
            if (!glyph.IsBlank && Warmer.TryGetMesh(glyph, kind, scale, out var mesh))
            {
                DrawMesh(mesh, glyphs[i].ToScreen(Vector2.Zero) * boxToScreen, color);
            }
        }
    }

    private static (HorizontalAlignment, VerticalAlignment) Split(UiAlign alignment) => alignment switch
    {
        UiAlign.TopLeft => (HorizontalAlignment.Left, VerticalAlignment.Top),
        UiAlign.Top => (HorizontalAlignment.Center, VerticalAlignment.Top),
        UiAlign.TopRight => (HorizontalAlignment.Right, VerticalAlignment.Top),
        UiAlign.Left => (HorizontalAlignment.Left, VerticalAlignment.Middle),
        UiAlign.Right => (HorizontalAlignment.Right, VerticalAlignment.Middle),
        UiAlign.BottomLeft => (HorizontalAlignment.Left, VerticalAlignment.Bottom),
        UiAlign.Bottom => (HorizontalAlignment.Center, VerticalAlignment.Bottom),
        UiAlign.BottomRight => (HorizontalAlignment.Right, VerticalAlignment.Bottom),
        _ => (HorizontalAlignment.Center, VerticalAlignment.Middle),
    };
}
