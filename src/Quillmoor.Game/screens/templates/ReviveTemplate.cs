using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens.Kit;

namespace Quillmoor.Game.Screens.Templates;

/// <summary>
/// The revive dialog: the countdown figure inside a ring that empties clockwise, the revive button (also on
/// Enter or Space) and a "no, thanks" home button that is off until the dialog switches it on. It pops in
/// but carries no transition: a run-out countdown asks to go home every frame until the dialog is gone,
/// so it must close at once.
/// </summary>
public static class ReviveTemplate
{
    private static readonly Vector2 CardSize = new(900, 1120);

    public static SceneObject Build(UiKit kit)
    {
        var (root, stage) = TemplateParts.DialogFrame(kit, "ReviveDialog", SortingLayers.UI, 0);
        var dialog = root.AddComponent<ReviveDialog>();
        stage.AddComponent<PopIn>();

        var card = kit.Card(stage, "Card", new Vector2(0, 20), CardSize);
        kit.Ribbon(card, "REVIVE?");
        var clock = UiKit.Node(card, "Countdown", UiAnchor.Center, new Vector2(0, 200), new Vector2(380, 380));
        kit.Image(UiKit.Stretched(clock, "Track"), UiArt.RingTrack);
        dialog.circle = kit.Image(UiKit.Stretched(clock, "Circle"), UiArt.Ring);
        dialog.circle.Fill = FillMethod.Radial360;
        dialog.circle.FillAmount = 1f;
        kit.Image(clock, "Heart", UiArt.Heart, UiAnchor.Center, new Vector2(0, 95), new Vector2(90, 90));
        dialog.count = UiKit.Label(clock, "Count", "5", 150f, UiPalette.Ink, UiAnchor.Center, new Vector2(0, -30), new Vector2(240, 180));

        TemplateParts.Sentence(card, "Offer", "Watch a video to go on!", new Vector2(0, -50), new Vector2(760, 80), UiText.Caption).Color = UiPalette.InkSoft;
        dialog.btnWatchVideo = kit.Button(card, "BtnWatchVideo", ButtonStyle.Green, UiAnchor.Center, new Vector2(0, -190), new Vector2(620, 180), "REVIVE", UiArt.Video);
        UiKit.Keys(dialog.btnWatchVideo.Object, Key.Enter, Key.Space);
        dialog.btnHome = kit.Button(card, "BtnHome", ButtonStyle.Blue, UiAnchor.Center, new Vector2(0, -390), new Vector2(440, 130), "NO, THANKS");
        dialog.btnHome.Object.SetActive(false);
        return root;
    }
}
