namespace Quillmoor.Engine.Rendering;

/// <summary>
/// The parts of the virtual screen that must be drawn again: a few rectangles, grown by a pixel for
/// smooth edges and merged where they overlap or lie so close that one rectangle costs less than two
/// (each one is cleared and drawn over on its own), or the whole screen.
/// </summary>
public sealed class DirtyRegion
{
    private const int MaxRects = 6;
    private const float Margin = 2f;

    /// <summary>Two rectangles become one when their union is at most this much larger than both together.</summary>
    private const float MergeWaste = 1.1f;

    private readonly ScreenRect[] rects = new ScreenRect[MaxRects + 1];
    private ScreenRect screen;

    public int Count { get; private set; }

    /// <summary>True when the whole screen is to be drawn.</summary>
    public bool IsAll { get; private set; }

    public bool IsEmpty => Count == 0 && !IsAll;

    public ScreenRect this[int index] => rects[index];

    /// <summary>Share of the screen covered (at most 1; overlaps counted once since rectangles are merged).</summary>
    public float Coverage
    {
        get
        {
            if (IsAll)
            {
                return 1f;
            }
            var area = 0f;
            for (var i = 0; i < Count; i++)
            {
                area += rects[i].Width * rects[i].Height;
            }
            return Math.Min(1f, area / Math.Max(1f, screen.Width * screen.Height));
        }
    }

    public void Clear(System.Numerics.Vector2 screenSize)
    {
        screen = new ScreenRect(0f, 0f, screenSize.X, screenSize.Y);
        Count = 0;
        IsAll = false;
    }

    public void AddAll()
    {
        IsAll = true;
        Count = 0;
    }

    public void Add(ScreenRect rect)
    {
        if (IsAll || rect.IsEmpty)
        {
            return;
        }
        var grown = new ScreenRect(rect.X - Margin, rect.Y - Margin, rect.Width + 2f * Margin, rect.Height + 2f * Margin).Intersect(screen);
        if (grown.IsEmpty)
        {
            return;
        }
        rects[Count++] = grown;
        MergeOverlaps();
        if (Count > MaxRects)
        {
            MergeCheapestPair();
        }
    }

    private void MergeOverlaps()
    {
        for (var changed = true; changed;)
        {
            changed = false;
            for (var i = 0; i < Count && !changed; i++)
            {
                for (var j = i + 1; j < Count; j++)
                {
                    if (Overlap(rects[i], rects[j]) || Area(Union(rects[i], rects[j])) <= MergeWaste * (Area(rects[i]) + Area(rects[j])))
                    {
                        rects[i] = Union(rects[i], rects[j]);
                        rects[j] = rects[--Count];
                        changed = true;
                        break;
                    }
                }
            }
        }
    }

    /// <summary>Joins the two rectangles whose union adds the least area.</summary>
    private void MergeCheapestPair()
    {
        var best = (I: 0, J: 1);
        var bestCost = float.MaxValue;
        for (var i = 0; i < Count; i++)
        {
            for (var j = i + 1; j < Count; j++)
            {
                var union = Union(rects[i], rects[j]);
                var cost = union.Width * union.Height - rects[i].Width * rects[i].Height - rects[j].Width * rects[j].Height;
                if (cost < bestCost)
                {
                    bestCost = cost;
                    best = (i, j);
                }
            }
        }
        rects[best.I] = Union(rects[best.I], rects[best.J]);
        rects[best.J] = rects[--Count];
        MergeOverlaps();
    }

    private static float Area(ScreenRect r) => r.Width * r.Height;

    private static bool Overlap(ScreenRect a, ScreenRect b) => a.X <= b.Right && b.X <= a.Right && a.Y <= b.Bottom && b.Y <= a.Bottom;

    private static ScreenRect Union(ScreenRect a, ScreenRect b)
    {
        var left = MathF.Min(a.X, b.X);
        var top = MathF.Min(a.Y, b.Y);
        return new ScreenRect(left, top, MathF.Max(a.Right, b.Right) - left, MathF.Max(a.Bottom, b.Bottom) - top);
    }
}
