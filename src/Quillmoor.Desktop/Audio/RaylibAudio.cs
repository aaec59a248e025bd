using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Diagnostics;
using Quillmoor.Engine.Time;
using Raylib_cs;

namespace Quillmoor.Desktop.Audio;

/// <summary>
/// Plays the engine's clips on raylib's audio device. Short one-shots become sounds (one alias per voice,
/// so a clip can overlap itself); looping and long clips are streamed from their samples. A clip whose
/// samples are not rendered yet is rendered on a worker thread and its voice starts once they exist, so
/// a frame never waits for synthesis. The device opens after the first frame (<see cref="OpenDevice"/>);
/// without one the game runs silently: voices then last their clip's length, as in headless runs.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>
    /// Clips longer than this are streamed rather than loaded as a whole sound, which raylib converts to
    /// the device's rate on the spot: for a short clip that is a fraction of a millisecond.
    /// </summary>
    public const double LongestSound = 2.0;

    private readonly Clock clock;
    private readonly Dictionary<int, Voice> voices = new();
    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AudioClip> rendering = new(ReferenceEqualityComparer.Instance);
    private readonly List<int> finished = new();
    private DeviceState device = DeviceState.NotOpen;
    private int nextVoice = 1;

    public RaylibAudio(Clock clock)
    {
        this.clock = clock;
    }

    private enum DeviceState
    {
        NotOpen,
        Open,
        Silent,
    }

    public bool IsDeviceOpen => device == DeviceState.Open;

    public int VoiceCount => voices.Count;

    /// <summary>Opens the audio device; without one, logs a single warning and stays silent for the rest of the run.</summary>
    public void OpenDevice(DebugLog log, bool allowed = true)
    {
        if (device != DeviceState.NotOpen)
        {
            return;
        }
        if (allowed)
        {
            AlsaMessages.Silence();
            Raylib.InitAudioDevice();
        }
        if (allowed && Raylib.IsAudioDeviceReady())
        {
            device = DeviceState.Open;
            log.Info("Audio device open");
            return;
        }
        device = DeviceState.Silent;
        if (allowed)
        {
            log.Warning("No audio device could be opened; the game runs without sound");
        }
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var id = nextVoice++;
        voices[id] = new Voice(clip, Math.Clamp(volume, 0f, 1f), loop, clock.UnscaledTime);
        Warm(clip);
        return id;
    }

    /// <summary>Renders a clip's samples on a worker thread, ahead of its first play.</summary>
    public void Warm(AudioClip clip)
    {
        if (!clip.IsRendered && rendering.Add(clip))
        {
            ThreadPool.UnsafeQueueUserWorkItem(static c => _ = c.Samples, clip, preferLocal: false);
        }
    }

    /// <summary>Warms the clips that the scene's audio sources hold, longest first, so music is ready when asked for.</summary>
    public void WarmClipsOf(Engine.Core.Scene scene)
    {
        var sources = new List<AudioSource>();
        scene.FindAllActive(sources);
        sources.Sort(static (a, b) => (b.Clip?.LengthSeconds ?? 0).CompareTo(a.Clip?.LengthSeconds ?? 0));
        foreach (var source in sources)
        {
            if (source.Clip is { } clip)
            {
                Warm(clip);
            }
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v))
        {
            return;
        }
        v.Volume = Math.Clamp(volume, 0f, 1f);
        v.ApplyVolume();
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v))
        {
            v.Release();
        }
    }

    public bool IsPlaying(int voice)
    {
        if (!voices.TryGetValue(voice, out var v))
        {
            return false;
        }
        return v.Kind switch
        {
            VoiceKind.Waiting => v.Loop || clock.UnscaledTime - v.Started < v.Clip.LengthSeconds,
            VoiceKind.Done => false,
            _ => true,
        };
    }

    public void Update()
    {
        finished.Clear();
        foreach (var (id, voice) in voices)
        {
            if (voice.Kind == VoiceKind.Waiting)
            {
                TryStart(voice);
            }
            else
            {
                voice.Feed();
            }
            if (voice.Kind == VoiceKind.Done || (voice.Kind == VoiceKind.Waiting && !IsPlaying(id)))
            {
                finished.Add(id);
            }
        }
        for (var i = 0; i < finished.Count; i++)
        {
            Stop(finished[i]);
        }
    }

    private void TryStart(Voice voice)
    {
        if (device != DeviceState.Open || !voice.Clip.IsRendered)
        {
            return;
        }
        rendering.Remove(voice.Clip);
        var elapsed = clock.UnscaledTime - voice.Started;
        if (!voice.Loop && elapsed >= voice.Clip.LengthSeconds)
        {
            voice.Kind = VoiceKind.Done;
            return;
        }
        if (voice.Loop || voice.Clip.LengthSeconds > LongestSound)
        {
            // A late start keeps its place in the music rather than beginning again.
            voice.StartStream((long)(elapsed * voice.Clip.SampleRate));
        }
        else
        {
            voice.StartSound(SoundOf(voice.Clip));
        }
    }

    private unsafe Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var sound))
        {
            return sound;
        }
        var samples = clip.Samples;
        fixed (float* data = samples)
        {
            // raylib reads this field as a count of frames; with one channel that is the sample count.
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        sounds[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        foreach (var voice in voices.Values)
        {
            voice.Release();
        }
        voices.Clear();
        foreach (var sound in sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }
        sounds.Clear();
        if (device == DeviceState.Open)
        {
            Raylib.CloseAudioDevice();
        }
        device = DeviceState.Silent;
    }
}
