using System.Collections.Concurrent;
using System.Numerics;
using Quillmoor.Engine.Graphics.Tessellation;

namespace Quillmoor.Engine.Graphics.Typography;

/// <summary>
/// One character of a <see cref="Font"/>. Meshes are in em units (1 = the font size), y UP, with
/// the origin on the baseline at the pen position; vertex colours are white so the renderer's tint
/// colours them. Draw <see cref="OutlineMesh"/> first (dark) and <see cref="FillMesh"/> over it.
/// </summary>
public sealed class FontGlyph
{
    /// <summary>Text drawn larger than this many pixels per em may show facets on its curves.</summary>
    private const float LargestPixelsPerEm = 480f;

    /// <summary>Outline widths are cached in steps of this many em.</summary>
    private const float OutlineWidthStep = 0.005f;

    private readonly PaintedShape[] strokes;
    private readonly float unitsPerEm;
    private readonly Lazy<Mesh> fillMesh;
    private readonly Lazy<Mesh> outlineMesh;
    private readonly ConcurrentDictionary<int, Mesh> outlinesByWidth = new();

    /// <param name="strokes">Centre lines in font units; every one is drawn as a round-capped stroke.</param>
    internal FontGlyph(char character, float advance, PaintedShape[] strokes, float strokeWidth, float outlineWidth, float unitsPerEm)
    {
        Character = character;
        Advance = advance;
        IsBlank = strokes.Length == 0;
        this.strokes = strokes;
        this.unitsPerEm = unitsPerEm;
        fillMesh = new Lazy<Mesh>(() => BuildStrokes(strokeWidth), LazyThreadSafetyMode.ExecutionAndPublication);
        outlineMesh = new Lazy<Mesh>(() => BuildStrokes(outlineWidth), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public char Character { get; }

    /// <summary>How far the pen moves after this glyph, in em.</summary>
    public float Advance { get; }

    /// <summary>True for glyphs without ink, such as the space.</summary>
    public bool IsBlank { get; }

    /// <summary>The letter itself: its strokes at the font's stroke width. Built on first use (thread-safe).</summary>
    public Mesh FillMesh => fillMesh.Value;

    /// <summary>The same strokes at the wider outline width, to draw underneath for contrast over busy scenes.</summary>
    public Mesh OutlineMesh => outlineMesh.Value;

    /// <summary>
    /// The strokes at another total width in em, e.g. <c>font.StrokeWidth + 2 * outlinePixels / fontSize</c>
    /// for an outline a given number of pixels wide. Widths are rounded to 0.005 em and each one is
    /// built once per glyph, then shared (thread-safe, no allocation on later calls).
    /// </summary>
    public Mesh GetOutlineMesh(float width)
    {
        var key = (int)MathF.Round(Math.Clamp(width, 0f, 10f) / OutlineWidthStep);
        if (outlinesByWidth.TryGetValue(key, out var mesh))
        {
            return mesh;
        }
        mesh = BuildStrokes(key * OutlineWidthStep * unitsPerEm);
        return outlinesByWidth.GetOrAdd(key, mesh);
    }

    // Widths here are in font units.
    private Mesh BuildStrokes(float width) =>
        width > 0f && strokes.Length > 0
            ? Tessellator.BuildStrokes(strokes, width, LargestPixelsPerEm / unitsPerEm, Matrix3x2.CreateScale(1f / unitsPerEm), 1f)
            : Mesh.Empty;

    public override string ToString() => Character.ToString();
}
