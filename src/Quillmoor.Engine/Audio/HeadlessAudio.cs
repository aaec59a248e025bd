using Quillmoor.Engine.Time;

namespace Quillmoor.Engine.Audio;

/// <summary>What a headless run played: the clip, its volume when started, and when.</summary>
public readonly record struct PlayedSound(string Clip, float Volume, bool Loop, long Frame, double Time);

/// <summary>
/// The audio backend without a device: it records every start and keeps voices "playing" for their clip's
/// length of unscaled time (forever when looping) so that tests can ask what is heard. A long headless
/// run stays the same size: the record keeps the newest starts and finished voices are forgotten.
/// </summary>
public sealed class HeadlessAudio : IAudioBackend
{
    /// <summary>Starts kept in <see cref="Played"/>; when it is full the older half goes.</summary>
    public const int PlayedCapacity = 4096;

    private const int FirstSweep = 64;

    private readonly Clock clock;
    private readonly Dictionary<int, Voice> voices = new();
    private int nextVoice = 1;
    private int sweepAt = FirstSweep;

    public HeadlessAudio(Clock clock)
    {
        this.clock = clock;
    }

    public List<PlayedSound> Played { get; } = new();

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var id = nextVoice++;
        if (voices.Count >= sweepAt)
        {
            ForgetFinishedVoices();
        }
        voices[id] = new Voice(clip, volume, loop, clock.UnscaledTime);
        if (Played.Count >= PlayedCapacity)
        {
            Played.RemoveRange(0, PlayedCapacity / 2);
        }
        Played.Add(new PlayedSound(clip.Name, volume, loop, clock.Frame, clock.Time));
        return id;
    }

    private void ForgetFinishedVoices()
    {
        foreach (var (id, voice) in voices)
        {
            if (!voice.Loop && clock.UnscaledTime - voice.Started >= voice.Clip.LengthSeconds)
            {
                voices.Remove(id);
            }
        }
        // Sweep again when the voices still sounding have doubled, so sweeping stays rare.
        sweepAt = Math.Max(FirstSweep, voices.Count * 2);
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
