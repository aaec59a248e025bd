using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Tweens;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Menu;
using Quillmoor.Game.Screens.Kit;

namespace Quillmoor.Game.Screens.Templates;

/// <summary>
/// The victory dialog: three stars in turning sun rays over a "WELL DONE!" card that shows the gold paid,
/// the watch button for four times the gold, and the next-level and replay buttons, which start at
/// nothing and grow in after three seconds. Enter or Space takes the next level once it has grown.
/// The whole stage grows in with a bounce; it closes at once (no exit delay) so a second tap on "next"
/// can never load a level twice.
/// </summary>
public static class VictoryTemplate
{
    private static readonly Vector2 CardSize = new(900, 1000);

    public static SceneObject Build(UiKit kit)
    {
        var (root, stage) = TemplateParts.DialogFrame(kit, "VictoryDialog", SortingLayers.UI, 0);
        var dialog = root.AddComponent<VictoryDialog>();
        var box = root.AddComponent<MenuBoxTransition>();
        box.rectTransform = UiKit.Rect(stage);
        box.enterDuration = 0.45f;
        box.enterEase = Ease.OutBack;
        box.exitDuration = 0f;

        var rays = kit.Image(stage, "Rays", UiArt.Rays, UiAnchor.Center, new Vector2(0, 670), new Vector2(900, 900));
        rays.Object.AddComponent<Spin>().speed = 14f;

        var card = kit.Card(stage, "Card", new Vector2(0, -30), CardSize);
        kit.Ribbon(card, "WELL DONE!", 760f);
        Star(kit, stage, "StarLeft", new Vector2(-260, 665), 190f, 16f);
        Star(kit, stage, "StarRight", new Vector2(260, 665), 190f, -16f);
        Star(kit, stage, "StarMiddle", new Vector2(0, 740), 240f, 0f);

        TemplateParts.Sentence(card, "Earned", "YOU EARNED", new Vector2(0, 300), new Vector2(700, 70), UiText.Caption).Color = UiPalette.InkSoft;
        var well = kit.Image(card, "Well", UiArt.Well, UiAnchor.Center, new Vector2(0, 170), new Vector2(560, 160));
        kit.Image(well.Object, "Coin", UiArt.Coin, UiAnchor.Center, new Vector2(-140, 0), new Vector2(120, 120));
        dialog.coinTxt = UiKit.Label(well.Object, "Coins", "25", UiText.Figure, UiPalette.Ink, UiAnchor.Center, new Vector2(70, 0), new Vector2(300, 140), TextAlign.Left);

        dialog.watchVideo = kit.Button(card, "BtnWatchVideo", ButtonStyle.Orange, UiAnchor.Center, new Vector2(0, -30), new Vector2(640, 160), "GET x4", UiArt.Video);

        dialog.btnPlayNextLevel = kit.Button(card, "BtnNextLevel", ButtonStyle.Green, UiAnchor.Center, new Vector2(90, -260), new Vector2(500, 180), "NEXT", UiArt.Next);
        GrowsIn(dialog.btnPlayNextLevel, withKeys: true);
        dialog.btnReset = kit.RoundButton(card, "BtnReplay", ButtonStyle.Blue, UiAnchor.Center, new Vector2(-290, -260), 180f, UiArt.Replay);
        GrowsIn(dialog.btnReset, withKeys: false);
        return root;
    }

    private static void Star(UiKit kit, SceneObject stage, string name, Vector2 position, float size, float tilt)
    {
        var star = kit.Image(stage, name, UiArt.Star, UiAnchor.Center, position, new Vector2(size, size));
        star.Transform.LocalRotation = tilt;
    }

    /// <summary>The button starts at nothing; the dialog grows it in. Its keys work only once it is full size.</summary>
    private static void GrowsIn(Button button, bool withKeys)
    {
        button.Transform.LocalScale = Vector3.Zero;
        if (!withKeys)
        {
            return;
        }
        var keys = UiKit.Keys(button.Object, Key.Enter, Key.Space);
        keys.Enabled = false;
        button.Object.AddComponent<KeyWhenShown>().binding = keys;
    }
}
