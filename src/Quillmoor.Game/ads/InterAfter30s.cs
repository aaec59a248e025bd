using System.Globalization;
using Quillmoor.Engine;
using Quillmoor.Engine.Json;
using Quillmoor.Engine.Platform;
using Quillmoor.Game.Core;

namespace Quillmoor.Game.Ads;

/// <summary>
/// Asks for an interstitial after a stretch without a press, for players whose first launch lies far
/// enough back, while no interstitial is open and no advert wait runs.
/// </summary>
public sealed class InterAfter30s : SingletonMono<InterAfter30s>
{
    /// <summary>Stored local date and time of the first start.</summary>
    public const string LAST_DAY_30S = "lastday30s";

    private static readonly Action ReportAfter30s = static () => FireBaseController.Instance?.LogEvent("ad_view_inter", "position", "after30s");
    private static readonly Action Nothing = static () => { };

    public InactiveAds inactiveAds = new(true, 86400, 30);
    public string? inactive_ads_value;
    public bool canShowAds;
    public bool bool_enable;
    public bool isInterClosed = true;
    public float timeToShowInter30;

    /// <summary>The clock of the start-delay test.</summary>
    public TimeProvider TimeSource { get; set; } = TimeProvider.System;

    protected override void OnStart()
    {
        CallLater(nameof(InitInter30s), 1f);
        Object.Scene!.Runtime.App.SleepTimeout = SleepTimeout.NeverSleep;
    }

    protected override void OnFrame() => CheckToShowInter();

    /// <summary>Once per run: may the watch run at all (the start delay has passed since the first launch)?</summary>
    public void InitInter30s()
    {
        bool_enable = inactiveAds.bool_enable;
        isInterClosed = true;
        var now = TimeSource.GetLocalNow();
        if (!Prefs.HasKey(LAST_DAY_30S))
        {
            Prefs.SetString(LAST_DAY_30S, FirstStartTime.Format(now));
            canShowAds = false;
            return;
        }
        // Read only, never rewritten: a value in the older culture form stays as stored, so a misreading
        // after a change of locale does not become permanent.
        var firstStart = FirstStartTime.Parse(Prefs.GetString(LAST_DAY_30S), TimeSource.LocalTimeZone);
        var elapsed = (now - firstStart).TotalSeconds;
        Log.Info("lastday30s: " + FirstStartTime.Format(firstStart));
        Log.Info("seconds since first start: " + elapsed.ToString("0.###", CultureInfo.InvariantCulture));
        canShowAds = elapsed > inactiveAds.int_start_timer;
    }

    /// <summary>The inactivity watch, every frame.</summary>
    public void CheckToShowInter()
    {
        if (!bool_enable || !isInterClosed || !canShowAds)
        {
            timeToShowInter30 = 0;
            return;
        }
        var ads = AdsController.Instance;
        if (ads is not null && (ads.interWaitLimitTime || ads.interWaitLimitTimeVideo))
        {
            timeToShowInter30 = 0;
            return;
        }
        timeToShowInter30 += GameTime.Delta;
        // A key is the desktop player's tap: someone choosing with 1 and 2 is not away.
        var input = Object.Scene!.Runtime.Input;
        if (input.PointerPressed || input.AnyKeyPressed)
        {
            timeToShowInter30 = 0;
        }
        if (timeToShowInter30 < inactiveAds.int_inactive_time)
        {
            return;
        }
        isInterClosed = false;
        Log.Info("after30s");
        timeToShowInter30 = 0;
        ads?.ShowInterstitial(ReportAfter30s, Nothing);
    }

    /// <summary>Reads <see cref="inactive_ads_value"/> into <see cref="inactiveAds"/>; without a value, the one-hour fallback.</summary>
    public void GetInactiveAds()
    {
        Log.Info("inactive_ads_value : " + inactive_ads_value);
        inactiveAds = string.IsNullOrEmpty(inactive_ads_value)
            ? new InactiveAds(true, 3600, 30)
            : JsonRecordReader.FromJson<InactiveAds>(inactive_ads_value);
    }
}
