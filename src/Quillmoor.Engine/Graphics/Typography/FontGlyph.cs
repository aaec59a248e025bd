using System.Collections.Concurrent;
using System.Numerics;
using Quillmoor.Engine.Graphics.Tessellation;

namespace Quillmoor.Engine.Graphics.Typography;

/// <summary>
/// One character of a <see cref="Font"/>. Meshes are in em units (1 = the font size), y UP, with
/// the origin on the baseline at the pen position; vertex colours are white so the renderer's tint
/// colours them. Draw an outline mesh first (dark) and the letter's mesh over it. The renderer asks for
/// meshes built for the size drawn (<see cref="GetMesh"/>); the unscaled properties are the finest
/// reference meshes, for measuring and tools.
/// </summary>
public sealed class FontGlyph
{
    /// <summary>The reference meshes are cut finely enough for text this many pixels per em.</summary>
    private const float LargestPixelsPerEm = 480f;

    /// <summary>Outline widths are cached in steps of this many em.</summary>
    private const float OutlineWidthStep = 0.005f;

    /// <summary>The <see cref="GetMesh"/> kind of the letter itself; outlines are <see cref="OutlineKind"/>.</summary>
    public const int LetterKind = 0;

    private readonly PaintedShape[] strokes;
    private readonly float unitsPerEm;
    private readonly Lazy<Mesh> fillMesh;
    private readonly Lazy<Mesh> outlineMesh;
    private readonly ConcurrentDictionary<int, Mesh> outlinesByWidth = new();
    private readonly ScaledMeshes scaled = new();
    private readonly float strokeWidth;

    /// <param name="strokes">Centre lines in font units; every one is drawn as a round-capped stroke.</param>
    internal FontGlyph(char character, float advance, PaintedShape[] strokes, float strokeWidth, float outlineWidth, float unitsPerEm)
    {
        Character = character;
        Advance = advance;
        IsBlank = strokes.Length == 0;
        this.strokes = strokes;
        this.unitsPerEm = unitsPerEm;
        this.strokeWidth = strokeWidth;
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

    /// <summary>The kind of <see cref="GetMesh"/> that draws an outline of <paramref name="width"/> em in total (rounded to 0.005 em).</summary>
    public static int OutlineKind(float width) => 1 + (int)MathF.Round(Math.Clamp(width, 0f, 10f) / OutlineWidthStep);

    /// <summary>
    /// The letter (<see cref="LetterKind"/>) or an outline (<see cref="OutlineKind"/>) built for drawing
    /// at <paramref name="scale"/> pixels per em; built on first use and then shared (thread-safe).
    /// </summary>
    public Mesh GetMesh(int kind, MeshScale scale) =>
        scaled.TryGet(kind, scale, out var built) ? built : scaled.Add(kind, scale, BuildScaled(kind, scale));

    public bool TryGetMesh(int kind, MeshScale scale, out Mesh built) => scaled.TryGet(kind, scale, out built);

    internal bool TryGetClosestMesh(int kind, MeshScale scale, out Mesh built) => scaled.TryGetClosest(kind, scale, out built);

    internal void MarkBroken(int kind, MeshScale scale) => scaled.Add(kind, scale, Mesh.Empty);

    private Mesh BuildScaled(int kind, MeshScale scale)
    {
        var width = kind == LetterKind ? strokeWidth : (kind - 1) * OutlineWidthStep * unitsPerEm;
        return width > 0f && strokes.Length > 0
            ? Tessellator.BuildStrokes(strokes, width, Matrix3x2.CreateScale(1f / unitsPerEm), new Vector2(scale.PixelsPerUnitX, scale.PixelsPerUnitY), scale.Smooth)
            : Mesh.Empty;
    }

    // Widths here are in font units.
    private Mesh BuildStrokes(float width) =>
        width > 0f && strokes.Length > 0
            ? Tessellator.BuildReferenceStrokes(strokes, width, Matrix3x2.CreateScale(1f / unitsPerEm), LargestPixelsPerEm)
            : Mesh.Empty;

    public override string ToString() => Character.ToString();
}
