using System.Collections;
using Quillmoor.Engine;
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Routines;

namespace Quillmoor.Game.Audio;

/// <summary>The game's one player of menu music and sound effects, with the stored music and sound switches.</summary>
public sealed class SoundController : Behaviour
{
    /// <summary>Stored switch keys: 1 = on, anything else = off.</summary>
    public const string SOUND = "sound";
    public const string MUSIC = "music";

    /// <summary>How long the metal channel stays closed after one metal effect.</summary>
    private const float MetalGuardSeconds = 0.3f;

    public static SoundController? Instance { get; private set; }

    public float randomBGMTime = 300;
    public bool canPlayMetal = true;
    public bool canPlayEffect = true;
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
    public List<GameAudio> gameAudio = new();
    public List<AudioClip> menu = new();
    public AudioClip? musicInGame;

    protected override void OnCreate()
    {
        // An instance left in another scene (a torn-down run) counts as absent, like a destroyed one.
        if (!Instance.Exists() || !ReferenceEquals(Instance!.Object.Scene, Object.Scene))
        {
            Instance = this;
        }
        else
        {
            // A second controller still applies the switches to its own sources before it goes.
            Destroy();
        }
        Init();
    }

    protected override void OnStart() => PlayRandomBGM();

    /// <summary>Creates missing switches and applies both to the volumes.</summary>
    public void Init()
    {
        if (!Prefs.HasKey(SOUND))
        {
            Prefs.SetInt(SOUND, 1);
        }
        if (!Prefs.HasKey(MUSIC))
        {
            Prefs.SetInt(MUSIC, 1);
        }
        var soundVolume = Prefs.GetInt(SOUND) == 1 ? 1f : 0f;
        SetVolume(sourceMetal, soundVolume);
        SetVolume(soureEffect, soundVolume);
        SetVolume(sourceMusic, Prefs.GetInt(MUSIC) == 1 ? 1f : 0f);
    }

    /// <summary>Plays a random menu track and picks again after <see cref="randomBGMTime"/> seconds of game time.</summary>
    public void PlayRandomBGM()
    {
        if (menu.Count == 0)
        {
            return;
        }
        var index = Runtime.Current.App.RandomRange(0, menu.Count);
        PlayMusic(menu[index]);
        CallLater(nameof(PlayRandomBGM), randomBGMTime);
    }

    public void PlayMusic(AudioClip? Sound)
    {
        if (sourceMusic is not null)
        {
            sourceMusic.Clip = Sound;
            sourceMusic.Play();
        }
        Log.Info("PlayMusic");
    }

    public void StopMusic() => sourceMusic?.Stop();

    /// <summary>Plays once on the effect channel, over whatever plays there already.</summary>
    public void PlayEffect(AudioClip? Sound)
    {
        if (Sound is not null)
        {
            soureEffect?.PlayOneShot(Sound);
        }
    }

    /// <summary>Plays the click on the metal channel, at most once per 0.3 seconds of game time.</summary>
    public void PlayMetalEffect()
    {
        if (!canPlayMetal)
        {
            return;
        }
        canPlayMetal = false;
        if (click is not null)
        {
            sourceMetal?.PlayOneShot(click);
        }
        StartRoutine(ResetMetal());
    }

    public void StopEffect() => soureEffect?.Stop();

    /// <summary>The click of every button that carries a click sound.</summary>
    public void ZPlayButtonEffect() => PlayEffect(click);

    /// <summary>Effects on; <paramref name="ads"/> true changes the volume only, for a temporary silence.</summary>
    public void SoundOn(bool ads) => SetSound(1, ads);

    public void SoundOff(bool ads) => SetSound(0, ads);

    public void MusicOn(bool ads) => SetMusic(1, ads);

    public void MusicOff(bool ads) => SetMusic(0, ads);

    private void SetSound(int on, bool ads)
    {
        SetVolume(sourceMetal, on);
        SetVolume(soureEffect, on);
        if (!ads)
        {
            Prefs.SetInt(SOUND, on);
        }
    }

    private void SetMusic(int on, bool ads)
    {
        SetVolume(sourceMusic, on);
        if (!ads)
        {
            Prefs.SetInt(MUSIC, on);
        }
    }

    private IEnumerator ResetMetal()
    {
        yield return Wait.Seconds(MetalGuardSeconds);
        canPlayMetal = true;
    }

    /// <summary>The twin of the metal guard for <see cref="canPlayEffect"/>; nothing starts it.</summary>
    private IEnumerator ResetEffect()
    {
        yield return Wait.Seconds(MetalGuardSeconds);
        canPlayEffect = true;
    }

    // A channel left out of the configuration stays silent rather than stopping the game.
    private static void SetVolume(AudioSource? source, float volume)
    {
        if (source is not null)
        {
            source.Volume = volume;
        }
    }
}
