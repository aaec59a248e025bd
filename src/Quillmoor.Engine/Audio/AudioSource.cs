using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.Audio;

/// <summary>
/// A channel that plays clips: one main clip (<see cref="Play"/>, optionally looping) and any number of
/// overlapping one-shots. Its <see cref="Volume"/> applies at once to everything it is playing, so a
/// silenced channel keeps playing, silently.
/// </summary>
public sealed class AudioSource : Component
{
    [NotCopied] private readonly List<(int voice, float scale)> oneShots = new();
    [NotCopied] private int mainVoice;
    private float volume = 1f;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            var audio = Backend;
            if (audio is null)
            {
                return;
            }
            if (mainVoice != 0)
            {
                audio.SetVolume(mainVoice, volume);
            }
            for (var i = 0; i < oneShots.Count; i++)
            {
                audio.SetVolume(oneShots[i].voice, volume * oneShots[i].scale);
            }
        }
    }

    public bool IsPlaying => mainVoice != 0 && (Backend?.IsPlaying(mainVoice) ?? false);

    /// <summary>(Re)starts the main clip from its beginning.</summary>
    public void Play()
    {
        var audio = Backend;
        if (audio is null || Clip is null)
        {
            return;
        }
        if (mainVoice != 0)
        {
            audio.Stop(mainVoice);
        }
        mainVoice = audio.Play(Clip, volume, Loop);
    }

    /// <summary>Plays a clip once over whatever plays already.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        var audio = Backend;
        if (audio is null)
        {
            return;
        }
        Prune(audio);
        oneShots.Add((audio.Play(clip, volume * volumeScale, loop: false), volumeScale));
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        var audio = Backend;
        if (audio is null)
        {
            return;
        }
        if (mainVoice != 0)
        {
            audio.Stop(mainVoice);
            mainVoice = 0;
        }
        for (var i = 0; i < oneShots.Count; i++)
        {
            audio.Stop(oneShots[i].voice);
        }
        oneShots.Clear();
    }

    private void Prune(IAudioBackend audio)
    {
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            if (!audio.IsPlaying(oneShots[i].voice))
            {
                oneShots.RemoveAt(i);
            }
        }
    }

    private IAudioBackend? Backend => OwnerOrNull?.Scene?.Runtime.Audio;
}
