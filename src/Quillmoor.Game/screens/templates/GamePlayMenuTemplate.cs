using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens.Kit;
using Direction = Quillmoor.Game.Menu.MenuSlideTransition.TransitionDirection;

namespace Quillmoor.Game.Screens.Templates;

/// <summary>
/// The header over the level in play: "LEVEL" and the number on a dark pill at the top. It drops in from
/// above and leaves upwards. Below it, the level's title card (title in gold, the story line in white on a
/// dark pill), hidden until a level starts. Nothing in it takes taps, so the level beneath gets them all.
/// </summary>
public static class GamePlayMenuTemplate
{
    /// <summary>Where the header pill sits on the 1080 × 1920 screen: its centre from the middle (y up) and its size.</summary>
    public static readonly Vector2 HeaderCentre = new(0, 850);
    public static readonly Vector2 HeaderSize = new(440, 130);

    public static SceneObject Build(UiKit kit)
    {
        var root = UiKit.ScreenRoot("GamePlayMenu", SortingLayers.UI, 0);
        var menu = root.AddComponent<GamePlayMenu>();
        var header = UiKit.Node(root, "Header", UiAnchor.Center, HeaderCentre, HeaderSize);
        TemplateParts.Slide(root, header, Direction.TOP, Direction.TOP, 0.4f, 0.3f, Quillmoor.Engine.Tweens.Ease.OutBack);
        kit.Pill(header, "Pill", UiAnchor.Center, Vector2.Zero, HeaderSize);
        UiKit.Bold(header, "Caption", "LEVEL", 56f, UiPalette.Night, UiAnchor.Center, new Vector2(-85, -2), new Vector2(220, 100), TextAlign.Right)
            .Color = UiPalette.Gold;
        menu.levelTxt = UiKit.Bold(header, "Number", "1", 84f, UiPalette.Night, UiAnchor.Center, new Vector2(130, 4), new Vector2(170, 110), TextAlign.Left);
        menu.levelTxt.Wrap = false;
        menu.levelTxt.ShrinkToFit = true;
        menu.titleCard = TitleCard(kit, root);
        return root;
    }

    private static LevelTitleCard TitleCard(UiKit kit, SceneObject root)
    {
        var card = root.AddComponent<LevelTitleCard>();
        // Clear of the header above it, and above the scene's action near the ground line.
        var holder = UiKit.Node(root, "TitleCard", UiAnchor.Center, new Vector2(0, 560), new Vector2(1000, 320));
        var titlePill = kit.Pill(holder, "TitlePill", UiAnchor.Top, new Vector2(0, -60), new Vector2(860, 120));
        card.title = UiKit.Bold(titlePill, "Title", "", 64f, UiPalette.Night, UiAnchor.Center, new Vector2(0, 2), new Vector2(800, 104));
        card.title.Color = UiPalette.Gold;
        card.storyBox = kit.Pill(holder, "StoryPill", UiAnchor.Top, new Vector2(0, -225), new Vector2(960, 190));
        card.story = UiKit.Label(card.storyBox, "Story", "", UiText.Caption - 4f, UiPalette.White, UiAnchor.Center, new Vector2(0, 2), new Vector2(850, 170));
        card.card = holder;
        return card;
    }
}
