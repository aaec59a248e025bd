using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Time;

namespace Quillmoor.Desktop.Bench;

/// <summary>
/// Audio without a device and without a record of what played (unlike the headless recorder, which
/// tests read): voices sound for their clip's length, so the game sees the same playing states, and
/// the measured frames carry no bookkeeping of the measuring.
/// </summary>
internal sealed class SilentAudio : IAudioBackend
{
    private readonly Clock clock;
    private readonly Dictionary<int, (double started, double length, bool loop)> voices = new();
    private int nextVoice = 1;

    public SilentAudio(Clock clock)
    {
        this.clock = clock;
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var id = nextVoice++;
        voices[id] = (clock.UnscaledTime, clip.LengthSeconds, loop);
        return id;
    }

    public void SetVolume(int voice, float volume)
    {
    }

    public void Stop(int voice) => voices.Remove(voice);

    public bool IsPlaying(int voice) =>
        voices.TryGetValue(voice, out var v) && (v.loop || clock.UnscaledTime - v.started < v.length);

    /// <summary>Forgets finished voices, as a device does when a clip ends.</summary>
    public void Update()
    {
        foreach (var (id, v) in voices)
        {
            if (!v.loop && clock.UnscaledTime - v.started >= v.length)
            {
                voices.Remove(id);
            }
        }
    }
}
