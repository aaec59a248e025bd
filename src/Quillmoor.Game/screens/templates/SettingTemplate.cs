using System.Numerics;
using System.Reflection;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Audio;
using Quillmoor.Game.Debug;
using Quillmoor.Game.Screens.Kit;
using Direction = Quillmoor.Game.Menu.MenuSlideTransition.TransitionDirection;

namespace Quillmoor.Game.Screens.Templates;

/// <summary>
/// The settings dialog: a sound switch and a music switch (green with "ON" or grey with "OFF", driven by
/// the audio's sound switches), a rate button, a close button, and the game's version in small print at
/// the bottom, which is also the developers' hidden ten-tap switch. It drops in from above and goes back up.
/// </summary>
public static class SettingTemplate
{
    public const string VersionPath = "Stage/Card/Version";

    private static readonly Vector2 CardSize = new(860, 1000);
    private static readonly Vector2 SwitchSize = new(260, 130);

    /// <summary>What the sound switches need: the two switch buttons and the images that show their state.</summary>
    public sealed record Switches(Button Sound, Image SoundIcon, Button Music, Image MusicIcon);

    public static SceneObject Build(UiKit kit) => Build(kit, out _);

    public static SceneObject Build(UiKit kit, out Switches switches)
    {
        var (root, stage) = TemplateParts.DialogFrame(kit, "SettingDialog", SortingLayers.UI, 0);
        var dialog = root.AddComponent<SettingDialog>();
        TemplateParts.Slide(root, stage, Direction.TOP, Direction.TOP, 0.45f, 0.3f, Quillmoor.Engine.Tweens.Ease.OutBack);

        var card = kit.Card(stage, "Card", Vector2.Zero, CardSize);
        kit.Ribbon(card, "SETTINGS");
        dialog.btnClose = TemplateParts.CornerClose(kit, card, CardSize);

        var sound = SwitchRow(kit, card, "Sound", "SOUND", UiArt.SwitchSoundOn, 240f);
        var music = SwitchRow(kit, card, "Music", "MUSIC", UiArt.SwitchMusicOn, 40f);
        switches = new Switches(sound.Button, sound.Look, music.Button, music.Look);
        var soundClick = root.AddComponent<SoundClick>();
        soundClick.btnSound = sound.Button;
        soundClick.btnMusic = music.Button;
        soundClick.soundImg = sound.Look;
        soundClick.musicImg = music.Look;
        soundClick.imgSoundOn = kit.Picture(UiArt.SwitchSoundOn);
        soundClick.imgSoundOff = kit.Picture(UiArt.SwitchSoundOff);
        soundClick.imgMusicOn = kit.Picture(UiArt.SwitchMusicOn);
        soundClick.imgMusicOff = kit.Picture(UiArt.SwitchMusicOff);

        dialog.btnRate = kit.Button(card, "BtnRate", ButtonStyle.Orange, UiAnchor.Center, new Vector2(0, -200), new Vector2(560, 160), "RATE US", UiArt.Star, clicks: false);
        VersionLabel(card);
        return root;
    }

    /// <summary>The version the player can quote in a mail, e.g. "Version 1.0.0".</summary>
    public static string VersionText
    {
        get
        {
            var version = typeof(SettingTemplate).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "1.0";
            var plus = version.IndexOf('+');
            return "Version " + (plus < 0 ? version : version[..plus]);
        }
    }

    private static (Button Button, Image Look) SwitchRow(UiKit kit, SceneObject card, string name, string caption, string picture, float y)
    {
        var row = UiKit.Node(card, name + "Row", UiAnchor.Center, new Vector2(0, y), new Vector2(700, 180));
        kit.Image(row, "Band", UiArt.Well, UiAnchor.Center, Vector2.Zero, new Vector2(660, 186));
        UiKit.Label(row, "Caption", caption, UiText.Body, UiPalette.Ink, UiAnchor.Left, new Vector2(200, 0), new Vector2(320, 90), TextAlign.Left);
        return kit.SwitchButton(row, "Btn" + name, UiAnchor.Right, new Vector2(-160, 0), SwitchSize, picture);
    }

    /// <summary>
    /// Small grey print with a tap area a little larger than the text. Its ten-tap switch is wired to the log
    /// console by the scene (<see cref="ShowDebugIngame.debugConsole"/>); without a console taps do nothing.
    /// </summary>
    private static void VersionLabel(SceneObject card)
    {
        var node = UiKit.Node(card, "Version", UiAnchor.Center, new Vector2(0, -360), new Vector2(360, 80));
        var hit = node.AddComponent<Image>();
        hit.Color = Color.Transparent;
        hit.RaycastTarget = true;
        node.AddComponent<Button>().TargetGraphic = hit;
        node.AddComponent<ShowDebugIngame>();
        UiKit.Label(node, "Text", VersionText, UiText.Caption - 8f, UiPalette.InkSoft, UiAnchor.Center, Vector2.Zero, new Vector2(360, 60));
    }
}
