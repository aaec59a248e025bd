/*
 * Plays one clip on raylib, either as an alias of a shared sound or as a stream refilled from the
 * clip's samples. A voice starts out Waiting; RaylibAudio calls StartSound or StartStream once the
 * device is open and the samples exist, then calls Feed on its updates. Feed moves Kind to Done
 * when playback has ended, and Release frees whichever handle was taken. Kind decides which handle
 * the methods touch, so it changes together with them.
 */
using Quillmoor.Engine.Audio;
using Raylib_cs;

namespace Quillmoor.Desktop.Audio;

internal enum VoiceKind
{
    /// <summary>Samples still rendering, or no device yet.</summary>
    Waiting,
    Sound,
    Stream,
    Done,
}

/// <summary>One playing clip on the device: a sound alias, or a stream fed from the clip's samples every frame.</summary>
internal sealed class Voice
{
    /// <summary>Frames per stream buffer (raylib keeps two): about 85 ms at 48 kHz, ample for a 60 Hz feed.</summary>
    public const int StreamFrames = 4096;

    /// <summary>
    /// Shared by the voices fed on one thread, since its contents matter only until
    /// UpdateAudioStream returns. Feed creates it because a field initialiser would run for one
    /// thread only.
    /// </summary>
    [ThreadStatic]
    private static float[]? scratch;

    private Sound alias;
    private AudioStream stream;
    private long position;
    private int silentBuffers;

    public Voice(AudioClip clip, float volume, bool loop, double started)
    {
        Clip = clip;
        Volume = volume;
        Loop = loop;
        Started = started;
    }

    public AudioClip Clip { get; }

    public float Volume { get; set; }

    public bool Loop { get; }

    public double Started { get; }

    public VoiceKind Kind { get; set; } = VoiceKind.Waiting;

    public void StartSound(Sound sound)
    {
        alias = Raylib.LoadSoundAlias(sound);
        Kind = VoiceKind.Sound;
        Raylib.SetSoundVolume(alias, Volume);
        Raylib.PlaySound(alias);
    }

    public void StartStream(long startFrame)
    {
        // Applies to streams loaded afterwards, so it comes before LoadAudioStream and matches the
        // frame count Feed passes.
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        stream = Raylib.LoadAudioStream((uint)Clip.SampleRate, 32, 1);
        var length = Clip.Samples.Length;
        // A loop wraps: 7 s late into a 3 s clip at 48 kHz, 336000 % 144000 resumes at 48000. The
        // length test avoids a division by zero.
        position = Loop && length > 0 ? startFrame % length : startFrame;
        Kind = VoiceKind.Stream;
        Raylib.SetAudioStreamVolume(stream, Volume);
        // Fills the free buffers before playback starts; Kind must already be Stream, or Feed
        // returns at once.
        Feed();
        Raylib.PlayAudioStream(stream);
    }

    public void ApplyVolume()
    {
        if (Kind == VoiceKind.Sound)
        {
            Raylib.SetSoundVolume(alias, Volume);
        }
        else if (Kind == VoiceKind.Stream)
        {
            Raylib.SetAudioStreamVolume(stream, Volume);
        }
    }

    /// <summary>Refills the stream's free buffers; notices when a sound or a one-shot stream has finished.</summary>
    public unsafe void Feed()
    {
        if (Kind == VoiceKind.Sound)
        {
            if (!Raylib.IsSoundPlaying(alias))
            {
                Kind = VoiceKind.Done;
            }
            return;
        }
        if (Kind != VoiceKind.Stream)
        {
            return;
        }
        var buffer = scratch ??= new float[StreamFrames];
        var samples = Clip.Samples;
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            // Two silent buffers after the end mean the last real one has been heard.
            if (!Loop && position >= samples.Length && ++silentBuffers > 2)
            {
                Kind = VoiceKind.Done;
                return;
            }
            Fill(buffer, samples);
            fixed (float* data = buffer)
            {
                Raylib.UpdateAudioStream(stream, data, StreamFrames);
            }
        }
    }

    private void Fill(float[] buffer, float[] samples)
    {
        var written = 0;
        while (written < buffer.Length)
        {
            if (position >= samples.Length)
            {
                if (!Loop || samples.Length == 0)
                {
                    // A 10000-sample one-shot fills two buffers, then puts 1808 samples and 2288
                    // zeros in the third. Position stays at the end, which Feed tests.
                    Array.Clear(buffer, written, buffer.Length - written);
                    return;
                }
                position = 0;
            }
            var run = (int)Math.Min(buffer.Length - written, samples.Length - position);
            Array.Copy(samples, position, buffer, written, run);
            written += run;
            position += run;
        }
    }

    public void Release()
    {
        // A Done voice can still hold a handle, so the buffer pointers tell which one to free.
        // Clearing both makes a second call do nothing.
        if (Kind == VoiceKind.Sound)
        {
            Raylib.StopSound(alias);
            Raylib.UnloadSoundAlias(alias);
        }
        else if (Kind == VoiceKind.Stream || (Kind == VoiceKind.Done && stream.Buffer != IntPtr.Zero))
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
        }
        else if (Kind == VoiceKind.Done && alias.Stream.Buffer != IntPtr.Zero)
        {
            Raylib.UnloadSoundAlias(alias);
        }
        stream = default;
        alias = default;
        Kind = VoiceKind.Done;
    }
}
