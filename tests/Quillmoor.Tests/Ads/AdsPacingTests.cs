/*
 * Checks when a request for an interstitial shows an advert and when it goes straight on to the
 * caller's next step. AdsWorld sets the unlocked level, whether a display exists and whether
 * adverts are on; the actions made by Step add their names to Steps, so the tests can see what ran
 * and in which order. A request that is not due runs only the next step, while a due one either
 * opens the display or runs analytics and then next. Further tests cover failures, the end-of-game
 * delay, start-up settings and the shared instance.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.Core;

namespace Quillmoor.Tests.Ads;

public sealed class AdsPacingTests
{
    /// <summary>
    /// The start level itself counts as reached: with a start of 3, level 2 goes straight on and
    /// level 3 gets an advert.
    /// </summary>
    [Theory]
    [InlineData(1, 3, true)]
    [InlineData(2, 3, true)]
    [InlineData(3, 3, false)]
    [InlineData(9, 3, false)]
    [InlineData(4, 5, true)]
    [InlineData(5, 5, false)]
    public void BelowTheStartLevelTheNextStepRunsAtOnceFromItAnAdvertIsDue(int unlocked, int start, bool atOnce)
    {
        using var world = new AdsWorld(unlockLevel: unlocked);
        world.Ads.interLevelStart = start;

        world.Ads.ShowInterstitial(world.Step("analytics"), world.Step("next"));

        // While the advert is showing neither step has run yet, so Steps is empty; when it is not
        // due, analytics is skipped.
        Assert.Equal(atOnce ? new[] { "next" } : Array.Empty<string>(), world.Steps);
        Assert.Equal(!atOnce, world.Display!.IsShowing);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WhileEitherWaitRunsTheNextStepRunsAtOnce(bool videoWait)
    {
        // Level 8 is high enough for an advert, so only the running wait can hold it back. The two
        // waits are started separately and either one is enough.
        using var world = new AdsWorld(unlockLevel: 8);
        if (videoWait)
        {
            world.Ads.CheckInterAfterVideoLimitTime();
        }
        else
        {
            world.Ads.CheckInterLimitTime();
        }

        world.Ads.ShowInterstitial(world.Step("analytics"), world.Step("next"));

        Assert.Equal(new[] { "next" }, world.Steps);
        Assert.False(world.Display!.IsShowing);
    }

    [Fact]
    public void ADueAdvertWithoutADisplayRunsWhatFollowsAnAdvertAtOnce()
    {
        using var world = new AdsWorld(display: false, unlockLevel: 3);

        world.Ads.ShowInterstitial(world.Step("analytics"), world.Step("next"));

        // Both steps run here, analytics first, because the advert was due; the view is also
        // counted and the wait started as if it had been shown.
        Assert.Equal(new[] { "analytics", "next" }, world.Steps);
        Assert.True(world.Ads.interWaitLimitTime);
        Assert.Equal(1, Prefs.GetInt("inter_count"));
    }

    [Fact]
    public void WithAdvertsSwitchedOffADueAdvertRunsItsStepsAtOnceAndARewardIsGranted()
    {
        using var world = new AdsWorld(adsEnabled: false, unlockLevel: 5);

        world.Ads.ShowInterstitial(world.Step("analytics"), world.Step("next"));
        Assert.Equal(new[] { "analytics", "next" }, world.Steps);
        // A display does exist in this world, so it staying closed is due to the switch alone.
        // Game time must also keep running at normal speed.
        Assert.False(world.Display!.IsShowing);
        Assert.Equal(1f, GameTime.Scale);
        Assert.True(world.Ads.interWaitLimitTime);
        Assert.Equal(1, Prefs.GetInt("inter_count"));
        Assert.True(world.HasEvent("ad_view_perday"));

        world.Ads.ShowRewardedAd(world.Step("reward"));
        Assert.Equal("reward", world.Steps[^1]);
        Assert.False(world.Display.IsShowing);
        // The reward is granted without counting a video, whereas the interstitial above was
        // counted although nothing was shown.
        Assert.Equal(0, Prefs.GetInt("video_count"));
    }

    [Fact]
    public void AFailingNextStepRunsOnceAndTheRequestRaisesItsError()
    {
        // At level 1 no advert is due, so the next step runs inside the request itself and its
        // exception surfaces there.
        using var world = new AdsWorld(unlockLevel: 1);
        var runs = 0;
        var error = Assert.Throws<InvalidOperationException>(() => world.Ads.ShowInterstitial(null, () =>
        {
            runs++;
            throw new InvalidOperationException("level load failed half-way");
        }));
        Assert.Equal("ZQX ShowInterstitial Error!", error.Message);
        Assert.Equal("level load failed half-way", error.InnerException!.Message);
        // The error handling must not run the step again: a second run would repeat a level load
        // that already failed half-way. The original exception is kept as the inner one.
        Assert.Equal(1, runs);
    }

    [Fact]
    public void AFailingPacingCheckStillRunsTheNextStepOnceAndRaises()
    {
        // No using here, since the world is disposed in the middle of the test on purpose.
        var world = new AdsWorld(unlockLevel: 1);
        var ads = world.Ads;
        // With the run torn down the stored progress cannot be read: the check itself fails.
        world.Dispose();
        var runs = 0;
        var error = Assert.Throws<InvalidOperationException>(() => ads.ShowInterstitial(null, () => runs++));
        Assert.Equal("ZQX ShowInterstitial Error!", error.Message);
        // Here the failure comes before the next step, so the step must still run, otherwise the
        // player would be stuck; the error is raised all the same.
        Assert.Equal(1, runs);
    }

    [Fact]
    public void TheEndOfGameCheckCountsWaitsGameTimeAndThenAsks()
    {
        using var world = new AdsWorld(unlockLevel: 1);
        Prefs.SetInt("inter_count_end_game", 4);
        // The count goes from 4 to 5, in the field and in Prefs, as soon as the routine starts and
        // before its delay of 2 seconds.
        world.Ads.StartRoutine(world.Ads.CheckToShowInterEndGame(null, world.Step("next"), 2f));
        Assert.Equal(5, world.Ads.interCount);
        Assert.Equal(5, Prefs.GetInt("inter_count_end_game"));

        // With the scale at 0 five seconds of stepping add nothing to the delay. Afterwards 1.9
        // seconds are still too few, and 0.2 more pass the 2 second mark.
        GameTime.Scale = 0;
        world.StepFor(5);
        Assert.Empty(world.Steps);
        GameTime.Scale = 1;
        world.StepFor(1.9);
        Assert.Empty(world.Steps);
        world.StepFor(0.2);
        Assert.Equal(new[] { "next" }, world.Steps);
    }

    [Fact]
    public void StartingSetsTheFramePacingAndTheAdvertIdentifiers()
    {
        using var world = new AdsWorld();
        Assert.Equal(0, world.Rt.App.VSyncCount);
        Assert.Equal(60, world.Rt.App.TargetFrameRate);
        var ids = new[]
        {
            world.Ads.androidBannerID, world.Ads.androidInterID, world.Ads.androidRewardID, world.Ads.androidInterID2,
            world.Ads.androidRewardID2, world.Ads.iosBannerID, world.Ads.iosInterID, world.Ads.iosRewardID,
            world.Ads.iosInterID2, world.Ads.iosRewardID2,
        };
        // The part of the app identifier before the tilde. The advert identifiers of both
        // platforms must begin with it, so a mix of accounts fails here; the iOS app identifier is
        // checked for its form only.
        var publisher = world.Ads.androidAppID.Split('~')[0];
        foreach (var id in ids)
        {
            Assert.Matches(@"^ca-app-pub-\d{16}/\d{10}$", id);
            Assert.StartsWith(publisher + "/", id);
        }
        Assert.Matches(@"^ca-app-pub-\d{16}~\d{10}$", world.Ads.androidAppID);
        Assert.Matches(@"^ca-app-pub-\d{16}~\d{10}$", world.Ads.iosAppID);
    }

    [Fact]
    public void ANewControllerTakesOverTheInstance()
    {
        using var world = new AdsWorld();
        var first = world.Ads;
        // Adding the component is enough to move Instance to the newer controller, even while the
        // first is still referenced.
        var second = world.Rt.Scene.Add(new SceneObject("More")).AddComponent<Quillmoor.Game.Ads.AdsController>();
        Assert.Same(second, Quillmoor.Game.Ads.AdsController.Instance);
        Assert.NotSame(first, second);
    }
}
