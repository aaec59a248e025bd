/*
 * Exercises the house adverts from request to close. A request goes through AdsController to
 * HouseAdvertDisplay, which freezes game time and silences the sound; closing undoes both, and
 * then the caller's step runs, followed by counts and waits for later requests. Tests step frames
 * past the two-second close delay or the five-second video, and close by tap, by click or through
 * autoFinish. They also cover taps beneath an advert, repeated requests, failing steps, a display
 * that disappears, and allocations per frame.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Ads;

namespace Quillmoor.Tests.Ads;

public sealed class HouseAdvertDisplayTests
{
    // The close button sits in the top right corner (screen pixels, origin top left).
    private const float CloseX = 940;
    private const float CloseY = 80;

    [Fact]
    public void TheAdvertsDrawInFrontOfEverythingAndStartHidden()
    {
        var template = AdvertDisplayFactory.CreateTemplate(AdsWorld.Content);
        foreach (var name in new[] { "Interstitial", "Rewarded" })
        {
            var panel = template.Find(name)!;
            var canvas = panel.GetComponent<Canvas>()!;
            Assert.Equal(SortingLayers.TopUI1, canvas.SortingLayerName);
            // Both panels need a very high order within the top layer, or another canvas on that
            // layer could cover the advert.
            Assert.True(canvas.SortingOrder >= 30000);
            Assert.False(panel.ActiveSelf);
        }
        // Plainly ours: the game's name on the advert, the cast on the video.
        Assert.Equal("QUILLMOOR", template.Find("Interstitial/Stage/Brand/Name")!.GetComponent<Text>()!.Value);
        Assert.Equal("girl", template.Find("Rewarded/Stage/Screen/Window/Mira")!.GetComponent<Image>()!.Sprite!.Name);
    }

    [Fact]
    public void ADueInterstitialFreezesTheGameSilencesItAndRunsWhatFollowsOnClose()
    {
        using var world = new AdsWorld(unlockLevel: 4);
        // Neither callback runs when the advert opens. Both wait for the close, the first argument
        // before the second.
        world.Ads.ShowInterstitial(world.Step("analytics"), world.Step("next"));

        var display = world.Display!;
        Assert.True(display.IsShowing);
        Assert.Empty(world.Steps);
        Assert.Equal(0f, GameTime.Scale);
        Assert.Equal(0f, world.Sound.soureEffect!.Volume);
        Assert.Equal(0f, world.Sound.sourceMusic!.Volume);
        // The saved switches stay at 1 while the volumes are 0, because the close reads them to
        // decide what to turn back on.
        Assert.Equal(1, Prefs.GetInt("sound"));
        Assert.Equal(1, Prefs.GetInt("music"));
        Assert.False(world.Watch.isInterClosed);
        Assert.True(world.Rt.Log.Contains("HandleInterstitialOpened event received"));

        // Not closable during the first two seconds, although game time stands still.
        var gameTime = world.Rt.Clock.Time;
        // This tap lands before the close button is active, so it must have no effect. The steps
        // of 1.5 and 0.6 seconds then add up to 2.1, just past the delay.
        world.Input.Tap(CloseX, CloseY);
        world.StepFor(1.5);
        Assert.False(display.interstitialClose!.Object.ActiveInHierarchy);
        Assert.True(display.IsShowing);
        world.StepFor(0.6);
        Assert.True(display.interstitialClose.Object.ActiveInHierarchy);
        // Game time has not moved, so the close delay must count real frame time; counted in
        // scaled time it would never end.
        Assert.Equal(gameTime, world.Rt.Clock.Time);

        world.Input.Tap(CloseX, CloseY);
        world.StepFor(2 * AdsWorld.Frame);

        Assert.False(display.IsShowing);
        Assert.Equal(new[] { "analytics", "next" }, world.Steps);
        Assert.Equal(1f, GameTime.Scale);
        Assert.Equal(1f, world.Sound.soureEffect.Volume);
        Assert.Equal(1f, world.Sound.sourceMusic.Volume);
        Assert.True(world.Watch.isInterClosed);
        Assert.True(world.Rt.Log.Contains("HandleInterstitialClosed event received"));
        Assert.True(world.HasEvent("ad_view_perday"));
        Assert.True(world.Ads.interWaitLimitTime);
        Assert.Equal(1, Prefs.GetInt("inter_count"));
        Assert.Equal(1, Prefs.GetInt("ad_view_log_fb_count"));
    }

    [Fact]
    public void ClosingKeepsTheSwitchesThePlayerTurnedOff()
    {
        using var world = new AdsWorld(unlockLevel: 4, autoFinish: true);
        // With false this acts as the player's own switch and is remembered, unlike the temporary
        // mute during an advert. That is why music stays silent after the close.
        world.Sound.MusicOff(false);
        world.Ads.ShowInterstitial(null, world.Step("next"));
        world.StepFor(2.1);
        Assert.Equal(new[] { "next" }, world.Steps);
        Assert.Equal(1f, world.Sound.soureEffect!.Volume);
        Assert.Equal(0f, world.Sound.sourceMusic!.Volume);
    }

    [Fact]
    public void TapsDoNotReachTheScreensBeneathTheAdvert()
    {
        using var world = new AdsWorld(unlockLevel: 4);
        var under = new SceneObject("Screen", ui: true);
        under.AddComponent<Canvas>().SortingLayerName = SortingLayers.UI;
        var buttonObj = new SceneObject("Anywhere", ui: true);
        buttonObj.Transform.SetParent(under.Transform, keepWorld: false);
        ((UIRect)buttonObj.Transform).Stretch();
        buttonObj.AddComponent<Image>();
        var clicks = 0;
        // A button stretched over the whole screen on the lower UI layer catches any tap that the
        // advert lets through.
        buttonObj.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        world.Rt.Scene.Add(under);

        world.Ads.ShowInterstitial(null, world.Step("next"));
        world.Input.Tap(540, 960).Tap(CloseX, CloseY);
        world.StepFor(0.5);
        Assert.Equal(0, clicks);

        // The button is hidden by hand at 0.5 seconds. The display has to show it again once its
        // delay has passed, or the tap at 2.5 seconds could not close the advert.
        world.Display!.interstitialClose!.Object.SetActive(false);
        world.StepFor(2);
        world.Input.Tap(CloseX, CloseY);
        world.StepFor(0.1);
        Assert.False(world.Display.IsShowing);
        Assert.Equal(0, clicks);

        // The same point now reaches the button, which shows that the advert was what blocked it
        // earlier.
        world.Input.Tap(540, 960);
        world.StepFor(0.1);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void RequestsWhileAnAdvertIsOnScreenAreIgnored()
    {
        using var world = new AdsWorld(unlockLevel: 6, autoFinish: true);
        var homeRuns = 0;
        void Home() => homeRuns++;

        // An expired revive countdown asks every frame until its step runs.
        for (var frame = 0; frame < 240; frame++)
        {
            if (homeRuns == 0)
            {
                world.Ads.ShowInterstitial(null, Home);
                world.Ads.ShowRewardedAd(world.Step("reward"));
            }
            world.Rt.Step(AdsWorld.Frame);
        }

        Assert.Equal(1, homeRuns);
        // The rewarded requests were dropped as well, so the reward never runs.
        Assert.Empty(world.Steps);
        Assert.Equal(1, Prefs.GetInt("inter_count"));
        Assert.False(world.Display!.IsShowing);
        Assert.True(world.Rt.Log.Contains("Advert on screen: request ignored"));

        // Asked again right after the close: the wait is already up, so no second advert.
        world.Ads.ShowInterstitial(null, Home);
        Assert.Equal(2, homeRuns);
        Assert.False(world.Display.IsShowing);
    }

    [Fact]
    public void ARewardedVideoCountsDownAndRewardsWhenWatchedToTheEnd()
    {
        using var world = new AdsWorld(unlockLevel: 1);
        world.Ads.ShowRewardedAd(world.Step("reward"));
        var display = world.Display!;
        Assert.True(display.IsShowing);
        Assert.Equal(0f, GameTime.Scale);
        Assert.Equal(0f, world.Sound.sourceMusic!.Volume);
        Assert.Equal("5", display.rewardedCountdown!.Value);

        var seen = new List<string>();
        // 290 frames are about 4.83 of the video's 5 seconds. The countdown rounds up, so it still
        // reads 1, and the bar stands near 0.97. The 0.2 seconds that follow carry it past the
        // end.
        for (var i = 0; i < 290; i++)
        {
            world.Rt.Step(AdsWorld.Frame);
            // Keeps a value only when it changes, which leaves one entry per second shown.
            if (seen.Count == 0 || seen[^1] != display.rewardedCountdown.Value)
            {
                seen.Add(display.rewardedCountdown.Value);
            }
        }
        Assert.Equal(new[] { "5", "4", "3", "2", "1" }, seen);
        Assert.InRange(display.rewardedProgress!.FillAmount, 0.95f, 1f);
        Assert.Empty(world.Steps);

        world.StepFor(0.2);
        Assert.Equal(new[] { "reward" }, world.Steps);
        Assert.False(display.IsShowing);
        Assert.Equal(1f, GameTime.Scale);
        Assert.Equal(1f, world.Sound.sourceMusic.Volume);
        Assert.True(world.Rt.Log.Contains("HandleRewardedAdClosed event received"));
        Assert.Equal(1, Prefs.GetInt("video_count"));
        Assert.True(world.Ads.interWaitLimitTimeVideo);
    }

    [Fact]
    public void SkippingAVideoGivesNoRewardButRestoresTheGame()
    {
        using var world = new AdsWorld(unlockLevel: 1);
        world.Ads.ShowRewardedAd(world.Step("reward"));
        // Like an interstitial, the video can be closed only after two seconds.
        world.StepFor(1.9);
        Assert.False(world.Display!.rewardedSkip!.Object.ActiveInHierarchy);
        // Click is called directly on the hidden button, and the video must still stay up before
        // the delay has passed.
        world.Display.rewardedSkip.Click();
        Assert.True(world.Display.IsShowing);
        world.StepFor(0.2);
        Assert.True(world.Display.rewardedSkip.Object.ActiveInHierarchy);
        world.Display.rewardedSkip.Click();
        // Six seconds outlast the full video, so a reward that was still pending after the skip
        // would appear here.
        world.StepFor(6);
        Assert.Empty(world.Steps);
        Assert.False(world.Display.IsShowing);
        Assert.Equal(1f, GameTime.Scale);
        Assert.Equal(1f, world.Sound.soureEffect!.Volume);
        Assert.True(world.Rt.Log.Contains("HandleRewardedAdClosed event received"));
        Assert.Equal(0, Prefs.GetInt("video_count"));
        Assert.False(world.Ads.interWaitLimitTimeVideo);
    }

    /// <summary>
    /// Each row brackets the moment of closing by 0.1 seconds: two seconds for an interstitial,
    /// five for a rewarded video.
    /// </summary>
    [Theory]
    [InlineData(false, 1.9, 2.1)]
    [InlineData(true, 4.9, 5.1)]
    public void HeadlessRunsFinishAdvertsByThemselves(bool rewarded, double before, double after)
    {
        using var world = new AdsWorld(unlockLevel: 5, autoFinish: true);
        if (rewarded)
        {
            world.Ads.ShowRewardedAd(world.Step("done"));
        }
        else
        {
            world.Ads.ShowInterstitial(null, world.Step("done"));
        }
        world.StepFor(before);
        Assert.True(world.Display!.IsShowing);
        world.StepFor(after - before);
        Assert.False(world.Display.IsShowing);
        Assert.Equal(new[] { "done" }, world.Steps);
    }

    [Fact]
    public void AFailingNextStepIsLoggedAndTheGameRunsOn()
    {
        using var world = new AdsWorld(unlockLevel: 5, autoFinish: true);
        // The step throws during the close. The exception must end up in the log, with the display
        // hidden and the time scale restored.
        world.Ads.ShowInterstitial(null, () => throw new InvalidOperationException("broken step"));
        world.StepFor(2.1);
        Assert.False(world.Display!.IsShowing);
        Assert.Equal(1f, GameTime.Scale);
        Assert.True(world.Rt.Log.Contains("broken step", Quillmoor.Engine.Diagnostics.LogLevel.Error));
    }

    [Fact]
    public void ADisplayThatGoesAwayMidAdvertLeavesTheGameRunningAndRunsNoStep()
    {
        using var world = new AdsWorld(unlockLevel: 5);
        world.Ads.ShowInterstitial(null, world.Step("next"));
        world.StepFor(0.5);
        // Switching the object off stands for the display vanishing without a close. Time, sound
        // and the watch must recover, but the step must not run, since the advert was never
        // finished.
        world.Display!.Object.SetActive(false);
        Assert.False(world.Display.IsShowing);
        Assert.Equal(1f, GameTime.Scale);
        Assert.Equal(1f, world.Sound.sourceMusic!.Volume);
        Assert.True(world.Watch.isInterClosed);
        Assert.Empty(world.Steps);
    }

    [Fact]
    public void TheTimeScaleBeforeTheAdvertComesBack()
    {
        using var world = new AdsWorld(unlockLevel: 5, autoFinish: true);
        // The display has to remember the scale it found, because resetting to 1 would lose this
        // value.
        GameTime.Scale = 0.5f;
        world.Ads.ShowInterstitial(null, world.Step("next"));
        Assert.Equal(0f, GameTime.Scale);
        world.StepFor(2.1);
        Assert.Equal(0.5f, GameTime.Scale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnAdvertOnScreenCostsNoAllocationsPerFrame(bool rewarded)
    {
        using var world = new AdsWorld(unlockLevel: 5);
        // Both limits are raised to 60 seconds so that the advert neither ends nor shows its close
        // button during the 4.1 seconds measured and warmed up.
        world.Display!.rewardedSeconds = 60;
        world.Display.closeDelay = 60;
        if (rewarded)
        {
            world.Ads.ShowRewardedAd(world.Step("reward"));
        }
        else
        {
            world.Ads.ShowInterstitial(null, world.Step("next"));
        }
        // The first 1.1 seconds keep the cost of opening out of the measurement.
        world.StepFor(1.1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.StepFor(3);
        var after = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(world.Display.IsShowing);
        // Three seconds are about 180 frames, so 4096 bytes allow roughly 22 per frame. That
        // leaves room for the few countdown changes but not for a steady allocation in each frame.
        Assert.InRange(after - before, 0, 4096);
    }
}
