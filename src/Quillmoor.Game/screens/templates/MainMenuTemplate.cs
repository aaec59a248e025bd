using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Menu;
using Quillmoor.Game.Screens.Kit;
using Direction = Quillmoor.Game.Menu.MenuSlideTransition.TransitionDirection;

namespace Quillmoor.Game.Screens.Templates;

/// <summary>
/// The main menu: the title over the sky, the level reached, a breathing play badge with the hint that a
/// tap anywhere plays, and round buttons for the level selection, the settings and rating. Enter or Space
/// plays as a tap does. It slides in from the left when the player comes home and out to the left on play.
/// </summary>
public static class MainMenuTemplate
{
    public static SceneObject Build(UiKit kit)
    {
        var root = UiKit.ScreenRoot("MainMenu", SortingLayers.Default, 0);
        var menu = root.AddComponent<MainMenu>();
        // The menu's own click area plays; keys reach it the same way.
        UiKit.Keys(root, Key.Enter, Key.Space);
        var stage = UiKit.Stage(root);
        TemplateParts.Slide(root, stage, Direction.LEFT, Direction.LEFT);

        kit.Sky(stage);
        BuildTitle(kit, stage);

        var pill = kit.Pill(stage, "LevelPill", UiAnchor.Center, new Vector2(0, 330), new Vector2(500, 130));
        menu.level = UiKit.Bold(pill, "Level", "LEVEL 1", 76f, UiPalette.Night, UiAnchor.Center, new Vector2(0, 2), new Vector2(460, 110));
        menu.level.Wrap = false;
        menu.level.ShrinkToFit = true;

        var badge = UiKit.Node(stage, "PlayBadge", UiAnchor.Center, new Vector2(0, -40), new Vector2(340, 340));
        badge.AddComponent<Pulse>().amount = 0.045f;
        kit.Image(badge, "Disc", UiArt.RoundButton(ButtonStyle.Green), UiAnchor.Center, Vector2.Zero, new Vector2(340, 340));
        kit.Image(badge, "Icon", UiArt.Play, UiAnchor.Center, new Vector2(12, 14), new Vector2(190, 190));

        var hint = UiKit.Bold(stage, "Hint", "TAP ANYWHERE TO PLAY", UiText.Body, UiPalette.Ink, UiAnchor.Center, new Vector2(0, -300), new Vector2(960, 90));
        var hintPulse = hint.Object.AddComponent<Pulse>();
        hintPulse.amount = 0.05f;
        hintPulse.period = 1.6f;

        menu.btnLevelSelection = RoundWithCaption(kit, stage, "BtnLevelSelection", ButtonStyle.Purple, UiArt.Levels, "LEVELS", -280f);
        Bind(RoundWithCaption(kit, stage, "BtnSetting", ButtonStyle.Blue, UiArt.Settings, "SETTINGS", 0f), menu, nameof(MainMenu.ShowSetting));
        Bind(RoundWithCaption(kit, stage, "BtnRate", ButtonStyle.Orange, UiArt.Star, "RATE", 280f), menu, nameof(MainMenu.Rate));
        return root;
    }

    private static void BuildTitle(UiKit kit, SceneObject stage)
    {
        var title = UiKit.Node(stage, "Title", UiAnchor.Center, new Vector2(0, 600), new Vector2(1000, 300));
        var quill = kit.Image(title, "Quill", UiArt.Quill, UiAnchor.Center, new Vector2(330, 120), new Vector2(190, 190));
        quill.Transform.LocalRotation = -12f;
        var name = UiKit.Bold(title, "Name", "QUILLMOOR", UiText.Title, UiPalette.Ink, UiAnchor.Center, new Vector2(0, -10), new Vector2(1000, 200));
        name.OutlineWidth = 10f;
        UiKit.Bold(title, "Tagline", "CHOOSE WISELY!", UiText.Caption, UiPalette.OrangeDeep, UiAnchor.Center, new Vector2(0, -130), new Vector2(800, 70));
    }

    private static Button RoundWithCaption(UiKit kit, SceneObject stage, string name, ButtonStyle style, string icon, string caption, float x)
    {
        var button = kit.RoundButton(stage, name, style, UiAnchor.Center, new Vector2(x, -620), 200f, icon);
        UiKit.Bold(stage, name + "Caption", caption, UiText.Caption, UiPalette.DeepOf(style), UiAnchor.Center, new Vector2(x, -760), new Vector2(260, 70));
        return button;
    }

    private static void Bind(Button button, MainMenu menu, string operation)
    {
        var binding = button.Object.AddComponent<ClickBinding>();
        binding.target = menu;
        binding.method = operation;
    }
}
