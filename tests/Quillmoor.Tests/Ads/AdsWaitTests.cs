/*
 * Covers the waits that keep interstitials apart: StartInterWait and StartVideoWait each raise a
 * flag, and a worker lowers it once the clock has moved far enough. Most tests move AdsWorld's
 * stepped clock by hand and then allow a little real time for the worker through
 * AdsWorld.Finishes, because the flag falls on another thread. The returned task is what they wait
 * on before reading the flag. One test blocks the thread pool to show that raising the flag does
 * not depend on it, and another lets frames drive the clock.
 */
using System.Diagnostics;

namespace Quillmoor.Tests.Ads;

public sealed class AdsWaitTests
{
    [Fact]
    public void WithThePoolBusyAClosedInterstitialStillStartsItsWaitSoTheNextRequestRunsAtOnce()
    {
        using var world = new AdsWorld(unlockLevel: 5);
        world.Ads.interMax = 30;
        world.Ads.ShowInterstitial(null, world.Step("next level"));
        Assert.True(world.Display!.IsShowing);
        world.StepFor(2.1);

        Task wait;
        Stopwatch watch;
        using (new BusyThreadPool())
        {
            // Sound synthesis keeps the pool busy at times; closing the advert starts the wait all the same.
            watch = Stopwatch.StartNew();
            world.Display.interstitialClose!.Click();
            watch.Stop();
            Assert.True(world.Ads.interWaitLimitTime);
            world.Rt.Step(AdsWorld.Frame);
            world.Ads.ShowInterstitial(null, world.Step("home"));
            Assert.Equal(new[] { "next level", "home" }, world.Steps);
            Assert.False(world.Display.IsShowing);
            // This second wait starts at the same clock time as the one begun by the close, as
            // nothing has moved the clock between them. It gives the test a task to wait on, and
            // one advance of 30 seconds ends both.
            wait = world.Ads.StartInterWait();
        }
        Assert.InRange(watch.ElapsedMilliseconds, 0, 100);

        world.Time.Advance(TimeSpan.FromSeconds(30));
        Assert.True(AdsWorld.Finishes(wait));
        Assert.False(world.Ads.interWaitLimitTime);
    }

    /// <summary>Every pool thread blocked, with more work queued behind, until disposed.</summary>
    private sealed class BusyThreadPool : IDisposable
    {
        private readonly ManualResetEventSlim release = new(false);
        private int running;

        public BusyThreadPool()
        {
            ThreadPool.GetMinThreads(out var workers, out _);
            // More items than the pool's minimum thread count are queued, so the surplus stays
            // behind the blocked ones. With a minimum of 8 that makes 32 items.
            for (var i = 0; i < workers * 2 + 16; i++)
            {
                ThreadPool.QueueUserWorkItem(_ =>
                {
                    Interlocked.Increment(ref running);
                    release.Wait();
                });
            }
            var started = Stopwatch.StartNew();
            // Returns once at least the minimum number of threads is blocked, or after ten seconds
            // if the pool is slow to start them.
            while (Volatile.Read(ref running) < workers && started.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Sleep(1);
            }
        }

        /// <summary>
        /// The event stays set, so items that start late pass straight through Wait.
        /// </summary>
        public void Dispose() => release.Set();
    }

    [Fact]
    public void TheWaitAfterAnInterstitialHoldsItsFlagForInterMaxSecondsOfTheClock()
    {
        using var world = new AdsWorld();
        world.Ads.interMax = 30;
        var wait = world.Ads.StartInterWait();
        Assert.True(world.Ads.interWaitLimitTime);
        Assert.False(world.Ads.interWaitLimitTimeVideo);

        world.Time.Advance(TimeSpan.FromSeconds(29.9));
        // The 50 milliseconds are real time, in which a wait that ended too early would show
        // itself; the stepped clock stands still at 29.9 seconds.
        Assert.False(AdsWorld.Finishes(wait, TimeSpan.FromMilliseconds(50)));
        Assert.True(world.Ads.interWaitLimitTime);

        world.Time.Advance(TimeSpan.FromSeconds(0.1));
        Assert.True(AdsWorld.Finishes(wait));
        Assert.False(world.Ads.interWaitLimitTime);
    }

    [Fact]
    public void OverlappingWaitsLowerTheFlagWhenTheFirstEnds()
    {
        using var world = new AdsWorld();
        world.Ads.interMax = 30;
        var first = world.Ads.StartInterWait();
        world.Time.Advance(TimeSpan.FromSeconds(10));
        var second = world.Ads.StartInterWait();

        // The clock is now at 30 seconds: the first wait is due, while the second, begun at 10,
        // runs until 40. Both share one flag, so the first to end lowers it for both.
        world.Time.Advance(TimeSpan.FromSeconds(20));
        Assert.True(AdsWorld.Finishes(first));
        Assert.False(world.Ads.interWaitLimitTime);
        Assert.False(second.IsCompleted);

        world.Time.Advance(TimeSpan.FromSeconds(10));
        Assert.True(AdsWorld.Finishes(second));
        Assert.False(world.Ads.interWaitLimitTime);
    }

    [Fact]
    public void TheWaitAfterAVideoUsesItsOwnLengthAndFlag()
    {
        using var world = new AdsWorld();
        world.Ads.interAfterVideoMax = 12;
        var wait = world.Ads.StartVideoWait();
        Assert.True(world.Ads.interWaitLimitTimeVideo);
        Assert.False(world.Ads.interWaitLimitTime);
        world.Time.Advance(TimeSpan.FromSeconds(12));
        Assert.True(AdsWorld.Finishes(wait));
        Assert.False(world.Ads.interWaitLimitTimeVideo);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void AWaitOfNoLengthNeverLeavesItsFlagUp(int seconds)
    {
        using var world = new AdsWorld();
        world.Ads.interMax = seconds;
        // The clock is not moved here, so a wait of zero or negative length has to finish by
        // itself.
        Assert.True(AdsWorld.Finishes(world.Ads.StartInterWait()));
        Assert.False(world.Ads.interWaitLimitTime);
    }

    [Fact]
    public void TheWaitIsLoweredOnAWorkerThreadNotTheOneThatMovesTheClock()
    {
        using var world = new AdsWorld();
        world.Ads.interMax = 1;
        var wait = world.Ads.StartInterWait();
        var main = Environment.CurrentManagedThreadId;
        int? lowered = null;
        // ExecuteSynchronously runs the continuation on the thread that completes the wait, which
        // is the thread to be recorded. The test then waits on the watcher and not on the wait, so
        // that lowered is written before it is read.
        var watcher = wait.ContinueWith(_ => lowered = Environment.CurrentManagedThreadId, TaskContinuationOptions.ExecuteSynchronously);
        world.Time.Advance(TimeSpan.FromSeconds(1));
        Assert.True(AdsWorld.Finishes(watcher));
        Assert.NotEqual(main, lowered);
    }

    [Fact]
    public void AHeadlessDriverRunsTheWaitsOnFrameTime()
    {
        using var world = new AdsWorld();
        var driver = world.Rt.Scene.Add(new Quillmoor.Engine.Core.SceneObject("Clock")).AddComponent<Quillmoor.Game.Ads.SteppedTimeDriver>();
        // The driver moves the provider along with the frames, so 2.9 seconds of stepping leaves
        // the three-second wait running and 0.2 more ends it.
        driver.provider = world.Time;
        world.Ads.interMax = 3;
        var wait = world.Ads.StartInterWait();
        world.StepFor(2.9, 0.1f);
        Assert.True(world.Ads.interWaitLimitTime);
        world.StepFor(0.2, 0.1f);
        Assert.True(AdsWorld.Finishes(wait));
        Assert.False(world.Ads.interWaitLimitTime);
    }
}
