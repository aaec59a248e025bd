namespace Quillmoor.Engine.Audio;

/// <summary>
/// Where sound goes: the window's audio device, or a recorder in headless runs. A voice is one playing
/// clip; ids are never reused within a run.
/// </summary>
public interface IAudioBackend
{
    int Play(AudioClip clip, float volume, bool loop);

    void SetVolume(int voice, float volume);

    void Stop(int voice);

    bool IsPlaying(int voice);

    /// <summary>Called once per frame so the backend can feed streams and retire finished voices.</summary>
    void Update();
}
