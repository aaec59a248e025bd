using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens.Kit;

namespace Quillmoor.Game.Screens.Templates;

/// <summary>
/// The three notices outside the menu manager's list: the exit confirmation, the no-internet notice and
/// the notice on top. Each is a scene object that starts switched off and pops in when switched on.
/// Beside them, the banner that says when progress is not saved, and the toast: a passing message near
/// the top that takes no taps.
/// The exit question has no key for "yes": leaving always takes a deliberate tap.
/// </summary>
public static class NoticeTemplates
{
    public static SceneObject BuildExit(UiKit kit)
    {
        var size = new Vector2(820, 620);
        var (root, stage) = TemplateParts.DialogFrame(kit, "ExitDialog", SortingLayers.TopUI1, 0);
        var dialog = root.AddComponent<ExitDialog>();
        stage.AddComponent<PopIn>().duration = 0.25f;
        var card = kit.Card(stage, "Card", Vector2.Zero, size);
        kit.Ribbon(card, "LEAVING?");
        TemplateParts.Sentence(card, "Question", "Do you really want to\nleave the game?", new Vector2(0, 70), new Vector2(740, 170));
        dialog.btnOk = kit.Button(card, "BtnOk", ButtonStyle.Pink, UiAnchor.Center, new Vector2(-175, -160), new Vector2(300, 150), "YES");
        dialog.btnClose = kit.Button(card, "BtnClose", ButtonStyle.Green, UiAnchor.Center, new Vector2(175, -160), new Vector2(300, 150), "NO", clicks: false);
        root.SetActive(false);
        return root;
    }

    public static SceneObject BuildNoInternet(UiKit kit)
    {
        var size = new Vector2(820, 800);
        var (root, stage) = TemplateParts.DialogFrame(kit, "NoInternetDialog", SortingLayers.TopUI1, 5);
        var dialog = root.AddComponent<NoInternetDialog>();
        stage.AddComponent<PopIn>().duration = 0.3f;
        var card = kit.Card(stage, "Card", Vector2.Zero, size);
        kit.Ribbon(card, "OFFLINE");
        dialog.btnClose = TemplateParts.CornerClose(kit, card, size);
        var icon = kit.Image(card, "Network", UiArt.Network, UiAnchor.Center, new Vector2(0, 170), new Vector2(220, 220), UiPalette.InkSoft);
        kit.Image(icon.Object, "Cross", UiArt.Cross, UiAnchor.Center, new Vector2(80, -60), new Vector2(110, 110));
        TemplateParts.Sentence(card, "Message", "No internet connection.\nPlease check your network.", new Vector2(0, -40), new Vector2(760, 150), UiText.Caption + 4f);
        dialog.btnCheckWifi = kit.Button(card, "BtnCheckWifi", ButtonStyle.Green, UiAnchor.Center, new Vector2(0, -220), new Vector2(480, 160), "RETRY", UiArt.Replay);
        root.SetActive(false);
        return root;
    }

    public static SceneObject BuildOnTop(UiKit kit)
    {
        var size = new Vector2(820, 480);
        var (root, stage) = TemplateParts.DialogFrame(kit, "NotifiDialogOnTop", SortingLayers.UI, 900);
        var dialog = root.AddComponent<NotifiDialogOnTop>();
        stage.AddComponent<PopIn>().duration = 0.25f;
        var card = kit.Card(stage, "Card", Vector2.Zero, size);
        kit.Image(card, "Badge", UiArt.Star, UiAnchor.Center, new Vector2(0, size.Y * 0.5f), new Vector2(150, 150));
        dialog.txt = TemplateParts.Sentence(card, "Text", "", new Vector2(0, -10), new Vector2(720, 260));
        dialog.btnClose = TemplateParts.CornerClose(kit, card, size, clicks: true);
        root.SetActive(false);
        return root;
    }

    /// <summary>A dark strip at the bottom, in front of everything, that lets every tap and key through.</summary>
    public static SceneObject BuildSavingBanner(UiKit kit)
    {
        var root = UiKit.ScreenRoot("SavingBanner", SortingLayers.TopUI1, 950, takesKeys: false);
        var banner = root.AddComponent<SavingBanner>();
        // Below the main menu's button labels, two lines at most.
        var size = new Vector2(1040, 118);
        banner.banner = kit.Pill(root, "Strip", UiAnchor.Bottom, new Vector2(0, 14 + size.Y * 0.5f), size);
        banner.txt = UiKit.Label(banner.banner, "Text", "", UiText.Caption - 8f, UiPalette.White, UiAnchor.Center, new Vector2(0, 2), new Vector2(980, 108));
        // A long folder name makes the text smaller, never a third line out of the strip.
        banner.txt.ShrinkToFit = true;
        LetTapsThrough(root);
        banner.banner.SetActive(false);
        return root;
    }

    /// <summary>A dark bubble below the top bar, in front of the screens, that lets every tap and key through.</summary>
    public static SceneObject BuildToast(UiKit kit)
    {
        var root = UiKit.ScreenRoot("Toast", SortingLayers.TopUI1, 960, takesKeys: false);
        var toast = root.AddComponent<Toast>();
        // Four lines of small print at most: a message and an address.
        var size = new Vector2(1000, 250);
        toast.bubble = kit.Pill(root, "Bubble", UiAnchor.Top, new Vector2(0, -340), size);
        toast.txt = UiKit.Label(toast.bubble, "Text", "", UiText.Caption - 4f, UiPalette.White, UiAnchor.Center, new Vector2(0, 4), new Vector2(900, 220));
        LetTapsThrough(root);
        toast.bubble.SetActive(false);
        return root;
    }

    /// <summary>A passing message never takes a tap meant for the screen under it.</summary>
    private static void LetTapsThrough(SceneObject root)
    {
        var graphics = new List<Graphic>();
        root.GetComponentsInChildren(graphics, includeInactive: true);
        foreach (var graphic in graphics)
        {
            graphic.RaycastTarget = false;
        }
    }
}
