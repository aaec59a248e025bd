/*
 * Responds to events of a banner, two interstitial slots and two rewarded slots; the sender and
 * arguments are never read. Opening or closing an interstitial passes through SetInterClosed,
 * which writes one flag on the InterAfter30s instance, and closing any full-screen advert passes
 * through RestoreSound. Both slots of a kind use the same helpers, so the flag does not tell which
 * slot changed it last. The remaining handlers only log.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Audio;

namespace Quillmoor.Game.Ads;

/// <summary>The advert event handlers: a log line each; the closed ones restore sound, the interstitial ones the inactivity state.</summary>
public sealed partial class AdsController
{
    public void HandleAdLoaded(object? sender, EventArgs? args) => Log.Info("Banner HandleAdLoaded event received");

    public void HandleAdOpened(object? sender, EventArgs? args) => Log.Info("HandleAdOpened event received");

    public void HandleAdClosed(object? sender, EventArgs? args) => Log.Info("HandleAdClosed event received");

    public void HandleAdLeftApplication(object? sender, EventArgs? args) => Log.Info("HandleAdLeftApplication event received");

    public void HandleInterstitialLoaded(object? sender, EventArgs? args) => Log.Info("HandleInterstitialLoaded event received");

    public void HandleInterstitialOpened(object? sender, EventArgs? args)
    {
        SetInterClosed(false);
        Log.Info("HandleInterstitialOpened event received");
    }

    /// <summary>
    /// Sound comes back before the flag is raised, so if RestoreSound throws, the watch still sees
    /// the interstitial as open.
    /// </summary>
    public void HandleInterstitialClosed(object? sender, EventArgs? args)
    {
        RestoreSound();
        Log.Info("HandleInterstitialClosed event received");
        SetInterClosed(true);
    }

    public void HandleInterstitialLeftApplication(object? sender, EventArgs? args) =>
        Log.Info("HandleInterstitialLeftApplication event received");

    public void HandleInterstitialLoaded2(object? sender, EventArgs? args) => Log.Info("HandleInterstitialLoaded event received 2");

    public void HandleInterstitialOpened2(object? sender, EventArgs? args)
    {
        SetInterClosed(false);
        Log.Info("HandleInterstitialOpened event received 2");
    }

    public void HandleInterstitialClosed2(object? sender, EventArgs? args)
    {
        RestoreSound();
        Log.Info("HandleInterstitialClosed event received 2");
        SetInterClosed(true);
    }

    public void HandleInterstitialLeftApplication2(object? sender, EventArgs? args) =>
        Log.Info("HandleInterstitialLeftApplication event received 2");

    public void HandleRewardedAdLoaded(object? sender, EventArgs? args) => Log.Info("HandleRewardedAdLoaded event received");

    /// <summary>
    /// Grants no reward and counts nothing; unlike the interstitial handlers it also leaves the
    /// InterAfter30s flag alone.
    /// </summary>
    public void HandleRewardedAdClosed(object? sender, EventArgs? args)
    {
        Log.Info("HandleRewardedAdClosed event received");
        RestoreSound();
    }

    public void HandleRewardedAdLoaded2(object? sender, EventArgs? args) => Log.Info("HandleRewardedAdLoaded event received 2");

    public void HandleRewardedAdClosed2(object? sender, EventArgs? args)
    {
        Log.Info("HandleRewardedAdClosed event received 2");
        RestoreSound();
    }

    /// <summary>Turns back on whichever switch the player left on; the stored switches themselves stay as they are.</summary>
    private static void RestoreSound()
    {
        var sound = SoundController.Instance;
        if (!sound.Exists())
        {
            return;
        }
        // Two independent tests, not an either-or: with SOUND at 1 and MUSIC at 0 only SoundOn
        // runs, with both at 1 both calls run.
        if (Prefs.GetInt(SoundController.SOUND) == 1)
        {
            sound!.SoundOn(false);
        }
        if (Prefs.GetInt(SoundController.MUSIC) == 1)
        {
            sound!.MusicOn(false);
        }
    }

    /// <summary>
    /// Without a living watch the change is dropped, not kept for one created later.
    /// </summary>
    private static void SetInterClosed(bool closed)
    {
        var watch = InterAfter30s.Instance;
        if (watch.Exists())
        {
            watch.isInterClosed = closed;
        }
    }
}
