using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Level;

namespace Quillmoor.Game.Screens.Templates;

/// <summary>
/// The answer panel over the lower part of the screen: a tray with two picture cards. Both cards sit on
/// the one content object that the panel grows and shrinks; 1 or Left and 2 or Right press them as a
/// tap would (the panel's canvas is in front of the gameplay HUD, so the keys reach it).
/// </summary>
public static class OptionPanelTemplate
{
    public const int SortingOrder = 100;
    public const float CardSize = 420;
    public const float ContentY = 272;

    /// <summary>Height of the tray that carries the cards, centred on <see cref="ContentY"/> above the screen's bottom.</summary>
    public const float ContentHeight = 530;
    public const float CardGap = 520;

    /// <summary>The answer picture fills the card less this margin on every side.</summary>
    public const float AnswerMargin = 60;

    /// <summary>The centre of each card on the 1080 × 1920 screen, top-left origin (for taps).</summary>
    public static readonly Vector2 Option1Screen = new(540 - CardGap / 2, 1920 - ContentY);
    public static readonly Vector2 Option2Screen = new(540 + CardGap / 2, 1920 - ContentY);

    public static SceneObject Build(GameAssets assets, out OptionController panel)
    {
        var canvasObject = new SceneObject("OptionCanvas", ui: true);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingLayerName = SortingLayers.UI;
        canvas.SortingOrder = SortingOrder;

        var panelObject = Child("OptionPanel", canvasObject);
        Rect(panelObject).Stretch();
        panel = panelObject.AddComponent<OptionController>();

        // The content is what the open and close tweens scale, from the middle of the tray.
        var content = Child("Content", panelObject);
        // Its top stays below the ground line (y 1344 of 1920), so the actors' feet show while it is open.
        Rect(content).Place(new Vector2(0.5f, 0), new Vector2(0, ContentY), new Vector2(1080, ContentHeight));

        var tray = Child("Tray", content);
        Rect(tray).Stretch(10, 0, 10, 0);
        var trayImage = tray.AddComponent<Image>();
        trayImage.Sprite = assets.Picture("panel_tray");
        trayImage.PreserveAspect = false;
        trayImage.RaycastTarget = true;

        panel.optBtn1 = Card(assets, content, 1, -CardGap / 2, new[] { Key.Digit1, Key.Left },
            out panel.answerIcon1, out panel.darkPanel1, out panel.resultIcon1);
        panel.optBtn2 = Card(assets, content, 2, CardGap / 2, new[] { Key.Digit2, Key.Right },
            out panel.answerIcon2, out panel.darkPanel2, out panel.resultIcon2);
        panel.trueSprite = assets.Picture("mark_true");
        panel.falseSprite = assets.Picture("mark_false");
        panelObject.SetActive(false);
        return canvasObject;
    }

    private static Button Card(GameAssets assets, SceneObject content, int number, float x, Key[] keys,
        out Image? answer, out Image? dark, out Image? result)
    {
        var card = Child("Option" + number, content);
        Rect(card).Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(CardSize, CardSize));
        var face = card.AddComponent<Image>();
        face.Sprite = assets.Picture("panel_card");
        face.PreserveAspect = false;
        var button = card.AddComponent<Button>();
        button.TargetGraphic = face;
        card.AddComponent<KeyBinding>().Keys = keys;

        var icon = Child("Answer", card);
        Rect(icon).Stretch(AnswerMargin, AnswerMargin, AnswerMargin, AnswerMargin);
        answer = icon.AddComponent<Image>();
        answer.RaycastTarget = false;

        var badge = Child("Badge", card);
        Rect(badge).Place(new Vector2(0, 1), new Vector2(46, -46), new Vector2(96, 96));
        var badgeImage = badge.AddComponent<Image>();
        badgeImage.Sprite = assets.Picture("panel_badge" + number);
        badgeImage.RaycastTarget = false;

        var darkObject = Child("Dark", card);
        Rect(darkObject).Stretch();
        dark = darkObject.AddComponent<Image>();
        dark.Sprite = assets.Picture("panel_dark");
        dark.PreserveAspect = false;
        dark.RaycastTarget = false;
        darkObject.SetActive(false);

        var mark = Child("Mark", card);
        Rect(mark).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280, 280));
        result = mark.AddComponent<Image>();
        result.RaycastTarget = false;
        mark.SetActive(false);
        return button;
    }

    private static SceneObject Child(string name, SceneObject parent)
    {
        var child = new SceneObject(name, ui: true);
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        return child;
    }

    private static UIRect Rect(SceneObject obj) => (UIRect)obj.Transform;
}
