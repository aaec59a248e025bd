/*
 * Checks the game's font file and the font parser. The first tests share one loaded font and
 * examine its glyphs, metrics, outline meshes, fallback and text width, while the last parses
 * small broken fonts from strings and compares the error text. Glyph measures are fractions of the
 * font size, with y up and zero on the baseline, so a width in text units is an advance times the
 * size.
 */
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Graphics.Typography;
using static Quillmoor.Tests.Graphics.GraphicsTestSupport;

namespace Quillmoor.Tests.Graphics;

public class FontTests
{
    /// <summary>
    /// Loaded on first use and then shared, since xUnit makes a new class instance for each test
    /// and would otherwise parse the file again every time.
    /// </summary>
    private static readonly Lazy<Font> GameFont = new(() => Font.Load(FontPath));

    [Fact]
    public void Game_font_has_all_95_printable_ascii_characters_with_ink()
    {
        var font = GameFont.Value;

        // Space to tilde is codes 32 to 126, which makes 95 characters.
        for (var c = ' '; c <= '~'; c++)
        {
            Assert.True(font.HasGlyph(c), $"missing '{c}'");
            var glyph = font.GetGlyph(font.GetGlyphIndex(c));
            Assert.Equal(c, glyph.Character);
            Assert.True(glyph.Advance > 0f, $"'{c}' has no advance");
            // A space moves the pen but has no ink, so the mesh checks below would fail for it.
            if (c == ' ')
            {
                Assert.True(glyph.IsBlank);
                Assert.True(glyph.FillMesh.IsEmpty);
                continue;
            }
            Assert.False(glyph.IsBlank, $"'{c}' is blank");
            Assert.True(Area(glyph.FillMesh) > 0, $"'{c}' fill");
            // Area also fails on any clockwise or degenerate triangle, so both meshes have their
            // winding checked here.
            Assert.True(Area(glyph.OutlineMesh) > Area(glyph.FillMesh), $"'{c}' outline should cover more than the fill");
            var (min, max) = glyph.FillMesh.Bounds;
            // Ink stays inside the line box and roughly inside the advance.
            Assert.InRange(max.Y, min.Y + 0.05f, font.Ascent);
            // The lower limit is the bottom of the line box, ascent minus line height, with a
            // little slack. The upper one leaves room for marks that sit wholly above the
            // baseline.
            Assert.InRange(min.Y, font.Ascent - font.LineHeight - 0.01f, 0.75f);
            Assert.InRange(min.X, -0.05f, glyph.Advance);
            Assert.InRange(max.X, 0f, glyph.Advance + 0.05f);
        }
        // The loop has found all 95, so an equal count means the font holds no other glyphs.
        Assert.Equal(95, font.GlyphCount);
    }

    [Fact]
    public void Metrics_are_consistent_across_letters()
    {
        var font = GameFont.Value;
        // Strokes have thickness around their centre line, so ink passes the cap height, x-height
        // and baseline by half the stroke width.
        var half = font.StrokeWidth / 2;

        // Flat-topped capitals reach the cap height, flat small letters the x-height, and all sit on the baseline.
        foreach (var c in "EFHIKLMNTZ")
        {
            var (min, max) = font.GetGlyph(font.GetGlyphIndex(c)).FillMesh.Bounds;
            Assert.Equal(font.CapHeight + half, max.Y, 3);
            Assert.Equal(-half, min.Y, 3);
        }
        foreach (var c in "vwxz")
        {
            var (_, max) = font.GetGlyph(font.GetGlyphIndex(c)).FillMesh.Bounds;
            Assert.Equal(font.XHeight + half, max.Y, 3);
        }
        // Digits share one advance so changing numbers do not shift.
        var digitAdvance = font.GetGlyph(font.GetGlyphIndex('0')).Advance;
        foreach (var c in "123456789")
        {
            // Compared without tolerance: even a tiny difference would add up along a row of
            // digits.
            Assert.Equal(digitAdvance, font.GetGlyph(font.GetGlyphIndex(c)).Advance);
        }
    }

    [Fact]
    public void Outline_meshes_of_other_widths_are_built_once_and_grow_with_the_width()
    {
        var glyph = GameFont.Value.GetGlyph(GameFont.Value.GetGlyphIndex('O'));

        var thin = glyph.GetOutlineMesh(0.2f);
        var wide = glyph.GetOutlineMesh(0.3f);

        // Nearly equal widths must share one mesh, so a width that varies slightly does not build
        // a new one each time.
        Assert.Same(thin, glyph.GetOutlineMesh(0.2001f));
        var (thinMin, thinMax) = thin.Bounds;
        var (wideMin, wideMax) = wide.Bounds;
        // Widening the outline by 0.1 moves each side out by 0.05, so the whole box grows by 0.1.
        Assert.Equal(0.1f, (wideMax.X - wideMin.X) - (thinMax.X - thinMin.X), 3);
        Assert.True(glyph.GetOutlineMesh(0f).IsEmpty);
        // The 0.3 mesh was built above, so this call is a pure lookup and must allocate nothing.
        // The counter covers just the current thread, which keeps tests running in parallel out of
        // the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        glyph.GetOutlineMesh(0.3f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// GetGlyphIndex gives no sign that a character is missing, as it returns the index of the
    /// question mark; only HasGlyph tells the two cases apart.
    /// </summary>
    [Theory]
    [InlineData('é')]
    [InlineData('\u0001')]
    [InlineData('\u2603')]
    public void Unknown_characters_draw_as_a_question_mark(char c)
    {
        var font = GameFont.Value;

        Assert.False(font.HasGlyph(c));
        Assert.Equal(font.GetGlyphIndex('?'), font.GetGlyphIndex(c));
    }

    [Fact]
    public void Measure_width_sums_advances_at_the_font_size()
    {
        var font = GameFont.Value;
        // The expected width is the bare sum of advances, so any kerning or letter spacing added
        // to MeasureWidth would break this test.
        var expected = (font.GetGlyph(font.GetGlyphIndex('A')).Advance + font.GetGlyph(font.GetGlyphIndex('b')).Advance) * 30f;

        Assert.Equal(expected, font.MeasureWidth("Ab", 30f), 3);
    }

    /// <summary>
    /// Only a label for error messages; Font.Parse gets its text from the string argument.
    /// </summary>
    private const string File = "content/font/glyphs.json";

    /// <summary>
    /// Two dollar signs make single braces literal JSON and double braces the insertion points. The
    /// metrics can be replaced so a row can break them while the rest stays valid.
    /// </summary>
    private static string FontJson(string glyphs, string metrics = "\"strokeWidth\": 12, \"outlineWidth\": 20") =>
        $$"""{ "name": "t", "unitsPerEm": 100, "ascent": 90, "lineHeight": 120, "capHeight": 70, "xHeight": 50, {{metrics}}, "glyphs": { {{glyphs}} } }""";

    /// <summary>
    /// Each row pairs a font having one defect with the message for it. Every row except the one
    /// testing its absence includes a "?" glyph, as that error could otherwise hide the intended
    /// one. Positions in path errors count from zero: in "M 0 0 X 1" the X is at 6.
    /// </summary>
    public static TheoryData<string, string> BadFonts => new()
    {
        { FontJson("\"?\": { \"advance\": 40, \"strokes\": [ { \"line\": [[0, 0]] } ] }"), "glyphs[\"?\"].strokes[0].line: expected at least 2 points" },
        { FontJson("\"?\": { \"advance\": 40, \"strokes\": [ { \"curve\": [[0, 0]] } ] }"), "glyphs[\"?\"].strokes[0].curve: unknown field" },
        { FontJson("\"?\": { \"advance\": 40, \"strokes\": [ { \"dot\": [0, 0], \"line\": [[0, 0], [1, 1]] } ] }"), "glyphs[\"?\"].strokes[0]: expected exactly one of line, arc, dot, path" },
        { FontJson("\"?\": { \"advance\": 40, \"strokes\": [ { \"arc\": { \"center\": [0, 0], \"sweep\": 90 } } ] }"), "glyphs[\"?\"].strokes[0].arc: expected either radius or radii" },
        { FontJson("\"?\": { \"advance\": 40, \"strokes\": [ { \"arc\": { \"center\": [0, 0], \"radius\": 5 } } ] }"), "glyphs[\"?\"].strokes[0].arc.sweep: missing required field" },
        { FontJson("\"?\": { \"advance\": 40, \"strokes\": [ { \"path\": \"M 0 0 X 1\" } ] }"), "glyphs[\"?\"].strokes[0].path: at 6: unknown command 'X'" },
        { FontJson("\"?\": { \"advance\": \"wide\", \"strokes\": [] }"), "glyphs[\"?\"].advance: expected a number" },
        { FontJson("\"?\": { \"advance\": 40, \"strokes\": [] }, \"ab\": { \"advance\": 40, \"strokes\": [] }"), "glyphs[\"ab\"]: a glyph key must be exactly one character" },
        { FontJson("\"a\": { \"advance\": 40, \"strokes\": [] }"), "glyphs: needs a \"?\" glyph" },
        { FontJson("\"?\": { \"advance\": 40, \"strokes\": [] }", "\"strokeWidth\": 12, \"outlineWidth\": 10"), "outlineWidth: must be wider than strokeWidth" },
        { FontJson("\"?\": { \"advance\": 40, \"strokes\": [] }", "\"strokeWidth\": 12"), "outlineWidth: missing required field" },
    };

    [Theory]
    [MemberData(nameof(BadFonts))]
    public void Bad_font_files_are_reported_with_file_and_field(string json, string expected)
    {
        var error = Assert.Throws<ContentFormatException>(() => Font.Parse(json, File));

        // The rows hold only field and reason, so the file label is put in front here; this makes
        // the test cover both parts of the message.
        Assert.Contains($"{File}: {expected}", error.Message);
    }
}
