using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens.Kit;
using Direction = Quillmoor.Game.Menu.MenuSlideTransition.TransitionDirection;

namespace Quillmoor.Game.Screens.Templates;

/// <summary>
/// The header over the level in play: "LEVEL" and the number on a dark pill at the top. It drops in from
/// above and leaves upwards. Nothing in it takes taps, so the level beneath gets them all.
/// </summary>
public static class GamePlayMenuTemplate
{
    public static SceneObject Build(UiKit kit)
    {
        var root = UiKit.ScreenRoot("GamePlayMenu", SortingLayers.UI, 0);
        var menu = root.AddComponent<GamePlayMenu>();
        var header = UiKit.Node(root, "Header", UiAnchor.Center, new Vector2(0, 850), new Vector2(440, 130));
        TemplateParts.Slide(root, header, Direction.TOP, Direction.TOP, 0.4f, 0.3f, Quillmoor.Engine.Tweens.Ease.OutBack);
        kit.Pill(header, "Pill", UiAnchor.Center, Vector2.Zero, new Vector2(440, 130));
        UiKit.Bold(header, "Caption", "LEVEL", 56f, UiPalette.Night, UiAnchor.Center, new Vector2(-85, -2), new Vector2(220, 100), TextAlign.Right)
            .Color = UiPalette.Gold;
        menu.levelTxt = UiKit.Bold(header, "Number", "1", 84f, UiPalette.Night, UiAnchor.Center, new Vector2(130, 4), new Vector2(170, 110), TextAlign.Left);
        menu.levelTxt.Wrap = false;
        menu.levelTxt.ShrinkToFit = true;
        return root;
    }
}
