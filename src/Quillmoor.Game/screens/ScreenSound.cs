using Quillmoor.Game.Audio;

namespace Quillmoor.Game.Screens;

/// <summary>The effects the screens play, by the clip fields of the sound controller.</summary>
public enum ScreenEffect
{
    Click,
    OpenDialog,
    CloseDialog,
    Win,
    Lose,
}

/// <summary>Plays a screen effect through the sound controller; silent while there is none.</summary>
public static class ScreenSound
{
    public static void Play(ScreenEffect effect)
    {
        var sounds = SoundController.Instance;
        if (sounds is null)
        {
            return;
        }
        sounds.PlayEffect(effect switch
        {
            ScreenEffect.Click => sounds.click,
            ScreenEffect.OpenDialog => sounds.openDialog,
            ScreenEffect.CloseDialog => sounds.closeDialog,
            ScreenEffect.Win => sounds.win,
            _ => sounds.lose,
        });
    }
}
