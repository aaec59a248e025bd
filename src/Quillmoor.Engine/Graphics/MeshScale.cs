using System.Numerics;

namespace Quillmoor.Engine.Graphics;

/// <summary>
/// The size a mesh is built for: screen pixels per mesh unit along the mesh's own x and y axes, in
/// half-octave steps, and whether its edges get the anti-aliasing fringe. Any size drawn rounds to
/// the nearest step, so a mesh is shown at 0.84x to 1.19x the size it was built for: its curves
/// stray less than half a pixel and its fringe stays about a pixel wide.
/// </summary>
public readonly record struct MeshScale
{
    private const int StepsPerOctave = 2;
    private const int SmallestStep = -48;
    private const int LargestStep = 48;

    private MeshScale(int stepX, int stepY, bool smooth)
    {
        StepX = stepX;
        StepY = stepY;
        Smooth = smooth;
    }

    /// <summary>Half-octave step of the pixels per unit along x: 0 is one pixel per unit, 2 is two.</summary>
    public int StepX { get; }

    /// <summary>Half-octave step of the pixels per unit along y.</summary>
    public int StepY { get; }

    /// <summary>True when the edges fade out over a pixel (without multisampling this is the anti-aliasing).</summary>
    public bool Smooth { get; }

    public float PixelsPerUnitX => StepScale(StepX);

    public float PixelsPerUnitY => StepScale(StepY);

    /// <summary>A small number naming this scale, for caches.</summary>
    internal int Key => ((StepX - SmallestStep) << 8) | ((StepY - SmallestStep) << 1) | (Smooth ? 1 : 0);

    /// <summary>The step for a mesh drawn through <paramref name="meshToPixels"/> (mesh units to screen pixels).</summary>
    public static MeshScale For(in Matrix3x2 meshToPixels, bool smooth) =>
        new(Step(MathF.Sqrt(meshToPixels.M11 * meshToPixels.M11 + meshToPixels.M12 * meshToPixels.M12)),
            Step(MathF.Sqrt(meshToPixels.M21 * meshToPixels.M21 + meshToPixels.M22 * meshToPixels.M22)),
            smooth);

    /// <summary>The step for the same pixels per unit along both axes.</summary>
    public static MeshScale Uniform(float pixelsPerUnit, bool smooth)
    {
        var step = Step(pixelsPerUnit);
        return new MeshScale(step, step, smooth);
    }

    /// <summary>How far apart two scales are, in steps (the larger of the two axes).</summary>
    public int Distance(MeshScale other) => Math.Max(Math.Abs(StepX - other.StepX), Math.Abs(StepY - other.StepY)) + (Smooth == other.Smooth ? 0 : 1000);

    private static int Step(float pixelsPerUnit) =>
        pixelsPerUnit > 0f && float.IsFinite(pixelsPerUnit)
            ? Math.Clamp((int)MathF.Round(MathF.Log2(pixelsPerUnit) * StepsPerOctave), SmallestStep, LargestStep)
            : SmallestStep;

    private static float StepScale(int step) => MathF.Pow(2f, step / (float)StepsPerOctave);

    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{PixelsPerUnitX:G3}x{PixelsPerUnitY:G3} px/unit{(Smooth ? " smooth" : "")}");
}
