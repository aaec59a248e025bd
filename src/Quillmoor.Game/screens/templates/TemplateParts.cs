using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Tweens;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Menu;
using Quillmoor.Game.Screens.Kit;

namespace Quillmoor.Game.Screens.Templates;

/// <summary>Pieces shared by several screen templates: transitions and the standard dialog frame.</summary>
internal static class TemplateParts
{
    /// <summary>A screen that slides in from one side and out to another.</summary>
    public static MenuSlideTransition Slide(SceneObject root, SceneObject moved, MenuSlideTransition.TransitionDirection enter,
        MenuSlideTransition.TransitionDirection exit, float enterSeconds = 0.35f, float exitSeconds = 0.3f,
        Ease enterEase = Ease.OutCubic, Ease exitEase = Ease.InCubic)
    {
        var slide = root.AddComponent<MenuSlideTransition>();
        slide.rectTransform = UiKit.Rect(moved);
        slide.ScaleUpEnterTransition = false;
        slide.enterTransition = enter;
        slide.exitTransition = exit;
        slide.enterDuration = enterSeconds;
        slide.exitDuration = exitSeconds;
        slide.enterEase = enterEase;
        slide.exitEase = exitEase;
        return slide;
    }

    /// <summary>A dialog that grows in with a small overshoot and slides out downwards.</summary>
    public static MenuSlideTransition GrowThenDrop(SceneObject root, SceneObject moved)
    {
        var slide = Slide(root, moved, MenuSlideTransition.TransitionDirection.TOP, MenuSlideTransition.TransitionDirection.BOTTOM,
            0.4f, 0.3f, Ease.OutBack, Ease.InBack);
        slide.ScaleUpEnterTransition = true;
        return slide;
    }

    /// <summary>The root of a dialog with its dim and a centred stage; content goes on the stage.</summary>
    public static (SceneObject Root, SceneObject Stage) DialogFrame(UiKit kit, string name, string layer, int order)
    {
        var root = UiKit.ScreenRoot(name, layer, order);
        kit.Backdrop(root);
        var stage = UiKit.Stage(root);
        return (root, stage);
    }

    /// <summary>A line of text on a card.</summary>
    public static Text Sentence(SceneObject parent, string name, string value, Vector2 position, Vector2 box, float size = UiText.Body) =>
        UiKit.Label(parent, name, value, size, UiPalette.Ink, UiAnchor.Center, position, box);

    /// <summary>A small round pink close button on a card's top right corner; its screen plays the closing sound.</summary>
    public static Button CornerClose(UiKit kit, SceneObject card, Vector2 cardSize, bool clicks = false) =>
        kit.RoundButton(card, "BtnClose", ButtonStyle.Pink, UiAnchor.Center, new Vector2(cardSize.X * 0.5f - 30f, cardSize.Y * 0.5f - 16f), 140f, UiArt.Close,
            clicks);
}
