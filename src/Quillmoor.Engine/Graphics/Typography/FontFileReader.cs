/*
 * Builds a Font from JSON text, collecting problems along the way so that one load can report
 * several mistakes. Read checks the header numbers first, then goes through the glyphs; ReadGlyph
 * reads the advance and strokes, and ReadStroke turns each stroke into a shape, using ReadArc for
 * arcs. Problems go to the shared JsonContentReader, and Read returns a font only if that reader
 * holds none at the end. A null result alone carries no message, so a failing path has to record
 * its problem.
 */
using System.Numerics;
using System.Text.Json;
using Quillmoor.Engine.Content;

namespace Quillmoor.Engine.Graphics.Typography;

/// <summary>
/// Reads and validates a font file. Glyph coordinates are font units, y UP, origin on the
/// baseline at the pen position; arcs turn counter-clockwise for positive sweeps.
/// </summary>
internal sealed class FontFileReader
{
    /// <summary>
    /// Writes to the problem list that Font.Parse created and later turns into a
    /// ContentFormatException.
    /// </summary>
    private readonly JsonContentReader reader;

    public FontFileReader(JsonContentReader reader)
    {
        this.reader = reader;
    }

    public Font? Read(string json)
    {
        if (!reader.TryParse(json, out var document))
        {
            return null;
        }
        // The elements are views into the document and stop working once it is disposed, so all
        // reading happens inside this block.
        using (document)
        {
            var root = document!.RootElement;
            if (!reader.CheckObject(root, "", ["name", "unitsPerEm", "ascent", "lineHeight", "capHeight", "xHeight", "strokeWidth", "outlineWidth", "glyphs"]))
            {
                return null;
            }
            var ok = reader.TryString(root, "", "name", true, out var name);
            // The &= operator does not short-circuit, so the remaining fields are still read, and
            // their problems reported, after one has failed.
            ok &= reader.TryNumber(root, "", "unitsPerEm", true, out var units, NumberRule.Positive);
            ok &= reader.TryNumber(root, "", "ascent", true, out var ascent, NumberRule.Positive);
            ok &= reader.TryNumber(root, "", "lineHeight", true, out var lineHeight, NumberRule.Positive);
            ok &= reader.TryNumber(root, "", "capHeight", true, out var capHeight, NumberRule.Positive);
            ok &= reader.TryNumber(root, "", "xHeight", true, out var xHeight, NumberRule.Positive);
            ok &= reader.TryNumber(root, "", "strokeWidth", true, out var strokeWidth, NumberRule.Positive);
            ok &= reader.TryNumber(root, "", "outlineWidth", true, out var outlineWidth, NumberRule.Positive);
            // Compared only when all the header fields were read, as a failed read leaves no
            // meaningful width to compare.
            if (ok && outlineWidth <= strokeWidth)
            {
                reader.Problem("outlineWidth", "must be wider than strokeWidth");
                ok = false;
            }
            if (!reader.TryGet(root, "", "glyphs", true, out var glyphList))
            {
                return null;
            }
            if (glyphList.ValueKind != JsonValueKind.Object)
            {
                reader.Problem("glyphs", "expected an object of characters");
                return null;
            }
            // Checked after the glyphs property, so a bad header and a missing glyph list are both
            // reported. Going further would need units, which scales the glyphs and metrics.
            if (!ok)
            {
                return null;
            }
            var glyphs = new List<FontGlyph>();
            var seen = new HashSet<char>();
            foreach (var property in glyphList.EnumerateObject())
            {
                // Serializing the key quotes and escapes it, so the key A is reported as
                // glyphs["A"].
                var path = "glyphs[" + JsonSerializer.Serialize(property.Name) + "]";
                // Length counts UTF-16 units, so an empty key is refused, and so is a character
                // that needs a surrogate pair.
                if (property.Name.Length != 1)
                {
                    reader.Problem(path, "a glyph key must be exactly one character");
                    continue;
                }
                var c = property.Name[0];
                // Enumerating a JsonElement yields repeated keys, so duplicates reach this point
                // and are reported rather than one silently winning.
                if (!seen.Add(c))
                {
                    reader.Problem(path, "glyph given twice");
                    continue;
                }
                // A glyph that fails is merely left out here; the HasProblems check after the loop
                // is what rejects the font.
                if (ReadGlyph(property.Value, path, c, units, strokeWidth, outlineWidth) is { } glyph)
                {
                    glyphs.Add(glyph);
                }
            }
            // Font uses the '?' index as its fallback, which would stay -1 without this glyph.
            // Looking in seen rather than glyphs avoids also calling a '?' missing when it is
            // present but malformed.
            if (!seen.Contains('?'))
            {
                reader.Problem("glyphs", "needs a \"?\" glyph (drawn for unknown characters)");
            }
            if (reader.HasProblems)
            {
                return null;
            }
            // Converts font units to em: with 1000 units per em, an ascent of 800 becomes 0.8.
            var metrics = new FontMetrics(lineHeight / units, ascent / units, capHeight / units, xHeight / units,
                strokeWidth / units, outlineWidth / units);
            return new Font(name, metrics, glyphs.ToArray());
        }
    }

    private FontGlyph? ReadGlyph(JsonElement element, string path, char c, float units, float strokeWidth, float outlineWidth)
    {
        if (!reader.CheckObject(element, path, ["advance", "strokes"]))
        {
            return null;
        }
        // Zero is a valid advance, for a glyph that does not move the pen.
        var ok = reader.TryNumber(element, path, "advance", true, out var advance, NumberRule.NotNegative);
        ok &= reader.TryArray(element, path, "strokes", true, out var list);
        if (!ok)
        {
            return null;
        }
        var strokesPath = JsonContentReader.Field(path, "strokes");
        var strokes = new List<PaintedShape>();
        var index = 0;
        foreach (var item in list.EnumerateArray())
        {
            // The index moves on for failed strokes too, so reported positions match the
            // zero-based positions in the file.
            var itemPath = JsonContentReader.Item(strokesPath, index++);
            if (ReadStroke(item, itemPath) is { } shape)
            {
                strokes.Add(shape);
            }
            else
            {
                // Keeps going, so later bad strokes in the same glyph are reported as well.
                ok = false;
            }
        }
        // Only the advance is converted to em here. Strokes and widths stay in font units because
        // FontGlyph scales its meshes by 1 / units itself; dividing them here would shrink them
        // twice. An empty stroke list gives a blank glyph.
        return ok ? new FontGlyph(c, advance / units, strokes.ToArray(), strokeWidth, outlineWidth, units) : null;
    }

    /// <summary>The centre line of one stroke; the glyph decides the width.</summary>
    private PaintedShape? ReadStroke(JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            reader.Problem(path, "expected an object with one of line, arc, dot, path");
            return null;
        }
        var count = 0;
        // Counts properties as written, repeats included, so two "line" entries count as 2 and are
        // refused.
        foreach (var _ in element.EnumerateObject())
        {
            count++;
        }
        var known = element.TryGetProperty("line", out _) || element.TryGetProperty("arc", out _)
            || element.TryGetProperty("dot", out _) || element.TryGetProperty("path", out _);
        reader.CheckObject(element, path, ["line", "arc", "dot", "path"]);
        // A single property with an unknown name returns null without a message of its own; that
        // case is left to the CheckObject call above, whose result is ignored.
        if (count != 1 || !known)
        {
            if (count != 1)
            {
                reader.Problem(path, "expected exactly one of line, arc, dot, path");
            }
            return null;
        }
        if (element.TryGetProperty("line", out _))
        {
            return reader.TryPoints(element, path, "line", 2, out var points) ? new PolylineShape(points) : null;
        }
        if (element.TryGetProperty("dot", out _))
        {
            // A one-point polyline has no length, so its round caps alone draw the dot.
            return reader.TryPair(element, path, "dot", true, out var at) ? new PolylineShape([at]) : null;
        }
        if (element.TryGetProperty("path", out _))
        {
            if (!reader.TryString(element, path, "path", true, out var text))
            {
                return null;
            }
            if (!PathData.TryParse(text, out var data, out var error))
            {
                reader.Problem(JsonContentReader.Field(path, "path"), error);
                return null;
            }
            return new PathShape(data);
        }
        // With exactly one property, known and none of the three above, it must be "arc", so
        // GetProperty cannot throw.
        return ReadArc(element.GetProperty("arc"), JsonContentReader.Field(path, "arc"));
    }

    private GlyphArc? ReadArc(JsonElement arc, string path)
    {
        if (!reader.CheckObject(arc, path, ["center", "radius", "radii", "start", "sweep"]))
        {
            return null;
        }
        var ok = reader.TryPair(arc, path, "center", true, out var center);
        Vector2 radii;
        var hasRadius = arc.TryGetProperty("radius", out _);
        var hasRadii = arc.TryGetProperty("radii", out _);
        // Equal flags mean both or neither were given, and both cases are refused.
        if (hasRadius == hasRadii)
        {
            reader.Problem(path, "expected either radius or radii");
            return null;
        }
        if (hasRadius)
        {
            ok &= reader.TryNumber(arc, path, "radius", true, out var radius, NumberRule.Positive);
            // A single radius fills both axes, so 50 becomes (50, 50), a circle.
            radii = new Vector2(radius);
        }
        else
        {
            ok &= reader.TryPair(arc, path, "radii", true, out radii, NumberRule.Positive);
        }
        // The start is optional and stays 0 when absent; if present it must still be a valid
        // number.
        var start = 0f;
        if (arc.TryGetProperty("start", out _))
        {
            ok &= reader.TryNumber(arc, path, "start", false, out start);
        }
        ok &= reader.TryNumber(arc, path, "sweep", true, out var sweep);
        return ok ? new GlyphArc(center, radii, start, sweep) : null;
    }
}
