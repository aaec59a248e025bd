/*
 * Calls AdsController's advert event handlers directly, without showing an advert, and checks the
 * log line and side effects of each. The handlers fall into three groups: those that only log,
 * those that mark an interstitial as open, and those that handle a close. AdsWorld supplies the
 * sound controller and inactivity watch whose state shows what a handler touched.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Ads;

namespace Quillmoor.Tests.Ads;

public sealed class AdvertHandlerTests
{
    /// <summary>
    /// Pairs each handler with the exact text it logs. Names come from nameof, so a renamed handler
    /// breaks the build and not the reflection lookup.
    /// </summary>
    public static TheoryData<string, string> LogOnly => new()
    {
        { nameof(AdsController.HandleAdLoaded), "Banner HandleAdLoaded event received" },
        { nameof(AdsController.HandleAdOpened), "HandleAdOpened event received" },
        { nameof(AdsController.HandleAdClosed), "HandleAdClosed event received" },
        { nameof(AdsController.HandleAdLeftApplication), "HandleAdLeftApplication event received" },
        { nameof(AdsController.HandleInterstitialLoaded), "HandleInterstitialLoaded event received" },
        { nameof(AdsController.HandleInterstitialLeftApplication), "HandleInterstitialLeftApplication event received" },
        { nameof(AdsController.HandleInterstitialLoaded2), "HandleInterstitialLoaded event received 2" },
        { nameof(AdsController.HandleInterstitialLeftApplication2), "HandleInterstitialLeftApplication event received 2" },
        { nameof(AdsController.HandleRewardedAdLoaded), "HandleRewardedAdLoaded event received" },
        { nameof(AdsController.HandleRewardedAdLoaded2), "HandleRewardedAdLoaded event received 2" },
    };

    [Theory]
    [MemberData(nameof(LogOnly))]
    public void EachHandlerWritesItsLine(string handler, string line)
    {
        using var world = new AdsWorld();
        // Effects are muted first, so a handler that wrongly restored the sound would be caught by
        // the volume check below.
        world.Sound.SoundOff(true);
        Invoke(world.Ads, handler);
        Assert.True(world.Rt.Log.Contains(line));
        Assert.Equal(0f, world.Sound.soureEffect!.Volume);
        Assert.True(world.Watch.isInterClosed);
    }

    [Theory]
    [InlineData(nameof(AdsController.HandleInterstitialOpened), "HandleInterstitialOpened event received")]
    [InlineData(nameof(AdsController.HandleInterstitialOpened2), "HandleInterstitialOpened event received 2")]
    public void AnOpenedInterstitialHoldsTheInactivityWatch(string handler, string line)
    {
        using var world = new AdsWorld();
        Invoke(world.Ads, handler);
        Assert.False(world.Watch.isInterClosed);
        Assert.True(world.Rt.Log.Contains(line));
    }

    [Theory]
    [InlineData(nameof(AdsController.HandleInterstitialClosed), "HandleInterstitialClosed event received", true)]
    [InlineData(nameof(AdsController.HandleInterstitialClosed2), "HandleInterstitialClosed event received 2", true)]
    [InlineData(nameof(AdsController.HandleRewardedAdClosed), "HandleRewardedAdClosed event received", false)]
    [InlineData(nameof(AdsController.HandleRewardedAdClosed2), "HandleRewardedAdClosed event received 2", false)]
    public void AClosedAdvertRestoresTheSwitchesThePlayerLeftOn(string handler, string line, bool freesTheWatch)
    {
        using var world = new AdsWorld();
        // Starting from false makes both outcomes visible: an interstitial's close must raise the
        // flag, while a rewarded video's close must leave it alone.
        world.Watch.isInterClosed = false;
        // The saved music switch is off while sound is on. After the close, effects return to
        // volume 1 and music stays at 0, so the handler has to follow the saved switches and not
        // simply unmute everything.
        Prefs.SetInt("music", 0);
        world.Sound.SoundOff(true);
        world.Sound.MusicOff(true);

        Invoke(world.Ads, handler);

        Assert.True(world.Rt.Log.Contains(line));
        Assert.Equal(1f, world.Sound.soureEffect!.Volume);
        Assert.Equal(1f, world.Sound.sourceMetal!.Volume);
        Assert.Equal(0f, world.Sound.sourceMusic!.Volume);
        Assert.Equal(1, Prefs.GetInt("sound"));
        Assert.Equal(0, Prefs.GetInt("music"));
        Assert.Equal(freesTheWatch, world.Watch.isInterClosed);
    }

    /// <summary>
    /// The lookup finds public methods by name and passes a null sender with empty arguments, so
    /// the handlers must not rely on either.
    /// </summary>
    private static void Invoke(AdsController ads, string handler) =>
        typeof(AdsController).GetMethod(handler)!.Invoke(ads, new object?[] { null, EventArgs.Empty });
}
