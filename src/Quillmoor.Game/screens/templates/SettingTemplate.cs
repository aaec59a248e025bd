using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Audio;
using Quillmoor.Game.Screens.Kit;
using Direction = Quillmoor.Game.Menu.MenuSlideTransition.TransitionDirection;

namespace Quillmoor.Game.Screens.Templates;

/// <summary>
/// The settings dialog: a sound switch and a music switch (each a round button whose icon shows on or
/// off, driven by the audio's sound switches), a rate button and a close button. It drops in from above
/// and goes back up.
/// </summary>
public static class SettingTemplate
{
    private static readonly Vector2 CardSize = new(860, 940);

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

        var sound = SwitchRow(kit, card, "Sound", "SOUND", UiArt.SoundOn, 200f);
        var music = SwitchRow(kit, card, "Music", "MUSIC", UiArt.MusicOn, 0f);
        switches = new Switches(sound.Button, sound.Icon, music.Button, music.Icon);
        var soundClick = root.AddComponent<SoundClick>();
        soundClick.btnSound = sound.Button;
        soundClick.btnMusic = music.Button;
        soundClick.soundImg = sound.Icon;
        soundClick.musicImg = music.Icon;
        soundClick.imgSoundOn = kit.Picture(UiArt.SoundOn);
        soundClick.imgSoundOff = kit.Picture(UiArt.SoundOff);
        soundClick.imgMusicOn = kit.Picture(UiArt.MusicOn);
        soundClick.imgMusicOff = kit.Picture(UiArt.MusicOff);

        dialog.btnRate = kit.Button(card, "BtnRate", ButtonStyle.Orange, UiAnchor.Center, new Vector2(0, -250), new Vector2(560, 160), "RATE US", UiArt.Star, clicks: false);
        return root;
    }

    private static (Button Button, Image Icon) SwitchRow(UiKit kit, SceneObject card, string name, string caption, string icon, float y)
    {
        var row = UiKit.Node(card, name + "Row", UiAnchor.Center, new Vector2(0, y), new Vector2(700, 180));
        kit.Image(row, "Band", UiArt.Well, UiAnchor.Center, Vector2.Zero, new Vector2(660, 186));
        UiKit.Label(row, "Caption", caption, UiText.Body, UiPalette.Ink, UiAnchor.Left, new Vector2(200, 0), new Vector2(320, 90), TextAlign.Left);
        var button = kit.RoundButton(row, "Btn" + name, ButtonStyle.Blue, UiAnchor.Right, new Vector2(-110, 4), 160f, icon);
        var image = button.Object.Find("Face/Icon")!.GetComponent<Image>()!;
        return (button, image);
    }
}
