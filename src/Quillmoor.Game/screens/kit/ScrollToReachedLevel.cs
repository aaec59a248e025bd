using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Core;

namespace Quillmoor.Game.Screens.Kit;

/// <summary>
/// Scrolls the level grid once, when it has been laid out, so that the furthest level reached sits in the
/// middle of the viewport (or as near as the grid allows): a player deep in the game finds their level.
/// </summary>
public sealed class ScrollToReachedLevel : Behaviour
{
    public ScrollView? scroll;
    public GridLayout? grid;

    [NotCopied] private bool done;

    protected override void OnEnable() => done = false;

    protected override void OnFrame()
    {
        if (done || scroll is null || grid is null || grid.Transform.ChildCount == 0 || Transform is not UIRect viewport)
        {
            return;
        }
        done = true;
        // The buttons were made this frame; lay them out now so the content has its full height.
        grid.Arrange();
        var index = Math.Clamp(PlayerPrefID.GetCurrentUnlockLevel(), 1, grid.Transform.ChildCount) - 1;
        var row = index / Math.Max(1, grid.Columns);
        var rowCentre = grid.PaddingTop + row * (grid.CellSize.Y + grid.Spacing.Y) + grid.CellSize.Y * 0.5f;
        scroll.ScrollTo(rowCentre - viewport.Size.Y * 0.5f);
    }
}
