using Quillmoor.Engine.Time;

namespace Quillmoor.Engine.Audio;

/// <summary>What a headless run played: the clip, its volume when started, and when.</summary>
public readonly record struct PlayedSound(string Clip, float Volume, bool Loop, long Frame, double Time);

/// <summary>
/// The audio backend without a device: it records every start and keeps voices "playing" for their clip's
/// length of unscaled time (forever when looping) so that tests can ask what is heard.
/// </summary>
public sealed class HeadlessAudio : IAudioBackend
{
    private readonly Clock clock;
    private readonly Dictionary<int, Voice> voices = new();
    private int nextVoice = 1;

    public HeadlessAudio(Clock clock)
    {
        this.clock = clock;
    }

    public List<PlayedSound> Played { get; } = new();

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var id = nextVoice++;
        voices[id] = new Voice(clip, volume, loop, clock.UnscaledTime);
        Played.Add(new PlayedSound(clip.Name, volume, loop, clock.Frame, clock.Time));
        return id;
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            voices[voice] = v with { Volume = volume };
        }
    }

    public float VolumeOf(int voice) => voices.TryGetValue(voice, out var v) ? v.Volume : 0;

    public void Stop(int voice) => voices.Remove(voice);

    public bool IsPlaying(int voice) =>
        voices.TryGetValue(voice, out var v) && (v.Loop || clock.UnscaledTime - v.Started < v.Clip.LengthSeconds);

    public void Update()
    {
    }

    /// <summary>Number of starts of the named clip so far.</summary>
    public int CountOf(string clip)
    {
        var n = 0;
        foreach (var p in Played)
        {
            if (p.Clip == clip)
            {
                n++;
            }
        }
        return n;
    }

    private readonly record struct Voice(AudioClip Clip, float Volume, bool Loop, double Started);
}
