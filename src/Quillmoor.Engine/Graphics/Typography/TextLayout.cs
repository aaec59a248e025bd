using System.Numerics;

namespace Quillmoor.Engine.Graphics.Typography;

/// <summary>
/// Lays text out in a box and keeps the result in reusable buffers: laying out the same text
/// again returns at once, and new text allocates nothing once the buffers are big enough.
/// Lines break at '\n' (a '\r' is ignored); with wrapping on they also break at spaces, and a word wider than the
/// box is cut between letters. Spaces at a wrap point are dropped; blank glyphs get no placement.
/// One instance per text element; not thread-safe.
/// </summary>
public sealed class TextLayout
{
    private GlyphPlacement[] placements = new GlyphPlacement[32];
    private (int Start, int End, float Width)[] lines = new (int, int, float)[4];
    private char[] lastText = new char[32];
    private int lastLength = -1;
    private Font? lastFont;
    private Settings lastSettings;
    private bool cutAWord;

    /// <summary>Each step of shrinking to fit; enough steps to reach a quarter of the size.</summary>
    private const float ShrinkStep = 0.9f;
    private const int MaxShrinkSteps = 13;

    /// <summary>Placements of the visible glyphs from the last layout, in reading order.</summary>
    public ReadOnlySpan<GlyphPlacement> Glyphs => placements.AsSpan(0, GlyphCount);

    public int GlyphCount { get; private set; }
    public int LineCount { get; private set; }

    /// <summary>Goes up whenever a layout places the glyphs anew (not when the same text is laid out again).</summary>
    public int Version { get; private set; }

    /// <summary>Size in pixels of the laid-out text: the widest line (trailing spaces excluded) by the line count times the line height.</summary>
    public Vector2 Size { get; private set; }

    /// <param name="fontSize">Pixels per em.</param>
    /// <param name="boxWidth">Box width in pixels; horizontal alignment is within it, and wrapping happens at it (0 or less: never).</param>
    /// <param name="boxHeight">Box height in pixels, for vertical alignment only (text may overflow).</param>
    /// <param name="shrinkToFit">Lay the text out smaller where it would not fit the box.</param>
    /// <returns>The measured size, as <see cref="Size"/>.</returns>
    public Vector2 Layout(Font font, ReadOnlySpan<char> text, float fontSize, float boxWidth, float boxHeight,
        HorizontalAlignment align = HorizontalAlignment.Left, VerticalAlignment verticalAlign = VerticalAlignment.Top, bool wrap = true,
        bool shrinkToFit = false)
    {
        var settings = new Settings(fontSize, boxWidth, boxHeight, align, verticalAlign, wrap, shrinkToFit);
        if (ReferenceEquals(font, lastFont) && settings == lastSettings && lastLength == text.Length
            && text.SequenceEqual(lastText.AsSpan(0, lastLength)))
        {
            return Size;
        }
        Remember(font, text, settings);
        var maxWidth = wrap && boxWidth > 0f ? boxWidth : float.PositiveInfinity;
        var size = fontSize;
        BreakLines(font, text, size, maxWidth);
        for (var step = 0; shrinkToFit && step < MaxShrinkSteps && !Fits(font, size, boxWidth, boxHeight, wrap); step++)
        {
            size *= ShrinkStep;
            BreakLines(font, text, size, maxWidth);
        }
        Place(font, text, settings, size);
        Version++;
        return Size;
    }

    /// <summary>Now has its lines laid out at <paramref name="size"/>: do they fit the box?</summary>
    private bool Fits(Font font, float size, float boxWidth, float boxHeight, bool wrap)
    {
        if (wrap)
        {
            return !cutAWord && (boxHeight <= 0f || LineCount * font.LineHeight * size <= boxHeight + 0.001f);
        }
        for (var l = 0; l < LineCount; l++)
        {
            if (boxWidth > 0f && lines[l].Width > boxWidth + 0.001f)
            {
                return false;
            }
        }
        return true;
    }

    private void Remember(Font font, ReadOnlySpan<char> text, Settings settings)
    {
        if (lastText.Length < text.Length)
        {
            lastText = new char[Math.Max(text.Length, lastText.Length * 2)];
        }
        text.CopyTo(lastText);
        lastLength = text.Length;
        lastFont = font;
        lastSettings = settings;
    }

    private void BreakLines(Font font, ReadOnlySpan<char> text, float size, float maxWidth)
    {
        LineCount = 0;
        cutAWord = false;
        if (text.IsEmpty)
        {
            return;
        }
        var start = 0;
        while (true)
        {
            var width = 0f;
            var breakAt = -1;
            var widthAtBreak = 0f;
            var end = start;
            var next = -1;
            while (end < text.Length && text[end] != '\n')
            {
                var c = text[end];
                var advance = Advance(font, c) * size;
                if (c == ' ')
                {
                    if (end > start && text[end - 1] != ' ')
                    {
                        breakAt = end;
                        widthAtBreak = width;
                    }
                }
                else if (width + advance > maxWidth + 0.001f && end > start)
                {
                    if (breakAt > start)
                    {
                        // Back to the last space; the next line starts after the run of spaces.
                        end = breakAt;
                        width = widthAtBreak;
                        next = SkipSpaces(text, breakAt);
                    }
                    else
                    {
                        next = end;
                        cutAWord = true;
                    }
                    break;
                }
                width += advance;
                end++;
            }
            var trimmed = end;
            while (trimmed > start && text[trimmed - 1] is ' ' or '\r')
            {
                trimmed--;
                width -= Advance(font, text[trimmed]) * size;
            }
            AddLine(start, trimmed, MathF.Max(width, 0f));
            if (next >= 0)
            {
                start = next;
                continue;
            }
            if (end >= text.Length)
            {
                return;
            }
            start = end + 1; // past the '\n'
        }
    }

    private void Place(Font font, ReadOnlySpan<char> text, Settings s, float fontSize)
    {
        GlyphCount = 0;
        var lineHeight = font.LineHeight * fontSize;
        var height = LineCount * lineHeight;
        var top = s.VerticalAlign switch
        {
            VerticalAlignment.Middle => (s.BoxHeight - height) * 0.5f,
            VerticalAlignment.Bottom => s.BoxHeight - height,
            _ => 0f,
        };
        var widest = 0f;
        for (var l = 0; l < LineCount; l++)
        {
            var (start, end, width) = lines[l];
            widest = MathF.Max(widest, width);
            var x = s.Align switch
            {
                HorizontalAlignment.Center => (s.BoxWidth - width) * 0.5f,
                HorizontalAlignment.Right => s.BoxWidth - width,
                _ => 0f,
            };
            var baseline = top + l * lineHeight + font.Ascent * fontSize;
            for (var i = start; i < end; i++)
            {
                if (text[i] == '\r')
                {
                    continue;
                }
                var index = font.GetGlyphIndex(text[i]);
                var glyph = font.GetGlyph(index);
                if (!glyph.IsBlank)
                {
                    AddPlacement(new GlyphPlacement(index, x, baseline, fontSize));
                }
                x += glyph.Advance * fontSize;
            }
        }
        Size = new Vector2(widest, height);
    }

    // A carriage return (of a "\r\n" line end) takes no room and draws nothing.
    private static float Advance(Font font, char c) => c == '\r' ? 0f : font.GetGlyph(font.GetGlyphIndex(c)).Advance;

    private static int SkipSpaces(ReadOnlySpan<char> text, int index)
    {
        while (index < text.Length && text[index] == ' ')
        {
            index++;
        }
        return index;
    }

    private void AddLine(int start, int end, float width)
    {
        if (LineCount == lines.Length)
        {
            Array.Resize(ref lines, lines.Length * 2);
        }
        lines[LineCount++] = (start, end, width);
    }

    private void AddPlacement(GlyphPlacement placement)
    {
        if (GlyphCount == placements.Length)
        {
            Array.Resize(ref placements, placements.Length * 2);
        }
        placements[GlyphCount++] = placement;
    }

    private readonly record struct Settings(float FontSize, float BoxWidth, float BoxHeight, HorizontalAlignment Align, VerticalAlignment VerticalAlign, bool Wrap,
        bool ShrinkToFit);
}
