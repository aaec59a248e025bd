using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Audio;

/// <summary>The game's one player of menu music and sound effects, with the stored music and sound switches.</summary>
public sealed class SoundController : Behaviour
{
    public static SoundController? Instance { get; private set; }

    public AudioSource? soureEffect;
    public AudioSource? sourceMetal;
    public AudioSource? sourceMusic;
    public AudioClip? click;
    public AudioClip? correct;
    public AudioClip? inCorrect;
    public AudioClip? buy;
    public AudioClip? reward;
    public AudioClip? openDialog;
    public AudioClip? closeDialog;
    public AudioClip? win;
    public AudioClip? lose;
    public AudioClip? boom;
    public AudioClip? electricSock;
    public AudioClip? girlAfraid;
    public List<AudioClip> menu = new();
    public AudioClip? musicInGame;

    protected override void OnCreate() => Instance ??= this;

    public void PlayEffect(AudioClip? Sound)
    {
    }

    public void ZPlayButtonEffect()
    {
    }

    public void SoundOn(bool ads)
    {
    }

    public void SoundOff(bool ads)
    {
    }

    public void MusicOn(bool ads)
    {
    }

    public void MusicOff(bool ads)
    {
    }
}
