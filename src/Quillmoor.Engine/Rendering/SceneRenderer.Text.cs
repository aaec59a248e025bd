using System.Numerics;
using System.Runtime.CompilerServices;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Graphics.Text;
using Text = Quillmoor.Engine.UI.Text;
using UiAlign = Quillmoor.Engine.UI.TextAlign;

namespace Quillmoor.Engine.Rendering;

public sealed partial class SceneRenderer
{
    /// <summary>Pixels by which an asked outline may exceed the font's own before it is widened.</summary>
    public const float WidenThreshold = 1.5f;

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
    /// The font's own outline strokes under every letter. An outline asked to be clearly wider than those
    /// strokes reach is widened by drawing them again shifted diagonally: four more copies, so only texts
    /// that ask for it pay for it.
    /// </summary>
    private void DrawOutline(Font font, Text text, ReadOnlySpan<GlyphPlacement> glyphs, in Matrix3x2 boxToScreen)
    {
        var builtIn = (font.OutlineWidth - font.StrokeWidth) * 0.5f * text.FontSize;
        var extra = text.OutlineWidth - builtIn;
        var copies = extra > WidenThreshold ? 4 : 0;
        for (var copy = -1; copy < copies; copy++)
        {
            var shift = Vector2.Zero;
            if (copy >= 0)
            {
                var diagonal = extra * 0.7071f;
                shift = new Vector2((copy & 1) == 0 ? -diagonal : diagonal, (copy & 2) == 0 ? -diagonal : diagonal);
            }
            var shifted = Matrix3x2.CreateTranslation(shift) * boxToScreen;
            for (var i = 0; i < glyphs.Length; i++)
            {
                var glyph = font.GetGlyph(glyphs[i].Glyph);
                if (Warmer.IsReady(glyph))
                {
                    DrawMesh(glyph.OutlineMesh, glyphs[i].ToScreen(Vector2.Zero) * shifted, text.OutlineColor);
                }
            }
        }
    }

    private static (TextAlign, TextVerticalAlign) Split(UiAlign alignment) => alignment switch
    {
        UiAlign.TopLeft => (TextAlign.Left, TextVerticalAlign.Top),
        UiAlign.Top => (TextAlign.Center, TextVerticalAlign.Top),
        UiAlign.TopRight => (TextAlign.Right, TextVerticalAlign.Top),
        UiAlign.Left => (TextAlign.Left, TextVerticalAlign.Middle),
        UiAlign.Right => (TextAlign.Right, TextVerticalAlign.Middle),
        UiAlign.BottomLeft => (TextAlign.Left, TextVerticalAlign.Bottom),
        UiAlign.Bottom => (TextAlign.Center, TextVerticalAlign.Bottom),
        UiAlign.BottomRight => (TextAlign.Right, TextVerticalAlign.Bottom),
        _ => (TextAlign.Center, TextVerticalAlign.Middle),
    };
}
