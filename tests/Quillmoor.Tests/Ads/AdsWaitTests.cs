namespace Quillmoor.Tests.Ads;

public sealed class AdsWaitTests
{
    [Fact]
    public void TheWaitAfterAnInterstitialHoldsItsFlagForInterMaxSecondsOfTheClock()
    {
        using var world = new AdsWorld();
        world.Ads.interMax = 30;
        var wait = world.Ads.StartInterWait();
        Assert.True(world.Ads.interWaitLimitTime);
        Assert.False(world.Ads.interWaitLimitTimeVideo);

        world.Time.Advance(TimeSpan.FromSeconds(29.9));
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
