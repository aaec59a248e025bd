/*
 * Lets the player flip the sound and music switches and shows their state. On start it wires both
 * buttons and draws both pictures from the stored values. Each click then reads the stored value,
 * asks the SoundController for the opposite state and swaps the picture.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Audio;

/// <summary>The pair of on/off switch buttons for sound effects and music; the pictures follow the stored switches.</summary>
public sealed class SoundClick : Behaviour
{
    public Button? btnSound;
    public Button? btnMusic;
    public Image? soundImg;
    public Image? musicImg;
    public Picture? imgSoundOff;
    public Picture? imgMusicOff;
    public Picture? imgSoundOn;
    public Picture? imgMusicOn;

    protected override void OnStart()
    {
        InitListeners();
        SoundInit();
        MusicInit();
    }

    private void InitListeners()
    {
        // Both buttons or neither: with one missing, no listener is added, though OnStart still
        // draws the pictures.
        if (btnSound is null || btnMusic is null)
        {
            return;
        }
        btnSound.OnClick.AddListener(OnBtnSoundClick);
        btnMusic.OnClick.AddListener(OnBtnMusicClick);
    }

    public void SoundInit() => Required(soundImg).Sprite = IsOn(SoundController.SOUND) ? imgSoundOn : imgSoundOff;

    public void MusicInit() => Required(musicImg).Sprite = IsOn(SoundController.MUSIC) ? imgMusicOn : imgMusicOff;

    /// <summary>Decides from the stored switch, not from the picture: anything but 1 counts as off.</summary>
    public void OnBtnSoundClick()
    {
        if (IsOn(SoundController.SOUND))
        {
            // Passing false makes the controller store the switch as well as change the volume,
            // which is how the next click knows to turn it back on.
            SoundController.Instance?.SoundOff(false);
            Required(soundImg).Sprite = imgSoundOff;
        }
        else
        {
            SoundController.Instance?.SoundOn(false);
            Required(soundImg).Sprite = imgSoundOn;
        }
    }

    public void OnBtnMusicClick()
    {
        if (IsOn(SoundController.MUSIC))
        {
            SoundController.Instance?.MusicOff(false);
            Required(musicImg).Sprite = imgMusicOff;
        }
        else
        {
            SoundController.Instance?.MusicOn(false);
            Required(musicImg).Sprite = imgMusicOn;
        }
    }

    private static bool IsOn(string key) => Prefs.GetInt(key) == 1;

    /// <summary>
    /// Throws on a missing image, naming the object to look at, instead of leaving a switch without
    /// a picture.
    /// </summary>
    private Image Required(Image? image) =>
        image ?? throw new InvalidOperationException($"{Object.Name}: the sound switches need both images");
}
