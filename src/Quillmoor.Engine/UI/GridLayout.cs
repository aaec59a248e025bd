/*
 * Placement runs on enabling and again after a frame whose active child count differs from the
 * number last placed. Both paths end in Arrange, which overwrites each placed child's anchors,
 * pivot, size and position. Changing a property or reordering children does not trigger it, so
 * call Arrange afterwards.
 */
using System.Numerics;
using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.UI;

/// <summary>
/// Arranges the active children of its object in rows of <see cref="Columns"/> cells from the top left,
/// and, with <see cref="FitHeight"/>, makes the container as tall as its rows (for scrolling).
/// </summary>
public sealed class GridLayout : Behaviour
{
    /// <summary>
    /// No count equals -1, so the check after each frame keeps retrying until a first arrangement
    /// completes.
    /// </summary>
    [NotCopied] private int arrangedCount = -1;

    public Vector2 CellSize { get; set; } = new(200, 200);

    public Vector2 Spacing { get; set; } = new(20, 20);

    public int Columns { get; set; } = 4;

    public float PaddingTop { get; set; }

    public bool FitHeight { get; set; } = true;

    protected override void OnEnable() => Arrange();

    protected override void OnAfterFrame()
    {
        if (CountActiveChildren() != arrangedCount)
        {
            Arrange();
        }
    }

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        if (Transform is not UIRect container)
        {
            return;
        }
        // At least one column, since the index is divided by this below.
        var columns = Math.Max(1, Columns);
        var width = container.Size.X;
        var rowWidth = columns * CellSize.X + (columns - 1) * Spacing.X;
        // Centres the full row width, even when fewer cells exist: width 1080 with the defaults
        // gives (1080 - 860) / 2 = 110.
        var left = (width - rowWidth) * 0.5f;
        var index = 0;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (!child.Object.ActiveSelf || child is not UIRect cell)
            {
                continue;
            }
            var column = index % columns;
            var row = index / columns;
            cell.AnchorMin = new Vector2(0, 1);
            cell.AnchorMax = new Vector2(0, 1);
            cell.Pivot = new Vector2(0.5f, 0.5f);
            cell.SizeDelta = CellSize;
            // Pivots are centred, hence the half cells; y is negative because it points up from
            // the top anchor.
            cell.AnchoredPosition = new Vector2(
                left + column * (CellSize.X + Spacing.X) + CellSize.X * 0.5f,
                -(PaddingTop + row * (CellSize.Y + Spacing.Y) + CellSize.Y * 0.5f));
            index++;
        }
        arrangedCount = index;
        if (FitHeight)
        {
            // Rounds up: 5 cells in 4 columns give 8 / 4 = 2 rows.
            var rows = (index + columns - 1) / columns;
            var height = PaddingTop * 2 + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
            // Size includes the anchor box, so its share is subtracted to make the final height
            // exact.
            container.SizeDelta = new Vector2(container.SizeDelta.X, height - container.Size.Y + container.SizeDelta.Y);
        }
    }

    private int CountActiveChildren()
    {
        var n = 0;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).Object.ActiveSelf)
            {
                n++;
            }
        }
        return n;
    }
}
