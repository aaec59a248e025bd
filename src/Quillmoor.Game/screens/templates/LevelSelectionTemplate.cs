using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens.Kit;
using Direction = Quillmoor.Game.Menu.MenuSlideTransition.TransitionDirection;

namespace Quillmoor.Game.Screens.Templates;

/// <summary>
/// The level selection: a card under a "LEVELS" ribbon holding a four-column grid that scrolls by drag and
/// wheel when the levels do not fit. The sky stays put while the card slides in from the right and out again.
/// </summary>
public static class LevelSelectionTemplate
{
    public const int Columns = 4;
    public static readonly Vector2 CellSize = new(190, 190);
    public static readonly Vector2 CellSpacing = new(34, 34);
    private static readonly Vector2 CardSize = new(960, 1500);
    private static readonly Vector2 ViewportSize = new(900, 1300);

    public static SceneObject Build(UiKit kit, LevelButton levelButton)
    {
        var root = UiKit.ScreenRoot("LevelSelectionMenu", SortingLayers.Default, 0);
        var menu = root.AddComponent<LevelSelectionMenu>();
        menu.levelButton = levelButton;
        kit.Sky(root);
        var stage = UiKit.Stage(root);
        TemplateParts.Slide(root, stage, Direction.RIGHT, Direction.RIGHT);

        var card = kit.Card(stage, "Card", new Vector2(0, -60), CardSize);
        kit.Ribbon(card, "LEVELS");
        menu.closeBtn = TemplateParts.CornerClose(kit, card, CardSize, clicks: true);

        var viewport = UiKit.Node(card, "Viewport", UiAnchor.Center, new Vector2(0, -10), ViewportSize);
        // A clear surface so a drag that starts between two levels still scrolls.
        var surface = viewport.AddComponent<Image>();
        surface.Color = Color.Transparent;
        surface.RaycastTarget = true;
        var scroll = viewport.AddComponent<ScrollView>();

        var content = UiKit.Node(viewport, "Content");
        var contentRect = UiKit.Rect(content);
        contentRect.AnchorMin = new Vector2(0, 1);
        contentRect.AnchorMax = new Vector2(1, 1);
        contentRect.Pivot = new Vector2(0.5f, 1f);
        contentRect.AnchoredPosition = Vector2.Zero;
        contentRect.SizeDelta = new Vector2(0, ViewportSize.Y);
        var grid = content.AddComponent<GridLayout>();
        grid.Columns = Columns;
        grid.CellSize = CellSize;
        grid.Spacing = CellSpacing;
        grid.PaddingTop = 24f;
        grid.FitHeight = true;
        scroll.Content = contentRect;
        var reach = viewport.AddComponent<ScrollToReachedLevel>();
        reach.scroll = scroll;
        reach.grid = grid;
        menu.contentView = content;
        return root;
    }

    /// <summary>The grid item copied once per level: a coloured tile by state with the number on it.</summary>
    public static SceneObject BuildLevelButton(UiKit kit)
    {
        var root = UiKit.Node(null, "LevelButton");
        UiKit.Rect(root).Place(UiAnchor.TopLeft, Vector2.Zero, CellSize);
        var hit = root.AddComponent<Image>();
        hit.Color = Color.Transparent;
        hit.RaycastTarget = true;
        var button = root.AddComponent<Button>();
        var level = root.AddComponent<LevelButton>();
        level.lockBg = kit.Picture(UiArt.LevelLocked);
        level.unlockBg = kit.Picture(UiArt.LevelOpen);
        level.victoryBg = kit.Picture(UiArt.LevelWon);

        var face = UiKit.Stretched(root, "Face");
        level.bgImg = kit.Image(face, UiArt.LevelLocked);
        level.bgImg.PreserveAspect = false;
        level.levelNameTxt = UiKit.Bold(face, "Number", "1", 80f, UiPalette.Ink, UiAnchor.Center, new Vector2(0, 10), new Vector2(170, 110));

        root.AddComponent<Quillmoor.Game.Audio.ButtonSoundClick>();
        var look = root.AddComponent<PressLook>();
        look.button = button;
        look.face = UiKit.Rect(face);
        look.parts = new[] { level.bgImg };
        look.normal = new[] { level.bgImg.Color };
        return root;
    }
}
