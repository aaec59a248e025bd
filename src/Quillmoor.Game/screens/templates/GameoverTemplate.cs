using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens.Kit;

namespace Quillmoor.Game.Screens.Templates;

/// <summary>
/// The game-over dialog: a broken heart and a big home button (also on Enter or Space). It pops in but
/// carries no transition, so it closes at once and its two-second return home cannot fire a second time.
/// </summary>
public static class GameoverTemplate
{
    private static readonly Vector2 CardSize = new(860, 820);

    public static SceneObject Build(UiKit kit)
    {
        var (root, stage) = TemplateParts.DialogFrame(kit, "GameoverDialog", SortingLayers.UI, 0);
        var dialog = root.AddComponent<GameoverDialog>();
        stage.AddComponent<PopIn>();

        var card = kit.Card(stage, "Card", Vector2.Zero, CardSize);
        kit.Ribbon(card, "OH NO!");
        kit.Image(card, "Heart", UiArt.HeartBroken, UiAnchor.Center, new Vector2(0, 150), new Vector2(250, 250));
        TemplateParts.Sentence(card, "Message", "That did not go well.\nLet's try again!", new Vector2(0, -60), new Vector2(760, 150));
        dialog.btnHome = kit.Button(card, "BtnHome", ButtonStyle.Blue, UiAnchor.Center, new Vector2(0, -250), new Vector2(520, 170), "HOME", UiArt.Home);
        UiKit.Keys(dialog.btnHome.Object, Key.Enter, Key.Space);
        return root;
    }
}
