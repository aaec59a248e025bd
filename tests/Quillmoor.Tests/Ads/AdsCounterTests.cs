/*
 * Checks how the adverts controller counts views, detects a new day and decides when a gift is
 * due. Each test makes its own AdsWorld, seeds counters through Prefs, calls the controller and
 * reads back the stored values and the recorded events. Lifetime views live under one key shared
 * by both kinds of advert, while the daily interstitial and video counts have a key each and
 * restart on a new day. Seeding daily counts therefore only works once the current day has been
 * recorded.
 */
using Quillmoor.Engine;

namespace Quillmoor.Tests.Ads;

public sealed class AdsCounterTests
{
    /// <summary>
    /// The first number is the count before the call, so the milestones tested are 15, 20 and 30,
    /// while 10, 17 and 31 must stay silent.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(14, true)]
    [InlineData(19, true)]
    [InlineData(29, true)]
    [InlineData(30, false)]
    [InlineData(16, false)]
    public void AnInterstitialCountsTowardsTheLifetimeMilestones(int before, bool milestone)
    {
        using var world = new AdsWorld();
        Prefs.SetInt("ad_view_log_fb_count", before);
        world.Ads.CountInter();
        var n = before + 1;
        Assert.Equal(n, Prefs.GetInt("ad_view_log_fb_count"));
        // For an interstitial a milestone leaves two traces, a stored key ending in the count and
        // an event; both must be absent otherwise.
        Assert.Equal(milestone, Prefs.HasKey("ad_view_log_fb_count_" + n));
        Assert.Equal(milestone, world.HasEvent("ad_view_" + n));
        if (milestone)
        {
            Assert.Equal(1, Prefs.GetInt("ad_view_log_fb_count_" + n));
        }
    }

    /// <summary>
    /// The same milestone reached by a video sends the event but leaves no key, unlike an
    /// interstitial. Only the wait that follows a video may start.
    /// </summary>
    [Fact]
    public void AVideoReachesAMilestoneWithoutStoringItsKeyAndStartsTheVideoWait()
    {
        using var world = new AdsWorld();
        Prefs.SetInt("ad_view_log_fb_count", 14);
        world.Ads.CountVideo();
        Assert.Equal(15, Prefs.GetInt("ad_view_log_fb_count"));
        Assert.True(world.HasEvent("ad_view_15"));
        Assert.False(Prefs.HasKey("ad_view_log_fb_count_15"));
        Assert.True(world.Ads.interWaitLimitTimeVideo);
        Assert.False(world.Ads.interWaitLimitTime);
        Assert.Equal(1, Prefs.GetInt("video_count"));
        Assert.Equal(0, Prefs.GetInt("inter_count"));
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(19, true)]
    [InlineData(20, true)]
    [InlineData(21, false)]
    [InlineData(100, true)]
    [InlineData(105, false)]
    public void TheDailyTotalOfBothKindsIsReportedOnItsMarks(int total, bool reported)
    {
        using var world = new AdsWorld();
        // This first view records today's date. Without it the video below would count as the
        // first of a new day and reset the seeded values. Its own events are cleared so they
        // cannot satisfy the check.
        world.Ads.CountInter();
        world.Events.Clear();
        // Today is already counted; both kinds add up to the total after the next video.
        Prefs.SetInt("inter_count", total / 2);
        // One less than needed, because CountVideo adds the last view. For a total of 19 the seeds
        // are 9 and 9, and the video makes it 9 + 10.
        Prefs.SetInt("video_count", total - total / 2 - 1);
        world.Ads.CountVideo();
        Assert.Equal(reported, world.HasEvent("ad_view_perday_" + total));
    }

    [Fact]
    public void EveryFifthInterstitialOfTheDayIsReportedWithItsCount()
    {
        using var world = new AdsWorld();
        for (var i = 0; i < 5; i++)
        {
            world.Ads.CountInter();
        }
        Assert.Equal(5, Prefs.GetInt("inter_count"));
        Assert.Contains(("ad_view_perday", "view_inter", "5"), world.Events);
    }

    [Fact]
    public void TheDailyCountersStartAgainWhenAnAdvertIsCountedOnANewDay()
    {
        using var world = new AdsWorld();
        world.Ads.CountInter();
        // Overwrites today's counts only; the lifetime count keeps its 1 from the call above.
        Prefs.SetInt("inter_count", 7);
        Prefs.SetInt("video_count", 3);
        world.Ads.CountInter();
        Assert.Equal(8, Prefs.GetInt("inter_count"));
        Assert.Equal(3, Prefs.GetInt("video_count"));

        world.Time.Advance(TimeSpan.FromDays(1));
        world.Ads.CountVideo();
        Assert.Equal(1, Prefs.GetInt("video_count"));
        Assert.Equal(0, Prefs.GetInt("inter_count"));
        // Two interstitials and one video: the lifetime count survives the change of day.
        Assert.Equal(3, Prefs.GetInt("ad_view_log_fb_count"));
    }

    [Fact]
    public void ANewDayIsAnyChangeOfMonthAndDay()
    {
        // The stored day uses the culture's date separator, so the culture is fixed to get a
        // slash.
        using var culture = new CultureScope("en-US");
        using var world = new AdsWorld();
        Assert.True(world.Ads.IsNewDay());
        Assert.Equal("03/14", Prefs.GetString("last_day"));
        // Asking also stores today's date, so a second question on the same day gets no.
        Assert.False(world.Ads.IsNewDay());

        world.Time.Advance(TimeSpan.FromHours(14));
        Assert.True(world.Ads.IsNewDay());
        Assert.Equal("03/15", Prefs.GetString("last_day"));

        // The same month and day of another year is no new day; an earlier date is.
        world.Time.Advance(TimeSpan.FromDays(365));
        Assert.False(world.Ads.IsNewDay());
        // The stored day is later in the calendar than today, which shows that days are compared
        // for difference, not order.
        Prefs.SetString("last_day", "12/31");
        Assert.True(world.Ads.IsNewDay());
    }

    [Fact]
    public void TheDayFollowsTheLocalCalendarAndTheCulturesDateSeparator()
    {
        using var culture = new CultureScope("de-DE");
        var plusFive = TimeZoneInfo.CreateCustomTimeZone("plus5", TimeSpan.FromHours(5), "plus5", "plus5");
        // 20:00 UTC on the 14th is 01:00 on the 15th at plus five hours. The month still comes
        // first; only the separator follows the German culture.
        using var world = new AdsWorld(zone: plusFive, start: new DateTimeOffset(2025, 3, 14, 20, 0, 0, TimeSpan.Zero));
        Assert.True(world.Ads.IsNewDay());
        Assert.Equal("03.15", Prefs.GetString("last_day"));
    }

    /// <summary>
    /// A period of 0 is due only at 0 plays and must not divide by zero. The int.MinValue case with
    /// -1 matters because that remainder can overflow in .NET.
    /// </summary>
    [Theory]
    [InlineData(3, 0, true)]
    [InlineData(3, 3, true)]
    [InlineData(3, 6, true)]
    [InlineData(3, 1, false)]
    [InlineData(3, 2, false)]
    [InlineData(3, 4, false)]
    [InlineData(0, 0, true)]
    [InlineData(0, 1, false)]
    [InlineData(1, 7, true)]
    [InlineData(-1, int.MinValue, true)]
    [InlineData(-1, 7, true)]
    public void TheGiftIsDueOnMultiplesOfItsPeriod(int period, int plays, bool due)
    {
        using var world = new AdsWorld();
        world.Ads.rewardBoxMax = period;
        Prefs.SetInt("play_count", plays);
        // Starts as null so that a callback that is not called before IsShowGift returns fails the
        // test, even where false is expected.
        bool? answer = null;
        world.Ads.IsShowGift(v => answer = v);
        Assert.Equal(due, answer);
        Assert.Equal(plays, world.Ads.playCount);
    }

    [Fact]
    public void ThePlayCounterGoesUpByOne()
    {
        using var world = new AdsWorld();
        world.Ads.IncreasePlayCount();
        world.Ads.IncreasePlayCount();
        Assert.Equal(2, Prefs.GetInt("play_count"));
        // The stored count and the controller's field must move together.
        Assert.Equal(2, world.Ads.playCount);
    }
}
