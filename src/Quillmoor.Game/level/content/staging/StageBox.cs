namespace Quillmoor.Game.Level.Content.Staging;

/// <summary>An axis-aligned box in world units (y up).</summary>
public readonly record struct StageBox(float MinX, float MinY, float MaxX, float MaxY)
{
    public static readonly StageBox Empty = new(0, 0, 0, 0);

    public float Width => MaxX - MinX;

    public float Height => MaxY - MinY;

    public bool IsEmpty => !(Width > 0) || !(Height > 0);

    public float Area => IsEmpty ? 0 : Width * Height;

    public StageBox Union(StageBox other) => IsEmpty ? other : other.IsEmpty ? this
        : new StageBox(MathF.Min(MinX, other.MinX), MathF.Min(MinY, other.MinY), MathF.Max(MaxX, other.MaxX), MathF.Max(MaxY, other.MaxY));

    public StageBox Intersect(StageBox other)
    {
        var box = new StageBox(MathF.Max(MinX, other.MinX), MathF.Max(MinY, other.MinY), MathF.Min(MaxX, other.MaxX), MathF.Min(MaxY, other.MaxY));
        return box.IsEmpty ? Empty : box;
    }

    /// <summary>The share of this box's area that lies inside <paramref name="other"/> (0 for an empty box).</summary>
    public float ShareInside(StageBox other) => IsEmpty ? 0 : Intersect(other).Area / Area;

    public override string ToString() => $"x {MinX:0.0}..{MaxX:0.0}, y {MinY:0.0}..{MaxY:0.0}";
}
