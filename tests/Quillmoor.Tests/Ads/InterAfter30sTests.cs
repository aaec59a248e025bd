/*
 * Checks the watch that asks for an interstitial after 30 seconds without a press, driving an
 * AdsWorld frame by frame. The gate comes first: the first start, kept as text under lastday30s,
 * must lie further back than int_start_timer before canShowAds turns true. From then on
 * timeToShowInter30 grows with the frames, falls to zero on a press or during an advert wait, and
 * at 30 leads to the log line after30s. Tests of the count begin with WatchAllowed, which is past
 * the gate; the last ones cover the settings text behind inactiveAds.
 */
using System.Globalization;
using Quillmoor.Engine;
using Quillmoor.Engine.Diagnostics;
using Quillmoor.Engine.Platform;
using Quillmoor.Game.Ads;

namespace Quillmoor.Tests.Ads;

public sealed class InterAfter30sTests
{
    // An exact binary fraction, so 240 frames make exactly 30 seconds.
    private const float Frame = 0.125f;

    /// <summary>
    /// The "o" form is the same in every culture and keeps the offset and fractions of a second, so
    /// stored and logged texts can be compared exactly.
    /// </summary>
    private static string RoundTrip(DateTimeOffset t) => t.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>A run whose first start lies two days back: the watch may run from its first second.</summary>
    private static AdsWorld WatchAllowed(int unlockLevel = 1, bool autoFinish = false)
    {
        var world = new AdsWorld(unlockLevel: unlockLevel, autoFinish: autoFinish,
            before: rt => rt.Prefs.SetString("lastday30s", RoundTrip(AdsWorld.Start.AddDays(-2))));
        // The gate is worked out during stepping, so a second has to pass before canShowAds can be
        // checked. The count is then put back to zero, so that the callers' frame sums start from
        // an exact value.
        world.StepFor(1.0);
        Assert.True(world.Watch.canShowAds);
        world.Watch.timeToShowInter30 = 0;
        return world;
    }

    /// <summary>
    /// Compares whole messages, so a longer line that merely contains the text is not counted.
    /// Tests use it where one request must be told from two.
    /// </summary>
    private static int CountLines(AdsWorld world, string text)
    {
        var n = 0;
        for (var i = 0; i < world.Rt.Log.Count; i++)
        {
            if (world.Rt.Log.Get(i).Message == text)
            {
                n++;
            }
        }
        return n;
    }

    [Fact]
    public void TheFirstRunEverStoresTheStartAndNeverAsks()
    {
        using var world = new AdsWorld(unlockLevel: 5);
        Assert.Equal(SleepTimeout.NeverSleep, world.Rt.App.SleepTimeout);
        // Building the world stores nothing yet; the key appears only once frames run.
        Assert.False(world.Rt.Prefs.HasKey("lastday30s"));
        world.StepFor(1.0);
        Assert.Equal(RoundTrip(AdsWorld.Start), Prefs.GetString("lastday30s"));
        Assert.False(world.Watch.canShowAds);
        Assert.True(world.Watch.bool_enable);

        // Four times the 30 seconds go by without a press, yet no request is logged, because the
        // gate stayed shut on the first run.
        world.StepFor(120, 0.25f);
        Assert.False(world.Rt.Log.Contains("after30s"));
        Assert.False(world.Display!.IsShowing);
    }

    /// <summary>
    /// The delay must be exceeded, not just reached: 86400 seconds against a delay of 86400 is
    /// still refused, 86401 is allowed. The last row shortens the delay to 3600, which shows that
    /// the limit comes from the settings.
    /// </summary>
    [Theory]
    [InlineData(7200, 86400, false)]
    [InlineData(86400, 86400, false)]
    [InlineData(86401, 86400, true)]
    [InlineData(3601, 3600, true)]
    public void TheWatchMayRunOnlyOnceTheStartDelayHasPassed(int secondsSinceFirstStart, int startTimer, bool allowed)
    {
        using var world = new AdsWorld(before: rt => rt.Prefs.SetString("lastday30s", RoundTrip(AdsWorld.Start.AddSeconds(-secondsSinceFirstStart))));
        world.Watch.inactiveAds.int_start_timer = startTimer;
        // Called directly, with no frame stepped, so the logged age is the exact number of seconds
        // put into the stored start.
        world.Watch.InitInter30s();
        Assert.Equal(allowed, world.Watch.canShowAds);
        Assert.True(world.Rt.Log.Contains("seconds since first start: " + secondsSinceFirstStart));
    }

    [Fact]
    public void AStartWrittenUnderOneLocaleIsReadRightUnderAnother()
    {
        string stored;
        using (new CultureScope("de-DE"))
        {
            using var first = new AdsWorld();
            first.StepFor(1.0);
            // Read while the first world is still alive, then handed to the second by hand, since
            // each world has its own runtime. The second starts two days later, past the one-day
            // delay.
            stored = Prefs.GetString("lastday30s");
        }
        using (new CultureScope("en-US"))
        {
            using var later = new AdsWorld(start: AdsWorld.Start.AddDays(2), before: rt => rt.Prefs.SetString("lastday30s", stored));
            later.StepFor(1.0);
            Assert.True(later.Watch.canShowAds);
            Assert.Equal(0, later.Rt.Log.CountOf(LogLevel.Error));
        }
    }

    [Fact]
    public void AStartInTheOldCultureFormIsStillReadAndLeftAsStored()
    {
        using var culture = new CultureScope("en-GB");
        // Culture text carries no offset, unlike the round-trip form. The watch has to fall back
        // to the current culture to read it, and the log then shows the same moment in round-trip
        // form.
        var old = AdsWorld.Start.AddDays(-2).DateTime.ToString(CultureInfo.CurrentCulture);
        using var world = new AdsWorld(before: rt => rt.Prefs.SetString("lastday30s", old));
        world.StepFor(1.0);
        Assert.True(world.Watch.canShowAds);
        Assert.True(world.Rt.Log.Contains("lastday30s: " + RoundTrip(AdsWorld.Start.AddDays(-2))));
        // Rewriting it would make a misreading after a change of locale permanent.
        Assert.Equal(old, Prefs.GetString("lastday30s"));
    }

    [Fact]
    public void AnUnreadableStartRaisesAndKeepsTheWatchIdle()
    {
        using var world = new AdsWorld(before: rt => rt.Prefs.SetString("lastday30s", "the day we met"));
        // A direct call lets the exception out, while the same failure during stepping ends up as
        // a logged error and the frames go on. The bad text is kept rather than replaced by a new
        // start.
        Assert.Throws<FormatException>(() => world.Watch.InitInter30s());
        world.StepFor(1.0);
        Assert.False(world.Watch.canShowAds);
        Assert.True(world.Rt.Log.CountOf(LogLevel.Error) > 0);
        Assert.Equal("the day we met", Prefs.GetString("lastday30s"));
    }

    [Fact]
    public void ThirtySecondsWithoutAPressAskForAnInterstitialOnTheFrameThatReachesThem()
    {
        using var world = WatchAllowed(unlockLevel: 4);
        // 239 frames of 0.125 make 29.875 seconds, one frame short. The next frame reaches 30
        // exactly, so the request must fall on it, neither earlier nor later.
        world.StepFor(239 * Frame, Frame);
        Assert.Equal(29.875f, world.Watch.timeToShowInter30);
        Assert.False(world.Rt.Log.Contains("after30s"));

        world.Rt.Step(Frame);
        Assert.Equal(1, CountLines(world, "after30s"));
        Assert.Equal(0f, world.Watch.timeToShowInter30);
        Assert.True(world.Display!.IsShowing);
        // The flag stays false while the advert is open, which keeps the watch from asking again.
        Assert.False(world.Watch.isInterClosed);
    }

    [Fact]
    public void APressRestartsTheCount()
    {
        using var world = WatchAllowed();
        // 29 seconds, a press, then 29.5 more: 58.5 in all, but never 30 in a row. The final
        // second takes the count since the press past 30, and one request follows.
        world.StepFor(29, Frame);
        world.Input.Tap(10, 10);
        world.Rt.Step(Frame);
        Assert.Equal(0f, world.Watch.timeToShowInter30);
        world.StepFor(29.5, Frame);
        Assert.False(world.Rt.Log.Contains("after30s"));
        world.StepFor(1, Frame);
        Assert.Equal(1, CountLines(world, "after30s"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WhileAWaitRunsTheCountStaysAtZero(bool videoWait)
    {
        using var world = WatchAllowed();
        world.StepFor(10, Frame);
        if (videoWait)
        {
            world.Ads.CheckInterAfterVideoLimitTime();
        }
        else
        {
            world.Ads.CheckInterLimitTime();
        }
        // 400 frames are 50 seconds, well over the 30 that would otherwise bring a request. The 10
        // seconds counted before the wait must be lost too, hence the check for zero from the
        // first frame.
        for (var i = 0; i < 400; i++)
        {
            world.Rt.Step(Frame);
            Assert.Equal(0f, world.Watch.timeToShowInter30);
        }
        Assert.False(world.Rt.Log.Contains("after30s"));
    }

    [Fact]
    public void AfterOneRequestTheWatchWaitsForAnInterstitialToClose()
    {
        using var world = WatchAllowed(unlockLevel: 1);
        world.StepFor(30, Frame);
        Assert.Equal(1, CountLines(world, "after30s"));
        // Below the start level the request's own step ran at once and nothing was shown or counted.
        Assert.False(world.Display!.IsShowing);
        Assert.False(world.HasEvent("ad_view_inter"));

        // Three more periods pass without a second request, because nothing has reported a close.
        world.StepFor(90, Frame);
        Assert.Equal(1, CountLines(world, "after30s"));

        // No advert was shown, so the close is reported by hand. A full 30 seconds after it bring
        // the second request.
        world.Ads.HandleInterstitialClosed(null, EventArgs.Empty);
        world.StepFor(30, Frame);
        Assert.Equal(2, CountLines(world, "after30s"));
    }

    [Fact]
    public void AShownInactivityAdvertReportsItsPlaceAndLetsTheWatchResumeAfterTheWait()
    {
        using var world = WatchAllowed(unlockLevel: 3, autoFinish: true);
        world.Ads.interMax = 30;
        world.StepFor(30, Frame);
        Assert.True(world.Display!.IsShowing);
        // 17 frames give the advert time to finish by itself. After that isInterClosed no longer
        // holds the watch back, but interWaitLimitTime does, so the count is still zero five
        // seconds later.
        world.StepFor(2.125, Frame);
        Assert.False(world.Display.IsShowing);
        Assert.Contains(("ad_view_inter", "position", "after30s"), world.Events);
        Assert.True(world.Watch.isInterClosed);
        Assert.True(world.Ads.interWaitLimitTime);
        world.StepFor(5, Frame);
        Assert.Equal(0f, world.Watch.timeToShowInter30);
    }

    /// <summary>
    /// Null text gives 3600 and 30, although a new world starts with a delay of 86400. Quoted and
    /// bare values are both accepted. A number left out of an object becomes 0, not 3600, as
    /// int_start_timer shows in the last row.
    /// </summary>
    [Theory]
    [InlineData(null, true, 3600, 30)]
    [InlineData("", true, 3600, 30)]
    [InlineData("{\"bool_enable\":\"false\",\"int_start_timer\":\"60\",\"int_inactive_time\":\"45\"}", false, 60, 45)]
    [InlineData("{\"bool_enable\":true,\"int_inactive_time\":10}", true, 0, 10)]
    public void TheSettingsAreReadFromTheirJsonText(string? text, bool enabled, int startTimer, int inactiveTime)
    {
        using var world = new AdsWorld();
        world.Watch.inactive_ads_value = text;
        world.Watch.GetInactiveAds();
        var settings = world.Watch.inactiveAds;
        Assert.Equal((enabled, startTimer, inactiveTime), (settings.bool_enable, settings.int_start_timer, settings.int_inactive_time));
        Assert.True(world.Rt.Log.Contains("inactive_ads_value : " + text));
    }

    [Fact]
    public void TextThatIsNotAnObjectRaisesAndKeepsTheSettings()
    {
        using var world = new AdsWorld();
        var before = world.Watch.inactiveAds;
        world.Watch.inactive_ads_value = FireBaseDefaults();
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => world.Watch.GetInactiveAds());
        // Parsing fails before anything is assigned, so the same settings object stays in place
        // with its delay of 86400.
        Assert.Same(before, world.Watch.inactiveAds);
        Assert.Equal(86400, before.int_start_timer);
    }

    /// <summary>
    /// Fetches the built-in default for android_inactive_ads, which is text but not a JSON object.
    /// The dictionary is filled by RemoteConfigSetDefaultValue, so that call has to come first.
    /// </summary>
    private static string FireBaseDefaults()
    {
        var hook = new FireBaseController();
        hook.RemoteConfigSetDefaultValue();
        return (string)hook.RemoteConfigDic!["android_inactive_ads"];
    }
}
