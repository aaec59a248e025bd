using System.Numerics;
using Quillmoor.Engine.Graphics.Tessellation;

namespace Quillmoor.Engine.Graphics.Text;

/// <summary>
/// One character of a <see cref="Font"/>. Meshes are in em units (1 = the font size), y UP, with
/// the origin on the baseline at the pen position; vertex colours are white so the renderer's tint
/// colours them. Draw <see cref="OutlineMesh"/> first (dark) and <see cref="FillMesh"/> over it.
/// </summary>
public sealed class FontGlyph
{
    /// <summary>Text drawn larger than this many pixels per em may show facets on its curves.</summary>
    private const float LargestPixelsPerEm = 480f;

    private readonly Lazy<Mesh> fillMesh;
    private readonly Lazy<Mesh> outlineMesh;

    /// <param name="strokes">Centre lines in font units; every one is drawn as a round-capped stroke.</param>
    internal FontGlyph(char character, float advance, PaintedShape[] strokes, float strokeWidth, float outlineWidth, float unitsPerEm)
    {
        Character = character;
        Advance = advance;
        IsBlank = strokes.Length == 0;
        var toEm = Matrix3x2.CreateScale(1f / unitsPerEm);
        var pixelsPerUnit = LargestPixelsPerEm / unitsPerEm;
        fillMesh = new Lazy<Mesh>(() => Tessellator.BuildStrokes(strokes, strokeWidth, pixelsPerUnit, toEm, 1f),
            LazyThreadSafetyMode.ExecutionAndPublication);
        outlineMesh = new Lazy<Mesh>(() => Tessellator.BuildStrokes(strokes, outlineWidth, pixelsPerUnit, toEm, 1f),
            LazyThreadSafetyMode.ExecutionAndPublication);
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

    public override string ToString() => Character.ToString();
}
