using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens.Kit;

namespace Quillmoor.Game.Screens.Templates;

/// <summary>
/// The currency HUD: a coin and the gold balance on a dark pill at the top left. It is drawn over the
/// menus (default layer, order 100) and under every dialog (layer "UI"); it takes neither taps nor keys,
/// so a tap on it still plays from the main menu. Only gold is shown; the diamond and stamina figures
/// exist, switched off, for the shop to use.
/// </summary>
public static class CurrencyHudTemplate
{
    public const int DrawingOrder = 100;

    public static SceneObject Build(UiKit kit)
    {
        var root = UiKit.ScreenRoot("CurrencyHud", SortingLayers.Default, DrawingOrder, takesKeys: false);
        var hud = root.AddComponent<LeftUI>();
        var pill = kit.Pill(root, "Gold", UiAnchor.TopLeft, new Vector2(230, -90), new Vector2(330, 110));
        kit.Image(pill, "Coin", UiArt.Coin, UiAnchor.Left, new Vector2(10, 2), new Vector2(130, 130));
        hud.GoldTxt = UiKit.Bold(pill, "Amount", "0", 64f, UiPalette.Night, UiAnchor.Center, new Vector2(40, 2), new Vector2(220, 100));
        // Up to int.MaxValue on one line: a long balance is drawn smaller rather than broken.
        hud.GoldTxt.Wrap = false;
        hud.GoldTxt.ShrinkToFit = true;
        hud.DiamondTxt = Hidden(pill.Parent!, "Diamond");
        hud.StaminaTxt = Hidden(pill.Parent!, "Stamina");
        return root;
    }

    private static Text Hidden(SceneObject root, string name)
    {
        var text = UiKit.Label(root, name, "0", 56f, UiPalette.White, UiAnchor.TopLeft, new Vector2(230, -220), new Vector2(220, 90));
        text.Object.SetActive(false);
        return text;
    }
}
