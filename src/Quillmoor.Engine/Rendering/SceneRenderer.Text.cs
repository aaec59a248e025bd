using System.Numerics;
using System.Runtime.CompilerServices;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Graphics.Typography;
using Text = Quillmoor.Engine.UI.Text;
using UiAlign = Quillmoor.Engine.UI.TextAlign;

namespace Quillmoor.Engine.Rendering;

public sealed partial class SceneRenderer
{
    /// <summary>A text with more vertices than this is drawn glyph by glyph (a graphics card draws 16-bit indices).</summary>
    private const int LargestBatch = 60_000;

    private readonly ConditionalWeakTable<Text, TextDrawing> texts = new();

    private void DrawText(Text text, Vector2 min, Vector2 size, in Matrix3x2 toScreen, bool darkened)
    {
        var font = Font;
        var value = text.Value;
        if (value.Length == 0 || text.Color.A == 0)
        {
            return;
        }
        if (font is null)
        {
            incomplete++;
            return;
        }
        var drawing = texts.GetValue(text, static _ => new TextDrawing());
        var layout = drawing.Layout;
        var (align, verticalAlign) = Split(text.Alignment);
        layout.Layout(font, value, text.FontSize, size.X, size.Y, align, verticalAlign, text.Wrap, text.ShrinkToFit);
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
            DrawGlyphs(font, layout, drawing.Outline, FontGlyph.OutlineKind(width), scale, boxToScreen, text.OutlineColor);
        }
        DrawGlyphs(font, layout, drawing.Letters, FontGlyph.LetterKind, scale, boxToScreen, darkened ? Darken(text.Color) : text.Color);
    }

    /// <summary>One layer of a text (its outline, or its letters) as one draw, the glyphs in reading order as they overlap.</summary>
    private void DrawGlyphs(Font font, TextLayout layout, GlyphBatch batch, int kind, MeshScale scale, in Matrix3x2 boxToScreen, Color color)
    {
        if (batch.Update(Warmer, font, layout, kind, scale))
        {
            if (!batch.Complete)
            {
                incomplete++;
            }
            DrawBuffer(batch.Buffer, boxToScreen, color);
            return;
        }
        DrawEachGlyph(font, layout.Glyphs, kind, scale, boxToScreen, color);
    }

    private void DrawEachGlyph(Font font, ReadOnlySpan<GlyphPlacement> glyphs, int kind, MeshScale scale, in Matrix3x2 boxToScreen, Color color)
    {
        for (var i = 0; i < glyphs.Length; i++)
        {
            var glyph = font.GetGlyph(glyphs[i].Glyph);
            if (glyph.IsBlank)
            {
                continue;
            }
            if (!glyph.TryGetMesh(kind, scale, out var mesh))
            {
                incomplete++;
                if (!Warmer.TryGetMesh(glyph, kind, scale, out mesh))
                {
                    continue;
                }
            }
            DrawMesh(mesh, glyphs[i].ToScreen(Vector2.Zero) * boxToScreen, color);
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

    private sealed class TextDrawing
    {
        public readonly TextLayout Layout = new();
        public readonly GlyphBatch Outline = new();
        public readonly GlyphBatch Letters = new();
    }

    /// <summary>
    /// A text layer's glyph meshes gathered in one buffer, in the layout box's pixels. Refilled when the layout,
    /// the kind or the size step changes, and every frame while some glyph still waits for its mesh.
    /// </summary>
    private sealed class GlyphBatch
    {
        public readonly MeshBuffer Buffer = new();
        private int layoutVersion = -1;
        private int kind = -1;
        private MeshScale scale;
        private bool complete;
        private bool tooLarge;

        /// <summary>True when every glyph in the buffer is the mesh built for the size drawn.</summary>
        public bool Complete => complete;

        /// <summary>False when the text is too large to draw in one go.</summary>
        public bool Update(MeshWarmer warmer, Font font, TextLayout layout, int wantedKind, MeshScale wantedScale)
        {
            if (complete && layoutVersion == layout.Version && kind == wantedKind && scale == wantedScale)
            {
                return !tooLarge;
            }
            layoutVersion = layout.Version;
            kind = wantedKind;
            scale = wantedScale;
            complete = true;
            tooLarge = false;
            Buffer.Clear();
            var glyphs = layout.Glyphs;
            for (var i = 0; i < glyphs.Length; i++)
            {
                var glyph = font.GetGlyph(glyphs[i].Glyph);
                if (glyph.IsBlank)
                {
                    continue;
                }
                if (!glyph.TryGetMesh(kind, scale, out var mesh))
                {
                    if (!warmer.TryGetMesh(glyph, kind, scale, out mesh))
                    {
                        complete = false;
                        continue;
                    }
                    // A stand-in from another size step (unless the warmer built the right one on the spot): built again next frame.
                    complete &= glyph.TryGetMesh(kind, scale, out _);
                }
                if (Buffer.VertexCount + mesh.VertexCount > LargestBatch)
                {
                    tooLarge = true;
                    return false;
                }
                Buffer.Append(mesh, glyphs[i].ToScreen(Vector2.Zero));
            }
            return true;
        }
    }
}
