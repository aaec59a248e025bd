using System.Diagnostics.CodeAnalysis;

namespace Quillmoor.Engine.Audio;

/// <summary>
/// Where sound goes: the window's audio device, or a recorder in headless runs. A voice is one playing
/// clip; ids are never reused within a run.
/// </summary>
public interface IAudioBackend
{
    [SuppressMessage("Naming", "CA1716:Identifiers should not match keywords", Justification = "The engine is used from C# only, where \"loop\" is no keyword.")]
    int Play(AudioClip clip, float volume, bool loop);

    void SetVolume(int voice, float volume);

    [SuppressMessage("Naming", "CA1716:Identifiers should not match keywords", Justification = "The engine is used from C# only, where \"Stop\" is no keyword.")]
    void Stop(int voice);

    bool IsPlaying(int voice);

    /// <summary>Called once per frame so the backend can feed streams and retire finished voices.</summary>
    void Update();
}
