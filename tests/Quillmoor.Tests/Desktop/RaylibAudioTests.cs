/*
 * Checks the audio backend's voice bookkeeping when no device is open. The first two tests refuse
 * the device through OpenDevice with allowed set to false, and the last plays without opening one.
 * Time comes from a hand-driven Clock shared with the backend, so a voice ends when the clock and
 * Update have carried it past its clip's length, not when real time passes.
 */
using Quillmoor.Desktop.Audio;
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Diagnostics;
using Quillmoor.Engine.Time;

namespace Quillmoor.Tests.Desktop;

/// <summary>The audio backend without a device (the device itself is exercised by the window test in a child process).</summary>
public sealed class RaylibAudioTests
{
    private readonly Clock clock = new();
    private readonly DebugLog log = new();

    /// <summary>
    /// Moves the clock in steps of 0.1 s and lets the backend see each one, since a voice's end
    /// shows only after Update.
    /// </summary>
    private void Advance(double seconds, RaylibAudio audio)
    {
        // The small margin stops rounding from adding a step: eight additions of 0.1 give
        // 0.7999999999999999, which is still below 0.8.
        for (var t = 0.0; t < seconds - 1e-9; t += 0.1)
        {
            clock.Advance(0.1f);
            audio.Update();
        }
    }

    [Fact]
    public void BeforeTheDeviceOpensAndWithoutOneVoicesLastTheirClipsLength()
    {
        using var audio = new RaylibAudio(clock);
        // 500 samples at 1000 per second last 0.5 s, so the single voice still plays after 0.3 s
        // and is over after 0.6 s.
        var clip = new AudioClip("blip", 1000, new float[500]);
        var once = audio.Play(clip, 1f, loop: false);
        var looping = audio.Play(clip, 1f, loop: true);

        Advance(0.3, audio);
        Assert.True(audio.IsPlaying(once));
        // Refusing the device halfway must neither end the voices already playing nor restart
        // their time.
        audio.OpenDevice(log, allowed: false);
        Advance(0.3, audio);

        Assert.False(audio.IsPlaying(once));
        Assert.True(audio.IsPlaying(looping));
        audio.Stop(looping);
        Assert.False(audio.IsPlaying(looping));
        // Zero also shows that the finished voice was dropped without a call to Stop.
        Assert.Equal(0, audio.VoiceCount);
        Assert.False(audio.IsDeviceOpen);
    }

    [Fact]
    public void VoiceIdsAreNeverReusedAndUnknownOnesAreHarmless()
    {
        using var audio = new RaylibAudio(clock);
        audio.OpenDevice(log, allowed: false);
        var clip = new AudioClip("blip", 1000, new float[10]);
        var first = audio.Play(clip, 0.5f, loop: false);
        audio.Stop(first);
        var second = audio.Play(clip, 0.5f, loop: false);

        Assert.NotEqual(first, second);
        audio.SetVolume(12345, 1f);
        audio.Stop(12345);
        Assert.False(audio.IsPlaying(12345));
    }

    [Fact]
    public void UnrenderedClipsAreRenderedOffTheCallingThread()
    {
        using var audio = new RaylibAudio(clock);
        var renderThread = -1;
        using var rendered = new ManualResetEventSlim();
        var clip = new AudioClip("slow", 1000, 1.0, () =>
        {
            // The id is stored before the event is set, so the waiting test thread reads the
            // written value and not the initial -1.
            renderThread = Environment.CurrentManagedThreadId;
            rendered.Set();
            return new float[1000];
        });

        audio.Play(clip, 1f, loop: true);

        Assert.True(rendered.Wait(TimeSpan.FromSeconds(10)));
        Assert.NotEqual(Environment.CurrentManagedThreadId, renderThread);
    }
}
