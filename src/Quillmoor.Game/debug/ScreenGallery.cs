using Quillmoor.Engine;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Ads;
using Quillmoor.Game.Core;
using Quillmoor.Game.Level;
using Quillmoor.Game.Menu;
using Quillmoor.Game.Screens;
using Quillmoor.Game.Screens.Kit;

namespace Quillmoor.Game.Debug;

/// <summary>
/// Opens every menu, dialog and notice of the game one after the other, each in a representative state,
/// and asks the host to capture the screen after each (a picture per name in <see cref="Names"/>). The
/// runtime must hold the game's scene with the menu manager just started. The gallery writes sample
/// progress (won levels, gold), so it refuses a runtime whose preferences are stored on disk.
/// </summary>
public static class ScreenGallery
{
    public const float Frame = 1f / 60f;

    /// <summary>The captures, in the order they are taken.</summary>
    public static readonly string[] Names =
    {
        "main_menu", "level_selection", "title_card", "gameplay_hud", "advert_peek", "advert_progress", "advert_tip", "advert_rewarded",
        "victory", "game_over", "revive", "rate", "settings", "exit", "no_internet", "notice_on_top", "link_notice",
    };

    public const int SampleWonLevels = 6;
    public const int SampleGold = 1250;

    public static void Run(Runtime runtime, Action<string> capture)
    {
        // A store that cannot save now (a second copy) may save later: only one kept in memory is safe.
        if (runtime.Prefs.Saving != Quillmoor.Engine.Storage.PreferenceSaving.InMemory)
        {
            throw new InvalidOperationException("The screen gallery writes sample progress; run it with preferences kept in memory.");
        }
        var manager = MenuManager.Instance ?? throw new InvalidOperationException("The screen gallery needs the game's scene with its menu manager.");

        SampleProgress();
        ReopenMainMenu();
        Take(runtime, capture, "main_menu", 1.0);

        LeftUI.SetShown(false);
        LevelSelectionMenu.Show();
        Take(runtime, capture, "level_selection", 1.0);
        LeftUI.SetShown(true);
        LevelSelectionMenu.Hide();
        Advance(runtime, 0.6);

        StartSampleLevel(runtime);
        Take(runtime, capture, "title_card", 0.8);
        Take(runtime, capture, "gameplay_hud", LevelTitleCard.StorySeconds + 1.0);
        Adverts(runtime, capture);

        VictoryDialog.Show();
        Take(runtime, capture, "victory", VictoryDialog.RevealDelay + VictoryDialog.GrowSeconds + 0.3);
        VictoryDialog.Hide();
        Advance(runtime, 0.2);

        GameoverDialog.Show();
        Take(runtime, capture, "game_over", 0.6);
        GameoverDialog.Hide();
        Advance(runtime, 0.2);

        ReviveDialog.Show();
        Take(runtime, capture, "revive", ReviveDialog.HomeButtonDelay + 0.4);
        ReviveDialog.Hide();
        Advance(runtime, 0.2);

        HomeFollowUp.Run();
        Advance(runtime, 1.0);

        RateDialog.Show();
        Take(runtime, capture, "rate", RateDialog.CloseButtonDelay + 0.3);
        RateDialog.Hide();
        Advance(runtime, 0.6);

        SettingDialog.Show();
        Take(runtime, capture, "settings", 0.8);
        SettingDialog.Hide();
        Advance(runtime, 0.6);

        Notice(runtime, capture, manager.exitDialog, "exit");
        Notice(runtime, capture, manager.noInternetDialog, "no_internet");
        var onTop = manager.notificationOnTop?.GetComponent<NotifiDialogOnTop>();
        onTop?.ChangeText("New levels are coming.\nCome back soon!");
        Notice(runtime, capture, manager.notificationOnTop, "notice_on_top");

        LinkNotice.CouldNotOpenMail(ProductLinks.FeedbackAddress);
        Take(runtime, capture, "link_notice", 0.6);
        Toast.Instance?.Hide();
    }

    /// <summary>
    /// Each kind of interstitial card in turn, then the rewarded gag midway. Shown on the display itself,
    /// past the pacing (which would hold the second back for its wait), while the sample level is in play,
    /// so the sneak peek of the level after it is ready.
    /// </summary>
    private static void Adverts(Runtime runtime, Action<string> capture)
    {
        var ads = AdsController.Instance;
        if (!ads.Exists() || ads.advertDisplay is not HouseAdvertDisplay display)
        {
            return;
        }
        // Headless runs close interstitials by themselves when they may be closed: not while they are photographed.
        var autoFinish = display.AutoFinish;
        display.AutoFinish = false;
        var kinds = new[] { (AdvertCardKind.Peek, "advert_peek"), (AdvertCardKind.Progress, "advert_progress"), (AdvertCardKind.Tip, "advert_tip") };
        foreach (var (kind, name) in kinds)
        {
            display.nextCard = kind;
            display.ShowInterstitial(ads, null, static () => { });
            Take(runtime, capture, name, display.closeDelay + 0.3);
            display.CloseInterstitial();
            Advance(runtime, 0.2);
        }
        display.ShowRewarded(ads, static () => { });
        Take(runtime, capture, "advert_rewarded", 3.1);
        display.SkipRewarded();
        Advance(runtime, 0.2);
        display.AutoFinish = autoFinish;
    }

    private static void SampleProgress()
    {
        var levels = LevelManager.Instance;
        for (var n = 1; n <= SampleWonLevels; n++)
        {
            levels.SetLevelState(n, LEVEL_STATE.level_victory);
        }
        levels.SetLevelState(SampleWonLevels + 1, LEVEL_STATE.level_unlocked);
        Prefs.SetInt(PlayerPrefID.CURRENT_UNLOCK_LEVEL, SampleWonLevels + 1);
        Prefs.SetInt(CurrencySystem.KeyOf(CurrencyType.GOLD), SampleGold);
        var hud = LeftUI.Instance;
        if (hud.Exists())
        {
            hud.UpdateGold();
        }
    }

    /// <summary>The main menu reads the progress when it is enabled.</summary>
    private static void ReopenMainMenu()
    {
        var menu = MainMenu.Instance;
        if (menu.Exists())
        {
            menu!.Object.SetActive(false);
            menu.Object.SetActive(true);
        }
    }

    private static void StartSampleLevel(Runtime runtime)
    {
        try
        {
            LevelManager.Instance.LoadLevel(SampleWonLevels + 1);
        }
        catch (Exception ex)
        {
            // Without level content the header still shows, over an empty world.
            Log.Warning("Screen gallery: no sample level (" + ex.Message + ")");
            MainMenu.Hide();
            GamePlayMenu.Show();
            GamePlayMenu.Instance?.Init(SampleWonLevels + 1);
        }
        Advance(runtime, 2 * Frame);
        // Keep the level still behind the screens: no decision point may open while the dialogs are shown.
        GameManager.Instance?.currentTimelinePlayer?.Pause();
    }

    private static void Notice(Runtime runtime, Action<string> capture, SceneObject? notice, string name)
    {
        if (!notice.Exists())
        {
            return;
        }
        notice!.SetActive(true);
        Take(runtime, capture, name, 0.6);
        notice.SetActive(false);
        Advance(runtime, 0.1);
    }

    private static void Take(Runtime runtime, Action<string> capture, string name, double settleSeconds)
    {
        Advance(runtime, settleSeconds);
        capture(name);
    }

    private static void Advance(Runtime runtime, double seconds) => runtime.StepFor(seconds, Frame);
}
