using System.Numerics;
using System.Runtime.CompilerServices;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Graphics.Typography;
using Text = Quillmoor.Engine.UI.Text;
using UiAlign = Quillmoor.Engine.UI.TextAlign;

namespace Quillmoor.Engine.Rendering;

public sealed partial class SceneRenderer
{
    /// <summary>Outline widths (in em) this close to the font's own use its ready-made outline.</summary>
    private const float OwnOutlineTolerance = 0.004f;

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
        layout.Layout(font, value, text.FontSize, size.X, size.Y, align, verticalAlign, text.Wrap, text.ShrinkToFit);
        // Layout boxes run y down from their top-left; the rectangle's local space runs y up.
        var boxToScreen = new Matrix3x2(1f, 0f, 0f, -1f, min.X, min.Y + size.Y) * toScreen;
        var glyphs = layout.Glyphs;
        if (text.OutlineWidth > 0f && text.OutlineColor.A > 0)
        {
            DrawOutline(font, text, glyphs, boxToScreen);
        }
        var color = darkened ? Darken(text.Color) : text.Color;
        for (var i = 0; i < glyphs.Length; i++)
        {
            var glyph = font.GetGlyph(glyphs[i].Glyph);
            if (Warmer.IsReady(glyph))
            {
                DrawMesh(glyph.FillMesh, glyphs[i].ToScreen(Vector2.Zero) * boxToScreen, color);
            }
        }
    }

    /// <summary>
    /// The letters' strokes drawn wider underneath, <see cref="Text.OutlineWidth"/> pixels beyond the
    /// letters on each side: the font's own outline when that is the width asked for, otherwise an outline
    /// mesh of that width (built once per glyph and width, on the warmer's thread).
    /// </summary>
    private void DrawOutline(Font font, Text text, ReadOnlySpan<GlyphPlacement> glyphs, in Matrix3x2 boxToScreen)
    {
        var width = font.StrokeWidth + 2f * text.OutlineWidth / MathF.Max(text.FontSize, 1f);
        var own = MathF.Abs(width - font.OutlineWidth) < OwnOutlineTolerance;
        for (var i = 0; i < glyphs.Length; i++)
        {
            var glyph = font.GetGlyph(glyphs[i].Glyph);
            if (own ? Warmer.IsReady(glyph) : Warmer.IsOutlineReady(glyph, width))
            {
                DrawMesh(own ? glyph.OutlineMesh : glyph.GetOutlineMesh(width), glyphs[i].ToScreen(Vector2.Zero) * boxToScreen, text.OutlineColor);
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
