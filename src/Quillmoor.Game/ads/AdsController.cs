using System.Collections;
using System.Globalization;
using Quillmoor.Engine;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Json;
using Quillmoor.Engine.Routines;
using Quillmoor.Game.Audio;
using Quillmoor.Game.Core;

namespace Quillmoor.Game.Ads;

/// <summary>
/// Paces full-screen adverts: decides whether an interstitial is due, hands due adverts to the advert
/// display, runs the two interval waits and keeps the per-day and lifetime advert counters.
/// </summary>
public sealed partial class AdsController : Behaviour
{
    /// <summary>Product setting that switches the advert display off (the next steps then run at once).</summary>
    public const string AdsEnabledSetting = "adsEnabled";

    public const string AD_VIEW_LOG_FB_COUNT = "ad_view_log_fb_count";

    public static AdsController Instance { get; private set; } = null!;

    public string fbAndroidInterID = string.Empty;
    public string fbAndroidRewardID = string.Empty;
    public string fbAndroidInterID2 = string.Empty;
    public string fbAndroidRewardID2 = string.Empty;
    public string fbIosInterID = string.Empty;
    public string fbIosRewardID = string.Empty;
    public string fbIosInterID2 = string.Empty;
    public string fbIosRewardID2 = string.Empty;
    public string androidAppID = string.Empty;
    public string androidBannerID = string.Empty;
    public string androidInterID = string.Empty;
    public string androidRewardID = string.Empty;
    public string androidInterID2 = string.Empty;
    public string androidRewardID2 = string.Empty;
    public string iosAppID = string.Empty;
    public string iosBannerID = string.Empty;
    public string iosInterID = string.Empty;
    public string iosRewardID = string.Empty;
    public string iosInterID2 = string.Empty;
    public string iosRewardID2 = string.Empty;
    public int interCount;
    public int interMax = 30;
    public int interAfterVideoMax = 30;
    public int rewardBoxMax;
    public int rewardBoxStart;
    public string? rewardBoxMaxValue;
    public int playCount;
    public int interLevelStart = 3;
    public int rateDlgShowDistance = 3;
    public string? currentVersion;
    public SpecialGiftValue giftValue = new();
    public VersionUpdate version = new("{\"version\":\"8\"", true);
    public Action? OnGetReward;
    public Action? OnCloseInter;
    public Action? OnCloseInterFireBase;
    public float deltaTime;
    public bool isFbInterLoaded;
    public bool isFbRewardLoaded;
    public bool isFbInterLoaded2;
    public bool isFbRewardLoaded2;
    public SceneObject? bannerHolder;
    public bool didInterClose;
    public bool didVideoClose;
    public bool didInterClose2;
    public bool didVideoClose2;

    /// <summary>Shows due adverts; without one (or with adverts switched off) the next steps run at once.</summary>
    public IAdvertDisplay? advertDisplay;

    /// <summary>The clock of the waits and of the new-day test.</summary>
    public TimeProvider TimeSource { get; set; } = TimeProvider.System;

    // The only data shared with the wait tasks: 1 while a wait runs. Read and written atomically.
    [NotCopied] private int interWaitFlag;
    [NotCopied] private int videoWaitFlag;
    [NotCopied] private bool ignoredRequestLogged;

    public bool interWaitLimitTime => Volatile.Read(ref interWaitFlag) != 0;

    public bool interWaitLimitTimeVideo => Volatile.Read(ref videoWaitFlag) != 0;

    /// <summary>Adverts are shown unless the product setting switches them off.</summary>
    public static bool AdvertsEnabled => Runtime.CurrentOrNull?.App.Settings.GetBool(AdsEnabledSetting, true) ?? true;

    /// <summary>True while the display has an advert on screen.</summary>
    public bool IsAdvertOnScreen => ActiveDisplay?.IsShowing ?? false;

    protected override void OnCreate() => Instance = this;

    protected override void OnStart()
    {
        SetAdsID();
        var app = Object.Scene!.Runtime.App;
        app.VSyncCount = 0;
        app.TargetFrameRate = 60;
    }

    /// <summary>
    /// Hands the caller's next step on: at once below <see cref="interLevelStart"/> or while a wait runs,
    /// otherwise to the advert display, which runs it when the player is done with the advert. A request
    /// while an advert is on screen is ignored, so a caller that asks every frame cannot stack adverts.
    /// </summary>
    public void ShowInterstitial(Action? callBackFireBase, Action callBack)
    {
        if (IgnoreWhileAdvertOnScreen())
        {
            return;
        }
        var callBackStarted = false;
        try
        {
            if (PlayerPrefID.GetCurrentUnlockLevel() < interLevelStart || interWaitLimitTime || interWaitLimitTimeVideo)
            {
                callBackStarted = true;
                callBack();
                return;
            }
        }
        catch (Exception ex)
        {
            // A failure inside the next step itself must not repeat it: a half-done level load would run twice.
            if (!callBackStarted)
            {
                callBack();
            }
            throw new InvalidOperationException("ZQX ShowInterstitial Error!", ex);
        }
        var display = ActiveDisplay;
        if (display is null || !AdvertsEnabled)
        {
            InterCallBack(callBackFireBase, callBack);
            return;
        }
        display.ShowInterstitial(this, callBackFireBase, callBack);
    }

    /// <summary>Hands the reward step to the display, which runs it once the video has been watched to its end.</summary>
    public void ShowRewardedAd(Action callBack)
    {
        if (IgnoreWhileAdvertOnScreen())
        {
            return;
        }
        var display = ActiveDisplay;
        if (display is null || !AdvertsEnabled)
        {
            callBack();
            return;
        }
        display.ShowRewarded(this, callBack);
    }

    /// <summary>What follows a shown interstitial: the hook, the wait, the counters, then both steps.</summary>
    public void InterCallBack(Action? action1, Action? action2)
    {
        AdAnalytics.Event("ad_view_perday");
        CheckInterLimitTime();
        CountInter();
        action1?.Invoke();
        action2?.Invoke();
    }

    /// <summary>What follows a rewarded video watched to its end: the counters and the wait after a video.</summary>
    public void OnRewardedVideoWatched() => CountVideo();

    /// <summary>Started by the caller on a scene object: counts the check, waits, then asks for an interstitial.</summary>
    public IEnumerator CheckToShowInterEndGame(Action? callBackFireBase, Action callBack, float delayTime)
    {
        interCount = Prefs.GetInt(PlayerPrefID.INTER_COUNT_END_GAME, 0) + 1;
        Prefs.SetInt(PlayerPrefID.INTER_COUNT_END_GAME, interCount);
        yield return Wait.Seconds(delayTime);
        ShowInterstitial(callBackFireBase, callBack);
    }

    /// <summary>Starts the wait after an interstitial: its flag is up when this returns, a worker lowers it.</summary>
    public void CheckInterLimitTime() => _ = StartInterWait();

    /// <summary>Starts the wait after a rewarded video: its flag is up when this returns, a worker lowers it.</summary>
    public void CheckInterAfterVideoLimitTime() => _ = StartVideoWait();

    internal Task StartInterWait() => RunWait(interMax, video: false);

    internal Task StartVideoWait() => RunWait(interAfterVideoMax, video: true);

    /// <summary>
    /// Raises the flag at once, then lowers it on a worker when the wait is over; overlapping waits share
    /// the flag, which falls when the first of them ends. Raising it here, not on the worker, means a
    /// request in the very next frame sees the wait even when every pool thread is busy (sound synthesis
    /// runs there), and the caller never waits for a worker to start.
    /// </summary>
    private Task RunWait(int seconds, bool video)
    {
        var delay = TimeSpan.FromMilliseconds(Math.Clamp(seconds * 1000.0, 0, uint.MaxValue - 1.0));
        SetWaitFlag(video, 1);
        return LowerWhenOver(Task.Delay(delay, TimeSource), video);
    }

    private async Task LowerWhenOver(Task sleep, bool video)
    {
        try
        {
            // Forced yielding keeps the lowering on a worker even when a stepped clock fires the timer.
            await sleep.ConfigureAwait(ConfigureAwaitOptions.ForceYielding);
        }
        finally
        {
            SetWaitFlag(video, 0);
        }
    }

    private void SetWaitFlag(bool video, int value)
    {
        if (video)
        {
            Volatile.Write(ref videoWaitFlag, value);
        }
        else
        {
            Volatile.Write(ref interWaitFlag, value);
        }
    }

    /// <summary><paramref name="action"/> receives whether the gift is due: the play counter is a multiple of <see cref="rewardBoxMax"/>.</summary>
    public void IsShowGift(Action<bool>? action)
    {
        playCount = Prefs.GetInt(PlayerPrefID.PLAY_COUNT, 0);
        var due = rewardBoxMax switch
        {
            0 => playCount == 0,
            -1 => true,
            _ => playCount % rewardBoxMax == 0,
        };
        action?.Invoke(due);
    }

    public void IncreasePlayCount()
    {
        playCount = Prefs.GetInt(PlayerPrefID.PLAY_COUNT, 0) + 1;
        Prefs.SetInt(PlayerPrefID.PLAY_COUNT, playCount);
    }

    /// <summary>True the first time it is asked on a calendar day (any change of "MM/dd" counts).</summary>
    internal bool IsNewDay()
    {
        var today = TimeSource.GetLocalNow().ToString("MM/dd", CultureInfo.CurrentCulture);
        if (!Prefs.HasKey(PlayerPrefID.LAST_DAY) || Prefs.GetString(PlayerPrefID.LAST_DAY) != today)
        {
            Prefs.SetString(PlayerPrefID.LAST_DAY, today);
            return true;
        }
        return false;
    }

    internal void CountInter() => CountAdvert(video: false);

    internal void CountVideo() => CountAdvert(video: true);

    private void CountAdvert(bool video)
    {
        var kind = video ? "view_video" : "view_inter";
        var n = Prefs.GetInt(AD_VIEW_LOG_FB_COUNT, 0) + 1;
        Prefs.SetInt(AD_VIEW_LOG_FB_COUNT, n);
        if (n >= 15 && n <= 30 && n % 5 == 0)
        {
            var milestone = Decimal(n);
            AdAnalytics.Event("ad_view_" + milestone, kind, milestone);
            if (!video)
            {
                Prefs.SetInt(AD_VIEW_LOG_FB_COUNT + "_" + milestone, 1);
            }
        }
        if (video)
        {
            CheckInterAfterVideoLimitTime();
        }
        var ownKey = video ? PlayerPrefID.VIDEO_COUNT : PlayerPrefID.INTER_COUNT;
        var otherKey = video ? PlayerPrefID.INTER_COUNT : PlayerPrefID.VIDEO_COUNT;
        if (IsNewDay())
        {
            Prefs.SetInt(ownKey, 0);
            Prefs.SetInt(otherKey, 0);
        }
        var own = Prefs.GetInt(ownKey, 0) + 1;
        Prefs.SetInt(ownKey, own);
        if (own % 5 == 0)
        {
            AdAnalytics.Event("ad_view_perday", kind, Decimal(own));
        }
        var total = own + Prefs.GetInt(otherKey, 0);
        if ((total >= 5 && total <= 19) || (total >= 20 && total <= 100 && total % 5 == 0))
        {
            var text = Decimal(total);
            AdAnalytics.Event("ad_view_perday_" + text, kind, text);
        }
    }

    public void GetGiftValue(string value) => giftValue = JsonRecordReader.FromJson<SpecialGiftValue>(value);

    public void GetCurrentVersion(string value) => version = JsonRecordReader.FromJson<VersionUpdate>(value);

    private void EnableBannerHolder() => bannerHolder?.SetActive(true);

    private void DisableBannerHolder() => bannerHolder?.SetActive(false);

    private IAdvertDisplay? ActiveDisplay => advertDisplay switch
    {
        null => null,
        Component component when !component.Exists() => null,
        var display => display,
    };

    private bool IgnoreWhileAdvertOnScreen()
    {
        if (!IsAdvertOnScreen)
        {
            ignoredRequestLogged = false;
            return false;
        }
        if (!ignoredRequestLogged)
        {
            ignoredRequestLogged = true;
            Log.Info("Advert on screen: request ignored", this);
        }
        return true;
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
