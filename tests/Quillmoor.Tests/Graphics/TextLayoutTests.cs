/*
 * Checks how text is broken into lines, aligned, shrunk and measured, mostly with a made-up font
 * whose round widths allow exact expected pixels. BuildMonoFont creates that font once as JSON,
 * and the tests pass it to TextLayout.Layout, then read the returned size, LineCount and Glyphs.
 * Lines turns the placements back into text with a bar at each line break. A layout object is
 * reused between calls, so some tests call it several times to check that nothing stale remains
 * and that repeated calls allocate nothing. Two tests load the real font from FontPath instead.
 */
using System.Numerics;
using System.Text;
using Quillmoor.Engine.Graphics.Typography;
using static Quillmoor.Tests.Graphics.GraphicsTestSupport;

namespace Quillmoor.Tests.Graphics;

public class TextLayoutTests
{
    // At 20 px: every letter 10 px wide, a space 5 px, lines 24 px apart, baseline 18 px below the line top.
    private const float Size = 20f;
    private static readonly Font Mono = BuildMonoFont();

    /// <summary>
    /// Font units are hundredths of the text size, so at 20 px an advance of 50 becomes 10 px, the
    /// space's 25 becomes 5 px, the line height of 120 becomes 24 px and the ascent of 90 becomes
    /// 18 px. Changing a number here changes the expected values in most tests below.
    /// </summary>
    private static Font BuildMonoFont()
    {
        var glyphs = new StringBuilder("\" \": { \"advance\": 25, \"strokes\": [] }");
        foreach (var c in "abcdefghijklmnopqrstuvwxyz?")
        {
            glyphs.Append($", \"{c}\": {{ \"advance\": 50, \"strokes\": [ {{ \"dot\": [25, 25] }} ] }}");
        }
        // With two dollar signs, single braces are plain JSON and only the doubled ones insert the
        // glyph entries.
        var json = $$"""{ "name": "mono", "unitsPerEm": 100, "ascent": 90, "lineHeight": 120, "capHeight": 70, "xHeight": 50, "strokeWidth": 10, "outlineWidth": 16, "glyphs": { {{glyphs}} } }""";
        return Font.Parse(json, "mono.json");
    }

    /// <summary>
    /// Relies on glyphs being placed in text order with none for spaces or line breaks. Blank lines
    /// leave no trace in the result, so "ab\n\ncd" gives "ab|cd" and callers check LineCount as
    /// well.
    /// </summary>
    private static string Lines(TextLayout layout, string text)
    {
        // Rebuild the visible text line by line from the placements (y groups lines).
        var result = new StringBuilder();
        // NaN marks that no glyph has been seen yet, so no bar is put before the first line.
        var lastY = float.NaN;
        var placed = 0;
        foreach (var c in text)
        {
            if (c is ' ' or '\n' or '\r')
            {
                continue;
            }
            var p = layout.Glyphs[placed++];
            if (!float.IsNaN(lastY) && p.Y != lastY)
            {
                result.Append('|');
            }
            result.Append(c);
            lastY = p.Y;
        }
        return result.ToString();
    }

    [Theory]
    [InlineData("hello world", 60f, true, "hello|world", 2, 50f)]
    [InlineData("hello world", 200f, true, "helloworld", 1, 105f)]
    [InlineData("hello world", 60f, false, "helloworld", 1, 105f)]
    [InlineData("hello world", 0f, true, "helloworld", 1, 105f)]
    [InlineData("abcdefghij", 35f, true, "abc|def|ghi|j", 4, 30f)]
    [InlineData("ab abcdefghij", 35f, true, "ab|abc|def|ghi|j", 5, 30f)]
    [InlineData("aaaa    bbbb", 60f, true, "aaaa|bbbb", 2, 40f)]
    [InlineData("ab\n\ncd", 500f, true, "ab|cd", 3, 20f)]
    [InlineData("ab   ", 500f, true, "ab", 1, 20f)]
    [InlineData("ab \r\ncd\r\n", 500f, true, "ab|cd", 3, 20f)]
    [InlineData("a b c d", 32f, true, "ab|cd", 2, 25f)]
    public void Wraps_at_spaces_and_cuts_overlong_words(string text, float boxWidth, bool wrap, string expectedLines, int lineCount, float width)
    {
        var layout = new TextLayout();
        // A width of 0 means no limit. Spaces at a break or at the end add no width: "aaaa
        // bbbb" measures 40, not 60. In a 32 px box "a b" takes 25 and " c" would make 40, so the
        // line breaks there.
        var size = layout.Layout(Mono, text, Size, boxWidth, 0f, wrap: wrap);

        Assert.Equal(expectedLines, Lines(layout, text));
        Assert.Equal(lineCount, layout.LineCount);
        // Empty lines count towards the height. A final line break opens one more line, so "ab
        // \r\ncd\r\n" is 3 lines and 72 px high.
        Assert.Equal(new Vector2(width, lineCount * 24f), size);
        Assert.Equal(text.Replace(" ", "").Replace("\n", "").Replace("\r", "").Length, layout.GlyphCount);
    }

    [Fact]
    public void Second_line_starts_at_the_left_edge_one_line_lower()
    {
        var layout = new TextLayout();
        layout.Layout(Mono, "hello world", Size, 60f, 0f);

        // Index 5 is the "w", because the space has no placement.
        var w = layout.Glyphs[5];
        Assert.Equal(0f, w.X);
        Assert.Equal(24f + 18f, w.Y);
        Assert.Equal(Size, w.Scale);
        Assert.Equal(10f, layout.Glyphs[1].X);
        Assert.Equal(18f, layout.Glyphs[1].Y);
    }

    [Theory]
    [InlineData(HorizontalAlignment.Left, VerticalAlignment.Top, 0f, 18f)]
    [InlineData(HorizontalAlignment.Center, VerticalAlignment.Middle, 25f, 26f + 18f)]
    [InlineData(HorizontalAlignment.Right, VerticalAlignment.Bottom, 50f, 52f + 18f)]
    public void Aligns_each_line_in_the_box(HorizontalAlignment align, VerticalAlignment vertical, float firstX, float firstBaseline)
    {
        var layout = new TextLayout();
        // On one line the text would need 50 + 5 + 60 = 115 px, so the 100 px box forces two
        // lines.
        layout.Layout(Mono, "hello worlds", Size, 100f, 100f, align, vertical);

        // Line 1 "hello" is 50 px wide, line 2 "worlds" 60 px; the text is 48 px tall.
        Assert.Equal(firstX, layout.Glyphs[0].X);
        // The box leaves 100 - 48 = 52 px of free height: none of it goes above the text for Top,
        // 26 for Middle and 52 for Bottom, and the baseline lies 18 px further down.
        Assert.Equal(firstBaseline, layout.Glyphs[0].Y);
        // Each line is centred by its own width: (100 - 60) / 2 = 20 here, against 25 for the
        // shorter first line.
        var secondX = align switch { HorizontalAlignment.Center => 20f, HorizontalAlignment.Right => 40f, _ => 0f };
        Assert.Equal(secondX, layout.Glyphs[5].X);
        Assert.Equal(firstBaseline + 24f, layout.Glyphs[5].Y);
    }

    [Fact]
    public void Unknown_characters_are_placed_as_question_marks()
    {
        var layout = new TextLayout();
        layout.Layout(Mono, "aéb", Size, 0f, 0f);

        Assert.Equal(3, layout.GlyphCount);
        Assert.Equal(Mono.GetGlyphIndex('?'), layout.Glyphs[1].Glyph);
        // The replacement takes its normal 10 px, so the "b" after it starts at 20.
        Assert.Equal(20f, layout.Glyphs[2].X);
    }

    [Fact]
    public void Empty_text_has_no_lines_and_no_size()
    {
        var layout = new TextLayout();
        // Laying out real text first makes sure that the empty text clears old lines and glyphs.
        layout.Layout(Mono, "hello", Size, 0f, 0f);

        Assert.Equal(Vector2.Zero, layout.Layout(Mono, "", Size, 100f, 100f));
        Assert.Equal(0, layout.LineCount);
        Assert.Equal(0, layout.GlyphCount);
    }

    [Fact]
    public void Changing_only_the_settings_lays_out_again()
    {
        var layout = new TextLayout();
        layout.Layout(Mono, "hello world", Size, 60f, 0f);
        Assert.Equal(2, layout.LineCount);

        layout.Layout(Mono, "hello world", Size, 200f, 0f);
        Assert.Equal(1, layout.LineCount);
        // At 40 px the text is 210 px wide, just over the 200 px box, so it must wrap although
        // neither text nor box has changed.
        layout.Layout(Mono, "hello world", Size * 2, 200f, 0f);
        Assert.Equal(2, layout.LineCount);
    }

    [Fact]
    public void Laying_out_the_same_or_new_text_again_allocates_nothing()
    {
        var font = Font.Load(FontPath);
        var layout = new TextLayout();
        const string first = "The quick brown fox jumps over the lazy dog, then naps in the warm afternoon sun by the old mill.";
        const string second = "Pack my box with five dozen liquor jugs; how vexingly quick daft zebras jump over the mill pond!";
        // These two calls come before the measurement so that buffers can grow to the size both
        // texts need.
        layout.Layout(font, first, 24f, 300f, 200f, HorizontalAlignment.Center, VerticalAlignment.Middle);
        layout.Layout(font, second, 24f, 300f, 200f, HorizontalAlignment.Center, VerticalAlignment.Middle);

        // The counter covers only this thread, so tests running in parallel do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            layout.Layout(font, first, 24f, 300f, 200f, HorizontalAlignment.Center, VerticalAlignment.Middle);
            // The direct repeat covers unchanged input, and the switches between the two texts
            // cover a real new layout.
            layout.Layout(font, first, 24f, 300f, 200f, HorizontalAlignment.Center, VerticalAlignment.Middle);
            layout.Layout(font, second, 24f, 300f, 200f, HorizontalAlignment.Center, VerticalAlignment.Middle);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Game_font_text_wraps_inside_its_box()
    {
        var font = Font.Load(FontPath);
        var layout = new TextLayout();
        var size = layout.Layout(font, "Tap anywhere to start the next level and win more gold!", 32f, 260f, 0f, HorizontalAlignment.Center);

        Assert.True(layout.LineCount >= 3);
        Assert.True(size.X <= 260f);
        foreach (var p in layout.Glyphs)
        {
            var glyph = font.GetGlyph(p.Glyph);
            // The upper limit leaves room for the glyph's own advance, so its right edge must be
            // inside the box too. The 0.01 absorbs rounding.
            Assert.InRange(p.X, -0.01f, 260f - glyph.Advance * p.Scale + 0.01f);
        }
    }

    [Theory]
    // Ten letters, 100 px at 20 px: on one line in 60 px they must shrink below 12 px.
    [InlineData("aaaaaaaaaa", 60f, 0f, false, 1)]
    // Three words, three lines of 24 px at 20 px; a box 48 px high takes them smaller, with no word cut.
    [InlineData("abcde abcde abcde", 60f, 48f, true, 3)]
    // A word wider than the box is not cut between letters but drawn smaller.
    [InlineData("abcdefgh", 60f, 48f, true, 1)]
    public void Text_that_shrinks_to_fit_stays_inside_its_box(string text, float boxWidth, float boxHeight, bool wrap, int maxLines)
    {
        var layout = new TextLayout();
        var size = layout.Layout(Mono, text, Size, boxWidth, boxHeight, wrap: wrap, shrinkToFit: true);

        // The limit on lines shows that no word was cut. For three words, 48 px of height allows
        // 16 px per line, a text size of about 13.3.
        Assert.InRange(layout.LineCount, 1, maxLines);
        Assert.True(size.X <= boxWidth + 0.01f, $"{size.X} px wide");
        // A height of 0 means the box has no lower edge, so only the width is checked.
        Assert.True(boxHeight <= 0f || size.Y <= boxHeight + 0.01f, $"{size.Y} px high");
        Assert.True(layout.Glyphs[0].Scale < Size);
        Assert.Equal(text.Replace(" ", "", StringComparison.Ordinal).Length, layout.Glyphs.Length);
    }

    [Fact]
    public void Text_that_fits_keeps_its_size_when_it_may_shrink()
    {
        var layout = new TextLayout();
        // The line is 30 px wide and exactly 24 px high, so it also shows that filling the box
        // completely does not count as overflowing.
        layout.Layout(Mono, "abc", Size, 60f, 24f, wrap: false, shrinkToFit: true);

        Assert.Equal(Size, layout.Glyphs[0].Scale);
        Assert.Equal(30f, layout.Size.X);
    }
}
