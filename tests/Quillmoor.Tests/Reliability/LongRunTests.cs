/*
 * Runs the engine for many frames and measures what is left behind. The audio and timer tests
 * first run long enough for buffers to fill, then compare this thread's allocated bytes before and
 * after a further stretch and demand exactly zero. The log test allows a small budget instead,
 * then reads the file back to prove that the lines were still written in full.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Core;

namespace Quillmoor.Tests.Reliability;

/// <summary>What a game that runs for hours must not do: grow its headless audio record, or make garbage for timers and log lines.</summary>
public sealed class LongRunTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "quillmoor-longrun-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void HeadlessAudioKeepsTheNewestStartsAndForgetsFinishedVoices()
    {
        using var rt = new Runtime();
        var audio = (HeadlessAudio)rt.Audio;
        var blip = new AudioClip("blip", 8000, new float[800]);
        var music = new AudioClip("music", 8000, new float[8000]);
        var loop = audio.Play(music, 1, loop: true);
        var last = 0;
        // One start per frame for about 833 game seconds. A blip lasts 800 / 8000 = 0.1 s, or
        // about six frames, so only a few overlap while the record of starts fills up.
        for (var i = 0; i < 50_000; i++)
        {
            last = audio.Play(blip, 1, loop: false);
            rt.Step(1f / 60f);
        }
        // The range leaves room for old entries to be dropped in bulk, down to half the capacity.
        Assert.InRange(audio.Played.Count, HeadlessAudio.PlayedCapacity / 2, HeadlessAudio.PlayedCapacity);
        Assert.Equal("blip", audio.Played[^1].Clip);
        // The last start came before the final step, which moved the clock on by one frame.
        Assert.Equal(rt.Clock.Frame - 1, audio.Played[^1].Frame);
        Assert.True(audio.IsPlaying(loop), "a looping voice plays on");
        Assert.True(audio.IsPlaying(last), "the newest one-shot still sounds");

        // Once full, playing more allocates nothing for the record or the voices.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10_000; i++)
        {
            audio.Play(blip, 1, loop: false);
            rt.Step(1f / 60f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ATimerThatCallsItselfLaterAllocatesNothing()
    {
        using var rt = new Runtime();
        Ticker ticker = null!;
        rt.LoadScene("t", s => ticker = s.Add(new SceneObject("ticker")).AddComponent<Ticker>());
        // Warms up the timers so that first-use allocations fall outside the measurement.
        rt.StepFor(5);
        var ticks = ticker.Ticks;
        var before = GC.GetAllocatedBytesForCurrentThread();
        rt.StepFor(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 60 s at one tick per 0.25 s is 240 ticks, give or take one at either end of the window.
        Assert.InRange(ticker.Ticks - ticks, 60 * 4 - 1, 60 * 4 + 1);
        Assert.True(ticker.Other > 0, "another behaviour's calls still run beside it");
    }

    [Fact]
    public void LogLinesForTheLogFileAreFormattedByTheWriterNotByTheFrameThatLogsThem()
    {
        var message = new string('m', 4000);
        // The runtime has to be disposed before the log file is read below, so it gets its own
        // block.
        using (var rt = new Runtime(new RuntimeOptions { DataDirectory = dataDir }))
        {
            // Takes the one-time logging costs before the count starts, and becomes the first of
            // the 101 lines expected in the file.
            Log.Info("warming");
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
            {
                Log.Info(message);
            }
            // A formatted line would be 8 KB each; the queue of entries may grow by a few small blocks.
            Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 100 * 1024);
        }
        var lines = File.ReadAllLines(Path.Combine(dataDir, "quillmoor.log"));
        Assert.Equal(101, lines.Length);
        Assert.EndsWith("INFO  warming", lines[0]);
        Assert.EndsWith("INFO  " + message, lines[^1]);
    }

    public void Dispose()
    {
        // Only the log test passes this folder to a runtime, so it may not exist.
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// Two self-renewing timers with different periods on one behaviour: renewing one by name must
    /// not stop the other.
    /// </summary>
    private sealed class Ticker : Behaviour
    {
        public int Ticks;
        public int Other;

        protected override void OnStart()
        {
            CallLater(nameof(Tick), 0.25f);
            CallLater(nameof(Tock), 0.5f);
        }

        private void Tick()
        {
            Ticks++;
            CallLater(nameof(Tick), 0.25f);
        }

        private void Tock()
        {
            Other++;
            CallLater(nameof(Tock), 0.5f);
        }
    }
}
