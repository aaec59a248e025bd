using Quillmoor.Engine.Content;

namespace Quillmoor.Engine.Graphics.Typography;

/// <summary>
/// A stroke font read from JSON (content/font/glyphs.json). All metrics are in em (1 = the font
/// size in pixels). Characters the font lacks are drawn as '?'.
/// </summary>
public sealed class Font
{
    private const int TableSize = 128;

    private readonly FontGlyph[] glyphs;
    private readonly int[] indexByChar;
    private readonly int fallback;
    private readonly int space;

    internal Font(string name, FontMetrics metrics, FontGlyph[] glyphs)
    {
        Name = name;
        LineHeight = metrics.LineHeight;
        Ascent = metrics.Ascent;
        CapHeight = metrics.CapHeight;
        XHeight = metrics.XHeight;
        StrokeWidth = metrics.StrokeWidth;
        OutlineWidth = metrics.OutlineWidth;
        this.glyphs = glyphs;
        indexByChar = new int[TableSize];
        Array.Fill(indexByChar, -1);
        for (var i = 0; i < glyphs.Length; i++)
        {
            if (glyphs[i].Character < TableSize)
            {
                indexByChar[glyphs[i].Character] = i;
            }
        }
        fallback = indexByChar['?'];
        space = indexByChar[' '] >= 0 ? indexByChar[' '] : fallback;
        for (var c = 0; c < TableSize; c++)
        {
            if (indexByChar[c] < 0)
            {
                indexByChar[c] = fallback;
            }
        }
        indexByChar['\t'] = space;
    }

    public string Name { get; }

    /// <summary>Distance between the baselines of two lines, in em.</summary>
    public float LineHeight { get; }

    /// <summary>From the top of a line to its baseline, in em.</summary>
    public float Ascent { get; }

    public float CapHeight { get; }
    public float XHeight { get; }

    /// <summary>Width of the letter strokes, in em.</summary>
    public float StrokeWidth { get; }

    /// <summary>Width of the outline strokes drawn under the letters, in em.</summary>
    public float OutlineWidth { get; }

    public int GlyphCount => glyphs.Length;

    /// <summary>Index of the glyph that draws <paramref name="c"/> ('?' when the font lacks it; a tab draws as a space).</summary>
    public int GetGlyphIndex(char c) => c < TableSize ? indexByChar[c] : fallback;

    public FontGlyph GetGlyph(int index) => glyphs[index];

    public bool HasGlyph(char c) => c < TableSize && glyphs[indexByChar[c]].Character == c;

    /// <summary>Width in pixels of one line of text (line breaks are not interpreted).</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            width += glyphs[GetGlyphIndex(text[i])].Advance;
        }
        return width * fontSize;
    }

    /// <exception cref="ContentFormatException">The file breaks the font format.</exception>
    public static Font Load(string path) => Parse(File.ReadAllText(path), path.Replace('\\', '/'));

    /// <summary>Reads font JSON held in memory; <paramref name="fileName"/> is used in messages.</summary>
    /// <exception cref="ContentFormatException">The JSON breaks the font format.</exception>
    public static Font Parse(string json, string fileName)
    {
        var problems = new List<string>();
        var font = new FontFileReader(new JsonContentReader(fileName, problems)).Read(json);
        if (problems.Count > 0 || font is null)
        {
            throw new ContentFormatException(problems.Count > 0 ? problems : [$"{fileName}: no font"]);
        }
        return font;
    }
}

internal readonly record struct FontMetrics(float LineHeight, float Ascent, float CapHeight, float XHeight, float StrokeWidth, float OutlineWidth);
