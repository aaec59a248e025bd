using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens.Kit;

namespace Quillmoor.Game.Screens.Templates;

/// <summary>
/// The rate dialog: five stars, each an empty grey star with a gold one over it that stays invisible until
/// chosen (the dialog colours chosen stars opaque white, which shows the gold as drawn). Star i stands for
/// rating i. The close button is off until the dialog switches it on. Grows in, drops out.
/// </summary>
public static class RateTemplate
{
    public const int StarCount = 5;
    private static readonly Vector2 CardSize = new(900, 740);

    public static SceneObject Build(UiKit kit)
    {
        var (root, stage) = TemplateParts.DialogFrame(kit, "RateDialog", SortingLayers.UI, 0);
        var dialog = root.AddComponent<RateDialog>();
        TemplateParts.GrowThenDrop(root, stage);

        var card = kit.Card(stage, "Card", Vector2.Zero, CardSize);
        kit.Ribbon(card, "RATE US");
        TemplateParts.Sentence(card, "Question", "Enjoying Quillmoor?", new Vector2(0, 175), new Vector2(800, 90));
        for (var i = 0; i < StarCount; i++)
        {
            var slot = UiKit.Node(card, "Star" + NumberText.Of(i + 1), UiAnchor.Center, new Vector2(-328f + i * 164f, 0), new Vector2(160, 160));
            kit.Image(UiKit.Stretched(slot, "Empty"), UiArt.StarEmpty);
            var gold = UiKit.Stretched(slot, "Gold");
            var image = kit.Image(gold, UiArt.Star, UiPalette.Unchosen);
            image.RaycastTarget = true;
            gold.AddComponent<Button>();
            gold.AddComponent<Quillmoor.Game.Audio.ButtonSoundClick>();
            gold.AddComponent<RateStarId>().id = i;
            dialog.starList.Add(gold.GetComponent<Button>()!);
        }
        TemplateParts.Sentence(card, "Hint", "Tap a star to rate the game", new Vector2(0, -165), new Vector2(800, 70), UiText.Caption).Color = UiPalette.InkSoft;
        dialog.btnClose = TemplateParts.CornerClose(kit, card, CardSize);
        dialog.btnClose.Object.SetActive(false);
        return root;
    }
}
